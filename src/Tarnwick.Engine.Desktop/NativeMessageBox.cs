using Tarnwick.Engine.Desktop.Native;

namespace Tarnwick.Engine.Desktop;

/// <summary>The system's own message box, for when the game's window can no longer show anything.</summary>
public static class NativeMessageBox
{
    /// <summary>Shows an error box and waits until the player closes it; false when none could be shown (no display, say).</summary>
    public static bool ShowError(string title, string message)
    {
        if (!Sdl.IsAvailable) return false;
        try { return Sdl.ShowErrorBox(title, message, IntPtr.Zero); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }
}
