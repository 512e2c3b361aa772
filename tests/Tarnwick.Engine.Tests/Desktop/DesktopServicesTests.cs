/*
 * Checks two desktop services: loading packaged resources by name and handing links to the
 * system's opener. The resource tests build an assets folder under a temporary root and ask for
 * names inside and outside it. The link tests look at which addresses are refused, how the process
 * is described before it starts, and how its exit or continued running becomes the result of
 * `Open`.
 */
using Tarnwick.Engine.Desktop.Platform;
using Tarnwick.Engine.Platform;

namespace Tarnwick.Engine.Tests.Desktop;

public sealed class DesktopServicesTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("tarnwick-res-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void Resources_load_by_name_from_the_assets_folder()
    {
        Directory.CreateDirectory(Path.Combine(root, "assets", "images"));
        File.WriteAllBytes(Path.Combine(root, "assets", "images", "coin.png"), [1, 2, 3]);
        var resources = new PackagedResources(Path.Combine(root, "assets"));
        Assert.Equal([1, 2, 3], resources.Load("images/coin.png"));
        // Both kinds of slash must find the same resource, whatever the system's own separator is.
        Assert.Equal([1, 2, 3], resources.Load("images\\coin.png"));
        Assert.Null(resources.Load("images/missing.png"));
        // An empty name gives null like a missing one, not an exception.
        Assert.Null(resources.Load(""));
    }

    [Theory]
    [InlineData("../secret.txt")]
    [InlineData("images/../../secret.txt")]
    [InlineData("/etc/hostname")]
    [InlineData("C:secret.txt")]
    public void Resource_names_never_leave_the_assets_folder(string name)
    {
        Directory.CreateDirectory(Path.Combine(root, "assets"));
        // This file does exist just above the assets folder, so null for the first two rows means
        // the name was refused, not that there was nothing to read.
        File.WriteAllText(Path.Combine(root, "secret.txt"), "outside");
        var resources = new PackagedResources(Path.Combine(root, "assets"));
        Assert.Null(resources.Load(name));
    }

    [Fact]
    public void The_shipped_fonts_are_packaged_beside_the_program()
    {
        // No folder is given, so this goes through the default location and needs the fonts to
        // have been copied to the build output.
        var resources = new PackagedResources();
        Assert.NotNull(resources.Load("fonts/DejaVuSans.ttf"));
        Assert.NotNull(resources.Load("fonts/DejaVuSans-Bold.ttf"));
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/x")]
    [InlineData("example.com")]
    [InlineData("")]
    public async Task Links_other_than_http_and_https_are_refused_and_logged(string url)
    {
        var log = new MemoryLog();
        // A refusal is an ordinary false with a warning in the log. The last two rows, a bare host
        // name and an empty string, must not throw either.
        Assert.False(await new SystemLinkOpener(log).Open(url));
        Assert.Contains(log.Lines, l => l.StartsWith("warning: Link refused", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("https://example.com/a b?x=1&y=2;touch /tmp/pwned")]
    [InlineData("http://example.com/$(reboot)`id`|\"'")]
    [InlineData("https://litecoinblockexplorer.net/tx/abc123")]
    public void A_link_reaches_the_opener_as_one_argument_without_a_shell(string url)
    {
        // Looks at the start description alone, so no browser is opened by the test.
        var info = SystemLinkOpener.StartInfo(new Uri(url));
        Assert.False(info.UseShellExecute);
        // `ProcessStartInfo` takes either one argument string or a list. The string stays empty so
        // that the list alone is used and no quoting has to be done by hand.
        Assert.Equal(string.Empty, info.Arguments);
        var argument = Assert.Single(info.ArgumentList);
        // The opener gets the escaped form of the address, in which a space, for example, has
        // become %20.
        Assert.Equal(new Uri(url).AbsoluteUri, argument);
        Assert.Equal(OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
    }

    /// <summary>
    /// The first program exits with 0, the second with 1 and the third cannot be started. The last
    /// two must both end as false with an error in the log.
    /// </summary>
    [UnixTheory]
    [InlineData("true", true)]
    [InlineData("false", false)]
    [InlineData("/nonexistent/opener", false)]
    public async Task A_link_opens_only_when_the_opener_is_there_and_does_not_fail(string program, bool opened)
    {
        var log = new MemoryLog();
        Assert.Equal(opened, await new SystemLinkOpener(log, program).Open("https://example.com/tx/1"));
        Assert.Equal(!opened, log.Lines.Any(l => l.StartsWith("error: Could not open link https://example.com/tx/1", StringComparison.Ordinal)));
    }

    [UnixFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task An_opener_still_running_after_its_settling_time_opened_the_link()
    {
        var script = Path.Combine(root, "opener.sh");
        // The script runs for five seconds and then fails, far beyond the 300 ms settling time
        // given below. Some openers stay alive as long as the browser does, so still running at
        // that point counts as opened, and the later exit code is not waited for.
        File.WriteAllText(script, "#!/bin/sh\nsleep 5\nexit 4\n");
        // Without the execute bit the script could not be started, and the test would meet the
        // failure path instead.
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        var opener = new SystemLinkOpener(new MemoryLog(), script, TimeSpan.FromMilliseconds(300));
        Assert.True(await opener.Open("https://example.com/tx/1"));
    }
}
