using System.Net.Sockets;
using Tarnwick.VelmoraPlay.Games.Frame;
using Tarnwick.VelmoraPlay.Launcher.Pilots;
using Tarnwick.VelmoraPlay.Play;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Tests.Scenes;

namespace Tarnwick.VelmoraPlay.Tests.Play;

/// <summary>The real server goes away during a game and comes back a minute after its end: the game is paid, once, without the player doing anything.</summary>
public sealed class OutageScenarioTests
{
    [Fact]
    public async Task AGameEndedWhileTheServerWasDownIsPaidOnceWhenItIsBack()
    {
        await using var server = await RealServer.StartAsync(new Dictionary<string, string> { ["Porcentaje_AparecerCoins"] = "100" });
        Outage? outage = null;
        using var rig = GameScenario.EnterGame(server, GameIds.CubeFall, before: gate => outage = new Outage(gate));
        var frame = rig.Find<GeneralGameController>();
        var endGame = rig.Find<EndGame_Controller>();
        Assert.True(rig.RunUntil(() => frame.strAmountCoinReward.Length > 0 && !frame.contLoading.ActiveSelf, 30));
        var pilot = GamePilots.For(rig.World, GameIds.CubeFall)!;
        Assert.True(rig.RunUntil(() => pilot.ReadyToStart, 30));
        rig.Host.TapKey(pilot.StartKey);
        for (var i = 0; i < 20 * 60 && !endGame.GameObject.ActiveSelf; i++)
        {
            pilot.Steer();
            rig.Host.Step();
        }

        // The server goes down during the game; the game ends a little later.
        outage!.Down = true;
        pilot.LetGo();
        Assert.True(rig.RunUntil(() => endGame.GameObject.ActiveSelf, 60), "the game never ended");
        Assert.True(rig.RunUntil(() => endGame.Kept, 10), "the report was not kept");
        Assert.True(frame.intC > 0, "no coin was taken");
        Assert.Equal(EndGame_Controller.KeptText, endGame.textKept!.Value);

        // A minute later it is back; the kept report goes within the longest pause.
        rig.Host.RunSeconds(60);
        var refusedTries = outage.Refused;
        Assert.InRange(refusedTries, 4, 8);
        outage.Down = false;
        Assert.True(rig.RunUntil(() => endGame.Reported, 40), "the kept report was not answered");

        var earned = GameScenario.Amount(endGame.input_Litoshi.Text);
        Assert.True(earned > 0, $"nothing was paid: {endGame.input_Litoshi.Text}");
        Assert.Equal(earned + GameScenario.Sign, endGame.input_Balance.Text);
        Assert.Equal(earned, await GameScenario.Balance(server, rig.Prefs));
        Assert.Equal("", rig.Prefs.GetString(PreferenceKeys.KeptResults));
    }

    /// <summary>Refuses every connection while the server is down, as a stopped server's port does.</summary>
    sealed class Outage(HttpMessageHandler inner) : DelegatingHandler(inner)
    {
        public volatile bool Down;
        int refused;

        public int Refused => refused;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            if (!Down) return base.SendAsync(request, cancellationToken);
            Interlocked.Increment(ref refused);
            throw new HttpRequestException(HttpRequestError.ConnectionError, "Connection refused", new SocketException((int)SocketError.ConnectionRefused));
        }
    }
}
