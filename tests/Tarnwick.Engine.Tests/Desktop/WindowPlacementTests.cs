using Tarnwick.Engine.Desktop;

namespace Tarnwick.Engine.Tests.Desktop;

public sealed class WindowPlacementTests
{
    static readonly ScreenArea Left = new(0, 0, 1920, 1080), Right = new(1920, 0, 1280, 1024);

    [Theory]
    // saved x, y, width, height → opens at x, y, width, height
    [InlineData(100, 50, 450, 800, 100, 50, 450, 800)]            // where it was
    [InlineData(2000, 20, 540, 960, 2000, 20, 540, 960)]          // on the second screen
    [InlineData(1850, 20, 450, 800, 1850, 20, 450, 800)]          // across both, its top edge still grabbable
    [InlineData(-300, 100, 450, 800, -300, 100, 450, 800)]        // two thirds off the left, 150 points of its top on screen
    [InlineData(-360, 100, 450, 800, 735, 140, 450, 800)]         // only 90 points left on screen: to the middle of the first
    [InlineData(5000, 3000, 450, 800, 735, 140, 450, 800)]        // on a screen unplugged since
    [InlineData(100, 1060, 450, 800, 735, 140, 450, 800)]         // its top edge below the screens
    [InlineData(100, 50, 100, 100, 100, 50, 270, 480)]            // too small to read: the minimum
    [InlineData(100, 0, 450, 3000, 100, 0, 450, 1080)]            // taller than its screen
    public void TheWindowOpensWhereItWasWhileThatScreenExistsAndAtAReadableSize(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var placed = new WindowPlacement(x, y, w, h, FullScreen: true).FitTo([Left, Right], 270, 480);
        Assert.Equal(new WindowPlacement(ex, ey, ew, eh, true), placed);
    }

    [Fact]
    public void NoScreenKnownLeavesTheDefault() => Assert.Null(new WindowPlacement(0, 0, 450, 800, false).FitTo([], 270, 480));

    [Fact]
    public void ItIsKeptInAFileAndADamagedFileIsIgnored()
    {
        var folder = Directory.CreateTempSubdirectory("placement-").FullName;
        try
        {
            var file = Path.Combine(folder, "sub", "window.json");
            Assert.Null(WindowPlacement.Load(file));
            var saved = new WindowPlacement(-30, 12, 540, 960, true);
            Assert.True(saved.Save(file));
            Assert.Equal(saved, WindowPlacement.Load(file));
            foreach (var damaged in new[] { "", "{", "[1,2]", "{\"X\":1,\"Y\":2,\"Width\":0,\"Height\":800}", "{\"Width\":\"wide\"}" })
            {
                File.WriteAllText(file, damaged);
                Assert.Null(WindowPlacement.Load(file));
            }
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
