using System.Runtime.Versioning;
using System.Security.Cryptography;
using System.Text;

namespace Tarnwick.VelmoraPlay.Prefs;

/// <summary>
/// The password sealed with the Windows Data Protection API for the current user, in an
/// owner-only file of the data folder: only this Windows account can open it.
/// </summary>
[SupportedOSPlatform("windows")]
sealed class DpapiVault(string dataDir) : ICredentialVault
{
    public const string FileName = "password.dpapi";

    // Ties the sealed bytes to this app, so another program of the same user cannot pass them off as its own.
    static readonly byte[] Entropy = Encoding.UTF8.GetBytes("Tarnwick.VelmoraPlay.Prefs.Password");

    readonly string file = Path.Combine(dataDir, FileName);
    string? cached;

    public string Description => "Windows DPAPI";

    public string Read()
    {
        if (cached != null) return cached;
        if (!File.Exists(file)) return cached = "";
        try
        {
            var plain = ProtectedData.Unprotect(File.ReadAllBytes(file), Entropy, DataProtectionScope.CurrentUser);
            return cached = Encoding.UTF8.GetString(plain);
        }
        catch (CryptographicException)
        {
            AtomicFile.KeepAside(file, "unreadable");
            return cached = "";
        }
    }

    public void Write(string value)
    {
        if (value.Length == 0)
        {
            Clear();
            return;
        }
        if (value == cached && File.Exists(file)) return;
        AtomicFile.WriteAllBytes(file, ProtectedData.Protect(Encoding.UTF8.GetBytes(value), Entropy, DataProtectionScope.CurrentUser));
        cached = value;
    }

    public void Clear()
    {
        if (File.Exists(file)) File.Delete(file);
        cached = "";
    }
}
