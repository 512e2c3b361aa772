/*
 * Pins how a typed or stored server address is turned into the address of the scripts' folder,
 * which requests are built on. Accepted and refused forms go straight to ServerAddress.Normalize,
 * and a whole app start shows the same mending applied to a stored preference.
 */
using Tarnwick.VelmoraPlay.Net;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Tests.Startup;

namespace Tarnwick.VelmoraPlay.Tests.Net;

public sealed class ServerAddressTests
{
    [Theory]
    // As a standalone server prints its own address.
    [InlineData("http://127.0.0.1:5157", "http://127.0.0.1:5157/PhpServer/Velmora_Play/")]
    [InlineData("http://127.0.0.1:5157/", "http://127.0.0.1:5157/PhpServer/Velmora_Play/")]
    [InlineData("  https://game.example  ", "https://game.example/PhpServer/Velmora_Play/")]
    [InlineData("https://game.example/PhpServer/Velmora_Play", "https://game.example/PhpServer/Velmora_Play/")]
    [InlineData("https://game.example/PhpServer/Velmora_Play/", "https://game.example/PhpServer/Velmora_Play/")]
    [InlineData("https://game.example/phpserver/velmora_play/", "https://game.example/phpserver/velmora_play/")]
    // A script's address copied from a log.
    [InlineData("https://game.example/PhpServer/Velmora_Play/ConsultasUsuarios.php", "https://game.example/PhpServer/Velmora_Play/")]
    [InlineData("https://game.example/ConsultarUsuario.php", "https://game.example/PhpServer/Velmora_Play/")]
    // Behind a proxy under a folder of its own.
    [InlineData("https://example.org/games/velmora", "https://example.org/games/velmora/PhpServer/Velmora_Play/")]
    [InlineData("https://GAME.example:8443", "https://game.example:8443/PhpServer/Velmora_Play/")]
    [InlineData("http://localhost:47651", "http://localhost:47651/PhpServer/Velmora_Play/")]
    [InlineData("http://[::1]:9/", "http://[::1]:9/PhpServer/Velmora_Play/")]
    public void AHostAloneOrAScriptGivesTheScriptsFolder(string given, string expected) =>
        Assert.Equal(expected, ServerAddress.Normalize(given));

    [Theory]
    [InlineData("game.example", "Not a server address")]
    [InlineData("ftp://game.example/", "Not a server address")]
    [InlineData("file:///etc/passwd", "Not a server address")]
    [InlineData("https://game.example/?caso=1", "Not a server address")]
    [InlineData("https://game.example/#top", "Not a server address")]
    [InlineData("https://user:pw@game.example/", "Not a server address")]
    [InlineData("", "Not a server address")]
    [InlineData("http://game.example/PhpServer/Velmora_Play/", "plain http is only allowed to this machine")]
    [InlineData("http://10.0.0.2:5157", "plain http is only allowed to this machine")]
    public void AnAddressThatCannotBeAGameServerIsRefusedWithOneLine(string given, string problem)
    {
        // A null result marks the refusal, and the reason comes through the out parameter.
        Assert.Null(ServerAddress.Normalize(given, out var said));
        Assert.Contains(problem, said);
        Assert.DoesNotContain('\n', said);
    }

    [Fact]
    public void AStoredAddressWithoutTheScriptsFolderIsMendedAtStartUp()
    {
        // The seed sets the address after the account, so the bare host is the value that the
        // start finds.
        using var rig = new AppRig(seed: p =>
        {
            StartupSequenceTests.Seed(p, "", "guest", "pw");
            p.SetString(PreferenceKeys.Url, "https://play.test");
        }).Start().ReachMenu();

        Assert.Equal(AppRig.Base, rig.Prefs.GetString(PreferenceKeys.Url));
        // Looking at the requests as well as the preference shows that the mended address was in
        // use from the first request on.
        Assert.All(rig.Server.Requests, url => Assert.StartsWith(AppRig.Base, url));
    }
}
