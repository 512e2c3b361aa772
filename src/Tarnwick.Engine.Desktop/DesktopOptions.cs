using System.Globalization;
using System.Numerics;

namespace Tarnwick.Engine.Desktop;

/// <summary>How the desktop window runs; <see cref="Parse"/> reads the command line.</summary>
public sealed class DesktopOptions
{
    public const float DefaultScreenshotDelay = 3f;

    /// <summary>The window's title; null leaves the library's.</summary>
    public string? Title { get; set; }

    /// <summary>
    /// The window's icon (title bar, task switcher), put on the window once drawn; null leaves the
    /// library's. A task, so an app can draw it while the window opens.
    /// </summary>
    public Task<Drawing.PixelImage>? Icon { get; set; }

    /// <summary>The app's reference canvas, letterboxed into the window; the app must set it.</summary>
    public Vector2 CanvasSize { get; set; }

    /// <summary>Client size of the window; null picks the canvas size scaled to fit the screen.</summary>
    public (int Width, int Height)? WindowSize { get; set; }

    /// <summary>
    /// The file that keeps the window's place, size and full-screen state between runs (one per
    /// data folder); null keeps nothing.
    /// </summary>
    public string? PlacementFile { get; set; }

    /// <summary>The smallest the window may be, as a part of the canvas size: below it text is too small to read.</summary>
    public float MinimumScale { get; set; } = 0.6f;

    /// <summary>When set, the window is saved to this PNG after <see cref="ScreenshotDelay"/> seconds and the program exits.</summary>
    public string? ScreenshotPath { get; set; }
    public float ScreenshotDelay { get; set; } = DefaultScreenshotDelay;

    /// <summary>The options <see cref="Parse"/> reads, for a program's <c>--help</c>.</summary>
    public static IReadOnlyList<CommandOption> CommandLine { get; } =
    [
        new("--screenshot", "FILE", "save the window as a PNG after a few seconds, then quit"),
        new("--after", "SECONDS", $"seconds before the --screenshot is taken ({DefaultScreenshotDelay:0} by default)"),
    ];

    /// <summary>
    /// Reads <c>--screenshot FILE [--after SECONDS]</c> into <paramref name="into"/> (or fresh
    /// options); other arguments are left for the app. Throws <see cref="ArgumentException"/> with
    /// a message for the user on a malformed option.
    /// </summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args, DesktopOptions? into = null)
    {
        var options = into ?? new DesktopOptions();
        float? after = null;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--screenshot":
                    if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        throw new ArgumentException("--screenshot needs a file name: --screenshot FILE [--after SECONDS]");
                    options.ScreenshotPath = args[++i];
                    break;
                case "--after":
                    if (i + 1 >= args.Count
                        || !float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
                        || !float.IsFinite(seconds) || seconds < 0)
                        throw new ArgumentException("--after needs a number of seconds (0 or more)");
                    after = seconds;
                    i++;
                    break;
            }
        }
        if (after != null)
        {
            if (options.ScreenshotPath == null) throw new ArgumentException("--after goes with --screenshot FILE");
            options.ScreenshotDelay = after.Value;
        }
        return options;
    }
}
