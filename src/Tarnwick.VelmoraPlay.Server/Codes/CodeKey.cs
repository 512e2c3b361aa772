using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Tarnwick.VelmoraPlay.Server.Hosting;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Codes;

/// <summary>
/// The server secret that keys the stored form of one-time codes. It lives outside the database
/// (a setting, or an owner-only file made on first run), so a copy of the database alone does not
/// let anyone try the million six-digit codes against a stored hash.
/// </summary>
internal sealed class CodeKey
{
    public const string FileName = "code-key";
    const int MinimumSettingLength = 32;

    readonly byte[] key;

    CodeKey(byte[] key) => this.key = key;

    /// <summary>The key of <see cref="ServerOptions.CodeKey"/>, else of the key file, made when missing.</summary>
    public static CodeKey Load(ServerOptions options)
    {
        if (options.CodeKey is { Length: > 0 } setting)
        {
            CheckSetting(setting);
            return new CodeKey(Encoding.UTF8.GetBytes(setting));
        }
        var path = FilePath(options);
        try
        {
            return FromFile(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new InvalidOperationException($"Cannot read or make the code key file {path}: {error.Message}", error);
        }
    }

    /// <summary>Refuses a <see cref="ServerOptions.CodeKey"/> too short to be a secret.</summary>
    public static void CheckSetting(string setting)
    {
        if (setting.Length < MinimumSettingLength)
            throw new InvalidOperationException($"CodeKey must be at least {MinimumSettingLength} characters long.");
    }

    static CodeKey FromFile(string path)
    {
        if (!File.Exists(path))
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            OwnerOnlyFiles.TryWriteNew(path, Convert.ToHexString(RandomNumberGenerator.GetBytes(32)) + "\n");
        }
        OwnerOnlyFiles.Narrow(path);
        var text = File.ReadAllText(path).Trim();
        if (text.Length < 64 || !text.All(Uri.IsHexDigit))
            throw new InvalidOperationException($"The code key file {path} does not hold a key (64 or more hexadecimal digits).");
        return new CodeKey(Convert.FromHexString(text.Length % 2 == 0 ? text : text[..^1]));
    }

    /// <summary>Where the key file is: as configured, beside a SQLite database, or in the server's data folder.</summary>
    public static string FilePath(ServerOptions options)
    {
        if (options.CodeKeyFile is { Length: > 0 } configured) return Path.GetFullPath(configured);
        var folder = Database.IsPostgres(options.Database)
            ? options.DataDir
            : Path.GetDirectoryName(Path.GetFullPath(options.Database)) ?? options.DataDir;
        return Path.Combine(folder, FileName);
    }

    /// <summary>The stored form of <paramref name="code"/>: an HMAC under the server key of the salt, purpose, account and code.</summary>
    public string Hash(string salt, long accountId, string purpose, string code)
    {
        var text = Encoding.UTF8.GetBytes(string.Create(CultureInfo.InvariantCulture, $"{salt}\n{purpose}\n{accountId}\n{code}"));
        return Convert.ToHexString(HMACSHA256.HashData(key, text));
    }
}
