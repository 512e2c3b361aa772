using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Tarnwick.VelmoraPlay.Launcher;

/// <summary>
/// What an unexpected error leaves behind: <c>crash-&lt;time&gt;.log</c> in the data folder with the
/// player's last actions, the last log lines, the exception and the version, so a player can send it.
/// </summary>
public static class CrashReport
{
    public const string Title = "Velmora Play stopped";

    /// <summary>Writes the report (owner-only) and returns its path.</summary>
    public static string Write(string dataDir, Exception error, IReadOnlyList<string> lastActions, IReadOnlyList<string> lastLogLines, DateTime? at = null)
    {
        var when = at ?? DateTime.Now;
        var text = new StringBuilder()
            .AppendLine($"{AppScreen.Title} stopped on an unexpected error.")
            .AppendLine(CultureInfo.InvariantCulture, $"Time: {when:yyyy-MM-dd HH:mm:ss zzz}")
            .AppendLine($"Version: {AppVersion.Number}")
            .AppendLine($"System: {RuntimeInformation.OSDescription}, .NET {Environment.Version}")
            .AppendLine()
            .AppendLine("What the player did last:");
        foreach (var a in lastActions) text.AppendLine("  " + a);
        if (lastActions.Count == 0) text.AppendLine("  (nothing yet)");
        text.AppendLine().AppendLine("Last log lines:");
        foreach (var l in lastLogLines) text.AppendLine("  " + l);
        text.AppendLine().AppendLine("Error:").AppendLine(Tarnwick.Engine.Desktop.Platform.DesktopLog.Scrub(error.ToString()));

        Directory.CreateDirectory(dataDir);
        var stem = Path.Combine(dataDir, $"crash-{when.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}");
        var path = stem + ".log";
        for (var n = 2; File.Exists(path); n++) path = $"{stem}-{n}.log";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var file = new StreamWriter(path, new UTF8Encoding(false), options)) file.Write(text.ToString());
        return path;
    }

    /// <summary>The short text of the message box shown before the game closes.</summary>
    public static string BoxMessage(string path) =>
        $"{AppScreen.Title} stopped on an unexpected error. Your preferences were saved.{Environment.NewLine}{Environment.NewLine}" +
        $"A report was written to:{Environment.NewLine}{path}";
}
