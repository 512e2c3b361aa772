using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.DataProtection;

namespace Tarnwick.VelmoraPlay.Prefs;

/// <summary>
/// The account password, encrypted with Data Protection. The key ring lives in an owner-only
/// folder; the ciphertext lives in its own owner-only file, never in the preference file. The
/// store of last resort, where the platform offers none.
/// </summary>
sealed class ProtectedPassword : ICredentialVault
{
    public const string FileName = "password.protected";
    public const string KeysFolderName = "keys";
    const string ApplicationName = "Tarnwick.VelmoraPlay";
    const string Purpose = "Tarnwick.VelmoraPlay.Prefs.Password";

    readonly string file;
    readonly string keysDir;
    readonly Action<string> log;
    IDataProtector? protector;
    string? cached;

    public ProtectedPassword(string dataDir, Action<string> log)
    {
        file = Path.Combine(dataDir, FileName);
        keysDir = Path.Combine(dataDir, KeysFolderName);
        this.log = log;
    }

    public string Description => "protected file";

    /// <summary>A password is kept here (it may still fail to decrypt).</summary>
    public bool HasValue => File.Exists(file);

    public string Read()
    {
        if (cached != null) return cached;
        if (!File.Exists(file)) return cached = "";
        try
        {
            var payload = File.ReadAllText(file, Encoding.UTF8);
            return cached = Protector().Unprotect(payload);
        }
        catch (CryptographicException)
        {
            // Lost or foreign keys: the password cannot come back, the account check will fail
            // and start-up recovers from there.
            AtomicFile.KeepAside(file, "unreadable");
            log("Stored password could not be decrypted; treated as empty");
            return cached = "";
        }
        catch (FormatException)
        {
            AtomicFile.KeepAside(file, "unreadable");
            log("Stored password could not be decrypted; treated as empty");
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
        var payload = Protector().Protect(value);
        AtomicFile.WriteAllBytes(file, Encoding.UTF8.GetBytes(payload));
        cached = value;
    }

    public void Clear()
    {
        if (File.Exists(file)) File.Delete(file);
        cached = "";
    }

    IDataProtector Protector()
    {
        if (protector != null) return protector;
        DataFolder.EnsurePrivate(keysDir);
        var provider = DataProtectionProvider.Create(
            new DirectoryInfo(keysDir),
            builder => builder.SetApplicationName(ApplicationName));
        return protector = provider.CreateProtector(Purpose);
    }
}
