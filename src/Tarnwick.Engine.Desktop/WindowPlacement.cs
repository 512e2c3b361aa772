using System.Text.Json;

namespace Tarnwick.Engine.Desktop;

/// <summary>A screen's area in desktop points.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height);

/// <summary>
/// Where the window was and how big, and whether it filled the screen: kept in a small file so
/// the next start opens it the same way. Size and place are those of the window when it last was
/// a window, so leaving full screen goes back to them.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    /// <summary>How much of the window's top edge must lie on a screen for the old place to be kept: enough to grab it.</summary>
    public const int GrabWidth = 120, GrabHeight = 40;

    static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    /// <summary>The saved placement, or null when there is none or it cannot be read.</summary>
    public static WindowPlacement? Load(string path)
    {
        try
        {
            var p = JsonSerializer.Deserialize<WindowPlacement>(File.ReadAllText(path), Json);
            return p is { Width: > 0, Height: > 0 } ? p : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Writes the placement; a folder that cannot be written only loses it.</summary>
    public bool Save(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var temp = path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(this, Json));
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// The placement to open with on these screens: no smaller than the minimum nor larger than the
    /// screen it lands on, and at its old place only while enough of its top edge is still on a
    /// screen (one unplugged since moves the window to the middle of the first screen). Null when
    /// no screen is known.
    /// </summary>
    public WindowPlacement? FitTo(IReadOnlyList<ScreenArea> screens, int minWidth, int minHeight)
    {
        if (screens.Count == 0) return null;
        ScreenArea? home = null;
        foreach (var s in screens)
            if (TopEdgeOn(s, X, Y, Width)) { home = s; break; }
        var screen = home ?? screens[0];
        var w = Math.Min(Math.Max(Width, minWidth), screen.Width);
        var h = Math.Min(Math.Max(Height, minHeight), screen.Height);
        if (home != null) return this with { Width = w, Height = h };
        return this with { X = screen.X + (screen.Width - w) / 2, Y = screen.Y + (screen.Height - h) / 2, Width = w, Height = h };
    }

    static bool TopEdgeOn(ScreenArea s, int x, int y, int width)
    {
        var left = Math.Max(s.X, x);
        var right = Math.Min(s.X + s.Width, x + width);
        var top = Math.Max(s.Y, y);
        var bottom = Math.Min(s.Y + s.Height, y + GrabHeight);
        return right - left >= Math.Min(GrabWidth, width) && bottom - top >= GrabHeight;
    }
}
