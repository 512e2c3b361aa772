using Tarnwick.Engine;
using Tarnwick.Engine.Desktop;
using Tarnwick.Engine.Desktop.Platform;
using Tarnwick.VelmoraPlay.Prefs;

namespace Tarnwick.VelmoraPlay.Launcher;

/// <summary>
/// Catches what nothing else did, on the window's thread or any other: the preferences are saved
/// first, then the crash report is written and named in a native message box before the game closes.
/// For the window's thread the box waits until the game has stopped its server and closed its
/// files, so nothing is left half done while the player reads it.
/// </summary>
sealed class CrashGuard(string dataDir, DesktopLog log, PreferenceStore preferences, bool showBox)
{
    int handled;

    /// <summary>The running world, whose trail says what the player did last.</summary>
    public World? World { get; set; }

    /// <summary>Handles errors of other threads too (they end the process).</summary>
    public CrashGuard Install()
    {
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception error && Handle(error) is { } path) ShowBox(path);
        };
        return this;
    }

    /// <summary>Saves and writes the report, whose path it returns (null if none); only the first error is handled.</summary>
    public string? Handle(Exception error)
    {
        if (Interlocked.Exchange(ref handled, 1) != 0) return null;
        try { preferences.Save(); }
        catch (Exception e) { log.Error($"Preferences could not be saved: {e.Message}"); }
        log.Error($"Unexpected error: {error.GetType().Name}: {error.Message}");
        string? path = null;
        try { path = CrashReport.Write(dataDir, error, World?.Trail.Lines ?? [], log.Recent); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The crash report could not be written: {e.Message}");
        }
        if (path != null) log.Error($"The game stopped on an unexpected error; the report is {path}");
        return path;
    }

    /// <summary>Names the report in a native box and waits for the player to close it.</summary>
    public void ShowBox(string path)
    {
        if (showBox) NativeMessageBox.ShowError(CrashReport.Title, CrashReport.BoxMessage(path));
    }
}
