using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Tarnwick.VelmoraPlay.Server.Hosting;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Codes;

/// <summary>
/// The server secret that keys the stored form of one-time codes. It lives outside the database
/// (a setting, or an owner-only file made on first run), so a copy of the database alone does not
/// let anyone try the million six-digit codes against a stored hash. New codes use the current
/// key; after a rotation ("admin code-key rotate") codes mailed under the previous key still check
/// until they have expired, then that key is forgotten. The file is read again whenever it
/// changes, so every instance sharing it follows a rotation without a restart.
/// </summary>
internal sealed class CodeKey
{
    public const string FileName = "code-key";
    const int MinimumSettingLength = 32;

    readonly string? path;
    readonly TimeProvider clock;
    readonly Lock gate = new();
    CodeKeyRing ring;
    (DateTime Written, long Length) seen;
    (DateTime Written, long Length) forgetTried;

    CodeKey(CodeKeyRing ring, string? path, TimeProvider clock)
    {
        this.ring = ring;
        this.path = path;
        this.clock = clock;
        if (path is not null) seen = Stamp(path);
    }

    /// <summary>Where the keys come from, for the start log and the admin command (never the keys).</summary>
    public string Source => path is null ? "the CodeKey setting" : path;

    /// <summary>The key of <see cref="ServerOptions.CodeKey"/> (and CodeKeyPrevious), else of the key file, made when missing.</summary>
    public static CodeKey Load(ServerOptions options)
    {
        if (options.CodeKey is { Length: > 0 } setting)
        {
            var previous = options.CodeKeyPrevious is { Length: > 0 } old ? Setting(old, "CodeKeyPrevious") : null;
            return new CodeKey(new CodeKeyRing(Setting(setting, "CodeKey"), previous, long.MaxValue), null, options.Clock);
        }
        var file = FilePath(options);
        try
        {
            return new CodeKey(CodeKeyFile.ReadOrCreate(file), file, options.Clock);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new InvalidOperationException($"Cannot read or make the code key file {file}: {error.Message}", error);
        }
    }

    /// <summary>Refuses a <see cref="ServerOptions.CodeKey"/> too short to be a secret.</summary>
    public static void CheckSetting(string setting) => Setting(setting, "CodeKey");

    static byte[] Setting(string value, string name) => value.Length >= MinimumSettingLength
        ? Encoding.UTF8.GetBytes(value)
        : throw new InvalidOperationException($"{name} must be at least {MinimumSettingLength} characters long.");

    /// <summary>Where the key file is: as configured, beside a SQLite database, or in the server's data folder.</summary>
    public static string FilePath(ServerOptions options)
    {
        if (options.CodeKeyFile is { Length: > 0 } configured) return Path.GetFullPath(configured);
        var folder = Database.IsPostgres(options.Database)
            ? options.DataDir
            : Path.GetDirectoryName(Path.GetFullPath(options.Database)) ?? options.DataDir;
        return Path.Combine(folder, FileName);
    }

    /// <summary>The stored form of a new <paramref name="code"/>, under the current key.</summary>
    public string Hash(string salt, long accountId, string purpose, string code) =>
        Convert.ToHexString(Hash(Ring().Current, salt, accountId, purpose, code));

    /// <summary>Whether <paramref name="typed"/> is the code stored as <paramref name="storedHash"/>, under any key still in use.</summary>
    public bool Matches(string salt, string storedHash, long accountId, string purpose, string typed)
    {
        var stored = Convert.FromHexString(storedHash);
        var matched = false;
        // Every usable key is tried, so the time taken does not say which one matched.
        foreach (var key in Ring().Usable(Now()))
            matched |= CryptographicOperations.FixedTimeEquals(Hash(key, salt, accountId, purpose, typed), stored);
        return matched;
    }

    static byte[] Hash(byte[] key, string salt, long accountId, string purpose, string code)
    {
        var text = Encoding.UTF8.GetBytes(string.Create(CultureInfo.InvariantCulture, $"{salt}\n{purpose}\n{accountId}\n{code}"));
        return HMACSHA256.HashData(key, text);
    }

    /// <summary>The keys now: read again when the file changed; a previous key past its time is dropped from the file.</summary>
    CodeKeyRing Ring()
    {
        if (path is null) return ring;
        lock (gate)
        {
            try
            {
                var stamp = Stamp(path);
                if (stamp != seen)
                {
                    ring = CodeKeyFile.Read(path);
                    seen = stamp;
                }
                // Dropped from the file once per version of it: a file this process may not change
                // (a read-only folder) keeps the old key on disk, but it checks no code any more.
                if (ring.HasExpiredPrevious(Now()) && forgetTried != seen)
                {
                    forgetTried = seen;
                    var now = Now();
                    ring = CodeKeyFile.Change(path, current => current.HasExpiredPrevious(now) ? current.WithoutPrevious() : current);
                    seen = Stamp(path);
                }
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                // A file being replaced or briefly unreadable: keep the keys last read.
            }
            return ring;
        }
    }

    long Now() => clock.GetUtcNow().ToUnixTimeMilliseconds();

    static (DateTime, long) Stamp(string file)
    {
        var info = new FileInfo(file);
        return (info.LastWriteTimeUtc, info.Length);
    }
}
