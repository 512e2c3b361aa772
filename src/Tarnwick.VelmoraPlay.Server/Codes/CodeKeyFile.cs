using System.Globalization;
using System.Security.Cryptography;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Codes;

/// <summary>
/// The keys of stored codes as the key file holds them: the current key (64 hexadecimal digits) on
/// the first line and, for a while after a rotation, "previous KEY until UNIX-MS": codes mailed
/// under it still check until then. A file written before rotation existed holds the first line alone.
/// </summary>
internal sealed record CodeKeyRing(byte[] Current, byte[]? Previous, long PreviousUntil)
{
    const string PreviousWord = "previous";
    const string UntilWord = "until";

    public static CodeKeyRing New() => new(RandomNumberGenerator.GetBytes(32), null, 0);

    /// <summary>The keys a code may be checked with at <paramref name="now"/>: the current one, then the previous one while it lasts.</summary>
    public IEnumerable<byte[]> Usable(long now)
    {
        yield return Current;
        if (Previous is not null && now < PreviousUntil) yield return Previous;
    }

    public bool HasExpiredPrevious(long now) => Previous is not null && now >= PreviousUntil;

    /// <summary>A new current key; this one's current key checks codes until <paramref name="until"/>, an older previous one is dropped.</summary>
    public CodeKeyRing Rotated(long until) => new(RandomNumberGenerator.GetBytes(32), Current, until);

    public CodeKeyRing WithoutPrevious() => this with { Previous = null, PreviousUntil = 0 };

    public string Text() => Previous is null
        ? Convert.ToHexString(Current) + "\n"
        : string.Create(CultureInfo.InvariantCulture, $"{Convert.ToHexString(Current)}\n{PreviousWord} {Convert.ToHexString(Previous)} {UntilWord} {PreviousUntil}\n");

    public static CodeKeyRing Parse(string text, string path)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var current = lines.Length > 0 ? Key(lines[0]) : null;
        if (current is null) throw Bad(path);
        if (lines.Length == 1) return new CodeKeyRing(current, null, 0);
        var parts = lines[1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length > 2 || parts.Length != 4 || parts[0] != PreviousWord || parts[2] != UntilWord
            || Key(parts[1]) is not { } previous || !long.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out var until))
            throw Bad(path);
        return new CodeKeyRing(current, previous, until);
    }

    static byte[]? Key(string hex) =>
        hex.Length >= 64 && hex.All(Uri.IsHexDigit) ? Convert.FromHexString(hex.Length % 2 == 0 ? hex : hex[..^1]) : null;

    static InvalidOperationException Bad(string path) =>
        new($"The code key file {path} does not hold a key (64 or more hexadecimal digits, then at most one \"previous KEY until TIME\" line).");
}

/// <summary>Reads and replaces the key file. Every change is made under a lock file and lands whole (written aside, then renamed).</summary>
internal static class CodeKeyFile
{
    public static CodeKeyRing Read(string path) => CodeKeyRing.Parse(File.ReadAllText(path), path);

    /// <summary>The ring in <paramref name="path"/>, made with a fresh key when the file is missing.</summary>
    public static CodeKeyRing ReadOrCreate(string path)
    {
        if (!File.Exists(path))
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            OwnerOnlyFiles.TryWriteNew(path, CodeKeyRing.New().Text());
        }
        OwnerOnlyFiles.Narrow(path);
        return Read(path);
    }

    /// <summary>Reads the ring under the lock, applies <paramref name="change"/> and writes what it returns (nothing when it returns the same ring).</summary>
    public static CodeKeyRing Change(string path, Func<CodeKeyRing, CodeKeyRing> change)
    {
        using var held = Lock(path);
        var before = Read(path);
        var after = change(before);
        if (ReferenceEquals(after, before)) return before;
        var partial = path + "." + Guid.NewGuid().ToString("N") + ".part";
        OwnerOnlyFiles.TryWriteNew(partial, after.Text());
        File.Move(partial, path, overwrite: true);
        return after;
    }

    /// <summary>
    /// Whether opening failed only because another writer holds the lock: Windows reports a sharing
    /// violation, Linux and macOS the errno of a refused flock (EWOULDBLOCK). A read-only or missing
    /// folder reports otherwise, and fails at once.
    /// </summary>
    static bool HeldByAnother(IOException error) => error.HResult is unchecked((int)0x80070020) or 11 or 35;

    static FileStream Lock(string path)
    {
        var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnlyFiles.Mode;
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                return new FileStream(path + ".lock", options);
            }
            catch (IOException error) when (HeldByAnother(error) && attempt < 200)
            {
                Thread.Sleep(25); // another writer holds it for a moment
            }
        }
    }
}
