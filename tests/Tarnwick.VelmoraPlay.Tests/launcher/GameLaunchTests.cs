/*
 * Runs the game's start-up inside the test process and checks which server the game ends up
 * talking to: its own, started on a loopback port over HTTPS with a pinned certificate, or one
 * configured by address. Each test has its own data folder, so stored preferences, database and
 * certificate exist there only once the test or the launch has written them. Requests go through a
 * ServerLink that uses the launch's own HTTP client. FreePort supplies port numbers here and to
 * the tests that run the game as a separate process.
 */
using System.Net;
using System.Net.Sockets;
using Tarnwick.VelmoraPlay.Launcher;
using Tarnwick.VelmoraPlay.Net;
using Tarnwick.VelmoraPlay.Prefs;

namespace Tarnwick.VelmoraPlay.Tests.Launcher;

public sealed class GameLaunchTests
{
    [Fact]
    public async Task WithNoServerConfiguredTheGameRunsItsOwnOverPinnedHttpsInTheDataFolder()
    {
        using var data = new TempFolder();
        var port = FreePort();
        // Locals are disposed in reverse order, so the launch shuts down before the data folder it
        // uses is disposed of.
        await using var launch = GameLaunch.Start(new LaunchOptions { DataDir = data.Path, Port = port }, dir => PreferenceStore.Open(dir, _ => { }));

        // Sent while the server may still be starting: the request waits for it.
        var expected = $"https://127.0.0.1:{port}/PhpServer/Velmora_Play/";
        // The link is given the address worked out by the test, not launch.BaseUrl, so a reply
        // also proves the server listens at that exact place.
        var link = new ServerLink(expected, new FixedCredentials("", "", ""), launch.Http, _ => { });
        var guest = await link.Fetch(link.GuestCreation());
        // The reply is a player name and a second value joined by a slash, such as Player12/abc; a
        // later test splits it there to log in again.
        Assert.Matches("^Player[0-9]+/.+$", guest);

        Assert.Equal(expected, launch.BaseUrl);
        Assert.Equal(expected, (await launch.Server!.Started).ScriptBase.ToString());
        Assert.Equal(expected, launch.App.DefaultBaseUrl);
        Assert.Equal(data.Path, launch.Preferences.DataDir);
        Assert.True(File.Exists(data.File(EmbeddedServer.DatabaseFileName)));
        Assert.True(File.Exists(data.File(LoopbackCertificate.FileName)));

        // Nothing but the pinned certificate is trusted for that address.
        using var ordinary = ServerHttp.Create(null);
        // The same request has just succeeded through launch.Http, so the HTTP client is what
        // makes the difference here.
        Assert.Equal("", await new ServerLink(expected, new FixedCredentials("", "", ""), ordinary, _ => { }).Fetch(link.GuestCreation()));
        // Host and port match the running server and only the certificate is a fresh one, so a
        // refusal can only come from comparing the certificate itself.
        var otherPin = CertificatePin.ForCertificate("127.0.0.1", port, LoopbackCertificate.Create(DateTimeOffset.UtcNow));
        using var wrongPin = ServerHttp.Create(otherPin);
        Assert.Equal("", await new ServerLink(expected, new FixedCredentials("", "", ""), wrongPin, _ => { }).Fetch(link.GuestCreation()));
    }

    /// <summary>
    /// Attribute arguments must be constants, so {old} stands for a port that is known only at run
    /// time. Both loopback spellings are replaced, while a remote address or an empty value stays
    /// as stored.
    /// </summary>
    [Theory]
    [InlineData("https://127.0.0.1:{old}/PhpServer/Velmora_Play/", true)]
    [InlineData("https://localhost:{old}/PhpServer/Velmora_Play/", true)]
    [InlineData("https://play.example.org/PhpServer/Velmora_Play/", false)]
    [InlineData("", false)]
    public async Task An_address_on_this_machine_left_by_an_earlier_port_gives_way_to_the_embedded_server(string stored, bool replaced)
    {
        using var data = new TempFolder();
        var old = FreePort();
        var before = stored.Replace("{old}", old.ToString());
        // Written through a store of its own before the launch, so the launch finds the address as
        // an earlier run would have left it.
        PreferenceStore.Open(data.Path, _ => { }).SetString(PreferenceKeys.Url, before);
        var port = FreePort();
        await using var launch = GameLaunch.Start(new LaunchOptions { DataDir = data.Path, Port = port }, dir => PreferenceStore.Open(dir, _ => { }));

        Assert.Equal(replaced ? launch.BaseUrl : before, launch.Preferences.GetString(PreferenceKeys.Url));
        // Opening a second store on the same folder shows that the choice reached the disk and not
        // just the launch's copy in memory.
        Assert.Equal(replaced ? launch.BaseUrl : before, PreferenceStore.Open(data.Path, _ => { }).GetString(PreferenceKeys.Url));
    }

