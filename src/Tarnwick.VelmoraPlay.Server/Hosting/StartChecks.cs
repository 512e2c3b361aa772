using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Hosting;

/// <summary>
/// What can be checked before anything starts or is written: the code secret's length, and the
/// folders and files the server will write. A path that is a file where a folder must be (or the
/// reverse) stops the start with one line naming it, instead of failing later at the first mail or
/// deep inside a library. Nothing is created here.
/// </summary>
public static class StartChecks
{
    internal static void Check(ServerOptions options)
    {
        if (options.CodeKey is { Length: > 0 } secret) Codes.CodeKey.CheckSetting(secret);
        Folder(options.DataDir, "The data folder (DataDir)");
        if (!options.Mail.UsesSmtp) Folder(options.Outbox, "The outbox (Outbox)");
        if (!Database.IsPostgres(options.Database))
        {
            var path = Path.GetFullPath(options.Database);
            if (Directory.Exists(path)) throw new InvalidOperationException($"The database (Database) {path} is a folder; give a file path.");
            Folder(Path.GetDirectoryName(path), "The database's folder");
        }
        if (options.CodeKey is not { Length: > 0 })
        {
            var key = Codes.CodeKey.FilePath(options);
            if (Directory.Exists(key)) throw new InvalidOperationException($"The code key file (CodeKeyFile) {key} is a folder; give a file path.");
            Folder(Path.GetDirectoryName(key), "The code key's folder");
        }
    }

    /// <summary>Refuses a folder path that is a file, or lies under one.</summary>
    static void Folder(string? path, string what)
    {
        if (string.IsNullOrEmpty(path)) return;
        var full = Path.GetFullPath(path);
        if (FileInTheWay(full) is not { } file) return;
        throw new InvalidOperationException(file == full
            ? $"{what} {full} is a file, not a folder."
            : $"{what} {full} cannot be made: {file} is a file, not a folder.");
    }

    /// <summary>The file that stands where <paramref name="folder"/> or one of its parents should be, or null when it can be a folder.</summary>
    public static string? FileInTheWay(string folder)
    {
        for (var at = Path.GetFullPath(folder); !string.IsNullOrEmpty(at); at = Path.GetDirectoryName(at))
        {
            if (Directory.Exists(at)) return null;
            if (File.Exists(at)) return at;
        }
        return null;
    }
}
