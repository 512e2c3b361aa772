using Tarnwick.Engine.Desktop.Native;
using Tarnwick.Engine.Platform;

namespace Tarnwick.Engine.Desktop.Platform;

/// <summary>
/// The system clipboard through the SDL2 library MonoGame ships (works once the window exists).
/// Without SDL it keeps the text in memory, so copy and paste still work inside the app.
/// </summary>
public sealed class SdlClipboard(IDebugLog log) : IClipboard
{
    string fallback = "";
    bool warned;

    public string GetText()
    {
        if (!Sdl.IsAvailable) return fallback;
        try { return Sdl.GetClipboardText(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Warn(e);
            return fallback;
        }
    }

    public void SetText(string text)
    {
        fallback = text;
        if (!Sdl.IsAvailable) return;
        try
        {
            if (!Sdl.SetClipboardText(text)) log.Warning("The system clipboard refused the text.");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { Warn(e); }
    }

    void Warn(Exception e)
    {
        if (warned) return;
        warned = true;
        log.Warning($"System clipboard unavailable, using an in-app one: {e.Message}");
    }
}
