/*
 * Plays five of the games headless against a real server, from menu to end panel, and checks that
 * score, payment and balance agree. GameScenario.EnterGame brings a new player into the game
 * scene; a pilot then presses start, steers for a set time and lets go so that the game ends. The
 * score and the coins taken are read from the game frame once the end panel shows, and are then
 * compared with the panel's text and the balance the server holds.
 */
using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Games.Frame;
using Tarnwick.VelmoraPlay.Launcher.Pilots;
using Tarnwick.VelmoraPlay.Play;
using Tarnwick.VelmoraPlay.Tests.Scenes;

namespace Tarnwick.VelmoraPlay.Tests.Play;

/// <summary>A new player against the real server opens a game from the menu, a seeded scripted player plays it to its end, and the end panel shows what the server paid.</summary>
public sealed class GameScenarioTests
{
    [Theory]
    [InlineData(GameIds.CubeFall, 25f)]
    [InlineData(GameIds.BreakSticks, 20f)]
    [InlineData(GameIds.FlappyCube, 25f)]
    [InlineData(GameIds.SpaceShip, 25f)]
    [InlineData(GameIds.BallJump, 25f)]
    public async Task ANewPlayerPlaysToTheEndAndIsPaidWhatTheServerCounted(string gameId, float playSeconds)
    {
        // A coin share of 100 gives the pilot coins to take, which the check on taken coins relies
        // on.
        await using var server = await RealServer.StartAsync(new Dictionary<string, string> { ["Porcentaje_AparecerCoins"] = "100" });
        using var rig = GameScenario.EnterGame(server, gameId);
        var frame = rig.Find<GeneralGameController>();
        var endGame = rig.Find<EndGame_Controller>();
        Assert.True(rig.RunUntil(() => frame.strAmountCoinReward.Length > 0 && !frame.contLoading.ActiveSelf, 30), $"{gameId} did not open");
        var pilot = GamePilots.For(rig.World, gameId) ?? throw new InvalidOperationException($"no pilot for {gameId}");

        // The first press starts the game; then the pilot plays for a while and lets go.
        Assert.True(rig.RunUntil(() => pilot.ReadyToStart, 30), $"{gameId} was not ready for its first press");
        rig.Host.TapKey(pilot.StartKey);
        // Turns play time into host steps: at 0.02 s a frame, 25 s would be 1250 steps.
        var frames = (int)(playSeconds / rig.Host.FrameSeconds);
        for (var i = 0; i < frames && !endGame.GameObject.ActiveSelf; i++)
        {
            pilot.Steer();
            rig.Host.Step();
        }
        // The loop also stops when the end panel shows, so this tells a pilot that lost early from
        // one that played its time out.
        Assert.False(endGame.GameObject.ActiveSelf, $"the pilot lost after {frame.fltS:F1} s (score {frame.intScore})");
        pilot.LetGo();
        Assert.True(rig.RunUntil(() => endGame.GameObject.ActiveSelf, 60), "the game never ended");
        var score = frame.intScore;
        var taken = frame.intC;
        Assert.True(rig.RunUntil(() => endGame.Reported, 30), "the report was not answered");

        Assert.True(score > 0, "nothing was scored");
        Assert.True(taken > 0, $"no coin was taken (score {score}, placed {frame.intCSp}, played {frame.fltS:F1} s)");
        Assert.Equal(score.ToString(CultureInfo.InvariantCulture), endGame.input_Score.Text);
        var earned = GameScenario.Amount(endGame.input_Litoshi.Text);
        Assert.True(earned > 0, $"nothing was paid: {endGame.input_Litoshi.Text}");
        // A new player starts with nothing, so the balance after one game equals its earnings.
        Assert.Equal(earned + GameScenario.Sign, endGame.input_Balance.Text);
        Assert.Equal(earned, await GameScenario.Balance(server, rig.Prefs));
        Assert.DoesNotContain(rig.Log.Lines, l => l.StartsWith("error:", StringComparison.Ordinal));
    }
}
