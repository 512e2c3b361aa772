namespace Tarnwick.VelmoraPlay.Prefs;

/// <summary>
/// Where the player's data lives: preferences, protection keys, the embedded server's
/// certificate and database.
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "VelmoraPlay";
    public const string OverrideVariable = "VELMORA_DATA_DIR";

    const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>
    /// The folder to use: <paramref name="explicitDir"/> (from --data-dir) when given, else
    /// VELMORA_DATA_DIR when set, else the platform's per-user data folder.
    /// </summary>
    public static string Resolve(string? explicitDir = null)
    {
        if (!string.IsNullOrWhiteSpace(explicitDir)) return Path.GetFullPath(explicitDir);
        var fromEnv = Environment.GetEnvironmentVariable(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);
        return Default();
    }

    /// <summary>The per-user data folder: XDG_DATA_HOME or ~/.local/share on Linux.</summary>
    public static string Default()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            // The XDG rules ignore a relative XDG_DATA_HOME.
            var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return Path.Combine(root, AppFolderName);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolderName);
    }

    /// <summary>Creates the folder if needed; a folder we create is readable by its owner only.</summary>
    public static string Ensure(string dir)
    {
        if (!Directory.Exists(dir))
        {
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(dir);
            else Directory.CreateDirectory(dir, OwnerOnly);
        }
        return dir;
    }

    /// <summary>Creates the folder if needed and makes it owner-only even when it already existed.</summary>
    public static string EnsurePrivate(string dir)
    {
        Ensure(dir);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(dir, OwnerOnly);
        return dir;
    }

    /// <summary>Restricts a file to its owner (read and write).</summary>
    public static void MakeOwnerOnly(string file)
    {
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }
}
