using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Tarnwick.VelmoraPlay.Server.Security;

/// <summary>
/// The app sends the password with every request, and a proper hash costs milliseconds. After one
/// successful check, the verdict is kept for a short while under an HMAC of the account name and
/// password, keyed by a secret made fresh in each process: the password itself is never kept.
/// A verdict also remembers the stored hash it was checked against, so once the password changes
/// it no longer matches, even in another server instance.
/// </summary>
internal sealed class VerdictCache(TimeProvider clock, TimeSpan lifetime)
{
    const int MaxEntries = 200_000;

    readonly byte[] secret = RandomNumberGenerator.GetBytes(32);
    readonly ConcurrentDictionary<CredentialKey, Verdict> verdicts = new();

    public bool Confirms(CredentialKey key, long accountId, string storedHash)
    {
        if (!verdicts.TryGetValue(key, out var verdict)) return false;
        return verdict.AccountId == accountId
            && verdict.ExpiresAt > clock.GetUtcNow()
            && string.Equals(verdict.StoredHash, storedHash, StringComparison.Ordinal);
    }

    public void Remember(CredentialKey key, long accountId, string storedHash)
    {
        if (verdicts.Count >= MaxEntries) Sweep();
        verdicts[key] = new Verdict(accountId, storedHash, clock.GetUtcNow() + lifetime);
    }

    /// <summary>Drops every verdict of an account; called whenever its password changes.</summary>
    public void Forget(long accountId)
    {
        foreach (var (key, verdict) in verdicts)
        {
            if (verdict.AccountId == accountId) verdicts.TryRemove(key, out _);
        }
    }

    public int Count => verdicts.Count;

    void Sweep()
    {
        var now = clock.GetUtcNow();
        foreach (var (key, verdict) in verdicts)
        {
            if (verdict.ExpiresAt <= now) verdicts.TryRemove(key, out _);
        }
        if (verdicts.Count >= MaxEntries) verdicts.Clear();
    }

    /// <summary>The HMAC of an account name and password under this process's secret.</summary>
    public CredentialKey KeyOf(string account, string password)
    {
        var text = account + "\n" + password;
        Span<byte> input = text.Length <= 256 ? stackalloc byte[Encoding.UTF8.GetMaxByteCount(text.Length)] : new byte[Encoding.UTF8.GetMaxByteCount(text.Length)];
        var length = Encoding.UTF8.GetBytes(text, input);
        Span<byte> mac = stackalloc byte[32];
        HMACSHA256.HashData(secret, input[..length], mac);
        input[..length].Clear();
        return MemoryMarshal.Read<CredentialKey>(mac);
    }

    sealed record Verdict(long AccountId, string StoredHash, DateTimeOffset ExpiresAt);
}

/// <summary>Names one account name and password pair without holding the password.</summary>
[StructLayout(LayoutKind.Sequential)]
internal readonly record struct CredentialKey(ulong A, ulong B, ulong C, ulong D);