    [Fact]
    public async Task TheSameDataFolderKeepsItsCertificateAndItsAccounts()
    {
        using var data = new TempFolder();
        var port = FreePort();
        var options = new LaunchOptions { DataDir = data.Path, Port = port };
        string guest;
        byte[] first;
        // The block disposes the first launch before the second starts, because both need the same
        // port and the same data folder.
        await using (var launch = await GameLaunch.StartAsync(options, dir => PreferenceStore.Open(dir, _ => { })))
        {
            var link = new ServerLink(launch.BaseUrl, new FixedCredentials("", "", ""), launch.Http, _ => { });
            guest = await link.Fetch(link.GuestCreation());
            first = CertificatePin.Thumbprint(launch.Server!.Certificate);
        }
        await using (var again = await GameLaunch.StartAsync(options, dir => PreferenceStore.Open(dir, _ => { })))
        {
            Assert.Equal(first, CertificatePin.Thumbprint(again.Server!.Certificate));
            // Player12/abc gives Player12 and abc, passed back as credentials; a successful check
            // means the second server found the account made by the first.
            var parts = guest.Split('/');
            var link = new ServerLink(again.BaseUrl, new FixedCredentials("", parts[0], parts[1]), again.Http, _ => { });
            Assert.Equal("logSuccess", await link.Fetch(link.UserCheck()));
        }
    }

    [Fact]
    public async Task ATakenPortIsSaidPlainlyAndStopsTheGame()
    {
        using var data = new TempFolder();
        // Port 0 lets the system choose, and the real number can be read only after Start. The
        // listener stays open to the end of the test, so the port is taken for both attempts
        // below.
        using var squatter = new TcpListener(IPAddress.Loopback, 0);
        squatter.Start();
        var port = ((IPEndPoint)squatter.LocalEndpoint).Port;

        var error = await Assert.ThrowsAsync<PortInUseException>(() =>
            GameLaunch.StartAsync(new LaunchOptions { DataDir = data.Path, Port = port }, dir => PreferenceStore.Open(dir, _ => { })));
        Assert.Equal(port, error.Port);
        Assert.Contains($"port {port}", error.Message);
        Assert.Contains("already in use", error.Message);

        var errors = new StringWriter();
        // Through VelmoraLauncher the same failure gives null and a logged error instead of an
        // exception, so the log's error writer is captured to read the message.
        Assert.Null(VelmoraLauncher.Start(new LaunchOptions { DataDir = data.Path, Port = port }, new Tarnwick.Engine.Desktop.Platform.DesktopLog(null, TextWriter.Null, errors)));
        Assert.Contains($"port {port} on 127.0.0.1 is already in use", errors.ToString());
    }

    [Fact]
    public async Task AConfiguredServerIsUsedAsItIsAndNothingIsEmbedded()
    {
        using var data = new TempFolder();
        const string url = "https://game.example/PhpServer/Velmora_Play/";
        // The callback plants a loopback address first, so the checks below show that ServerUrl
        // overrides a stored preference as well as preventing the embedded server.
        await using var launch = await GameLaunch.StartAsync(new LaunchOptions { DataDir = data.Path, ServerUrl = url }, dir =>
        {
            var store = PreferenceStore.Open(dir, _ => { });
            store.SetString(PreferenceKeys.Url, "https://127.0.0.1:47651/PhpServer/Velmora_Play/");
            return store;
        });

        Assert.Null(launch.Server);
        Assert.Equal(url, launch.BaseUrl);
        Assert.Equal(url, launch.Preferences.GetString(PreferenceKeys.Url));
        Assert.False(File.Exists(data.File(EmbeddedServer.DatabaseFileName)));
        Assert.False(File.Exists(data.File(LoopbackCertificate.FileName)));
    }

    /// <summary>
    /// Binding to port 0 makes the system pick an unused port. The probe is closed on return so
    /// that the server under test can bind the number, which is not reserved in between.
    /// </summary>
    internal static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
