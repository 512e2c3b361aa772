using Tarnwick.VelmoraPlay.Launcher;
using Tarnwick.VelmoraPlay.Net;

namespace Tarnwick.VelmoraPlay.Tests.Launcher;

/// <summary>The game's own server serves one player, whose every log-out makes a guest from loopback.</summary>
public sealed class OwnPlayerServerTests
{
    [Fact]
    public async Task APlayerWhoLogsOutOftenStillGetsANewGuestEachTime()
    {
        using var data = new TempFolder();
        await using var server = EmbeddedServer.Begin(data.Path, GameLaunchTests.FreePort(), mailWritten: (_, _) => { });
        await server.Started;
        using var http = ServerHttp.Create(server.Pin);
        var link = new ServerLink(server.BaseUrl, new FixedCredentials("", "", ""), http, _ => { });

        // More guests than a shared server allows one address in a day.
        for (var logOut = 0; logOut < 12; logOut++)
            Assert.Matches("^[^/]+/[^/]+$", await link.Fetch(link.GuestCreation()));
    }
}
