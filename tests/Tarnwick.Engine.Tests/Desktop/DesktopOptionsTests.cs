/*
 * Checks how command-line words become a screenshot path and delay, and that malformed ones are
 * refused, both by the parser and by the host's exit status. Options may come in either order,
 * unknown words such as "--server x" are passed over, and the delay is 3 when none is given.
 */
using Tarnwick.Engine.Desktop;

namespace Tarnwick.Engine.Tests.Desktop;

public class DesktopOptionsTests
{
    [Theory]
    [InlineData("", null, 3f)]
    [InlineData("--screenshot out.png", "out.png", 3f)]
    [InlineData("--screenshot out.png --after 0.5", "out.png", 0.5f)]
    [InlineData("--after 7 --screenshot a/b.png", "a/b.png", 7f)]
    [InlineData("--server x --screenshot s.png --after 0", "s.png", 0f)]
    public void Reads_screenshot_and_delay(string line, string? path, float after)
    {
        var options = DesktopOptions.Parse(Split(line));
        Assert.Equal(path, options.ScreenshotPath);
        Assert.Equal(after, options.ScreenshotDelay);
    }

    /// <summary>
    /// Covers a missing value, an option name where a value belongs, a delay that is no number or
    /// is negative, and a delay without a screenshot.
    /// </summary>
    [Theory]
    [InlineData("--screenshot")]
    [InlineData("--screenshot --after 2")]
    [InlineData("--screenshot s.png --after")]
    [InlineData("--screenshot s.png --after soon")]
    [InlineData("--screenshot s.png --after -1")]
    [InlineData("--screenshot s.png --after NaN")]
    [InlineData("--after 2")]
    public void Malformed_options_are_refused(string line)
        => Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(Split(line)));

    [Fact]
    public void Bad_option_exits_with_status_2_before_any_window()
    {
        var started = false;
        var code = DesktopHost.Run(["--screenshot"], new DesktopOptions { CanvasSize = TestCanvas.Size }, _ => started = true);
        Assert.Equal(2, code);
        Assert.False(started);
    }

    /// <summary>
    /// Dropping empty entries turns "" into no arguments at all, not one empty argument.
    /// </summary>
    static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
