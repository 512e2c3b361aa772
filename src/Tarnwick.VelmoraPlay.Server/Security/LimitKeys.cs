using System.Buffers.Text;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;

namespace Tarnwick.VelmoraPlay.Server.Security;

/// <summary>
/// Keys of attempt windows, all short whatever a request sends: an account's name is hashed (a
/// 2 KB address costs what a short one does, and no address is kept in the clear), and a client
/// address is reduced to what one client controls.
/// </summary>
internal static class LimitKeys
{
    public static string Account(RateLimitKind kind, string accountKey)
    {
        Span<byte> digest = stackalloc byte[32];
        SHA256.HashData(Encoding.UTF8.GetBytes(accountKey), digest);
        return $"{kind.Name}|a|{Base64Url.EncodeToString(digest[..16])}";
    }

    public static string Address(RateLimitKind kind, string address) => $"{kind.Name}|i|{Normalised(address)}";

    public static string AddressPerDay(RateLimitKind kind, string address) => $"{kind.Name}|d|{Normalised(address)}";

    /// <summary>IPv4 as it is (also when mapped into IPv6); IPv6 by its /64, which one subscriber is handed whole.</summary>
    public static string Normalised(string address)
    {
        if (!IPAddress.TryParse(address, out var ip)) return "unknown";
        if (ip.IsIPv4MappedToIPv6) ip = ip.MapToIPv4();
        if (ip.AddressFamily != AddressFamily.InterNetworkV6) return ip.ToString();
        Span<byte> bytes = stackalloc byte[16];
        ip.TryWriteBytes(bytes, out _);
        bytes[8..].Clear();
        return new IPAddress(bytes).ToString() + "/64";
    }
}
