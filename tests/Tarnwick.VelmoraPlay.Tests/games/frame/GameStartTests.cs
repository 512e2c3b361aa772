/*
 * Loads the game scene against a scripted server and follows its start from the first request to
 * the opened container. The order under test is u11 with the game's token, then the coin bonus,
 * then the container, after which the opened CubeJump asks for its coin chance. Cases that look
 * inside the start load the scene and step it themselves; the others use the rig's Open, which
 * returns once loading is hidden and a bonus is stored. Holding a reply, or queuing a bad one
 * before a good one, shows what the start waits for and where it resumes.
 */
using Tarnwick.VelmoraPlay.Games;
using Tarnwick.VelmoraPlay.Games.Frame;
using Tarnwick.VelmoraPlay.Tests.Startup;

namespace Tarnwick.VelmoraPlay.Tests.Games.Frame;

/// <summary>The game scene's start: the server is told, the coin bonus is read, then one game opens.</summary>
public sealed class GameStartTests
{
    [Fact]
    public void TellsTheServerThenReadsTheCoinBonusThenOpensTheGame()
    {
        // Holding the bonus reply stops the start between its second request and the opening, so
        // the state in between can be checked.
        var server = GameRig.Replies().Hold(GameRig.CoinReward);
        using var rig = GameRig.Load(GameIds.CubeJump, server);
        Assert.True(rig.RunUntil(() => server.Count("q13") == 1));
        rig.Step(5);
        Assert.True(rig.Scene.Loading.ActiveSelf);
        Assert.False(rig.Frame.cont_CubeJump.ActiveSelf);

        server.Release(GameRig.CoinReward);
        Assert.True(rig.RunUntil(() => rig.Frame.cont_CubeJump.ActiveSelf));
        // q13 counts both variables: the bonus was the first, and the coin chance follows as the
        // second once the game is open.
        Assert.True(rig.RunUntil(() => server.Count("q13") == 2));

        // Shop requests are filtered out because they are not part of this sequence. The token is
        // read from the frame, which ties the partida sent to the server to the one the scene
        // keeps.
        Assert.Equal(
        [
            "ActualizarUsuario.php?u=guest&p=pw&caso=11&minigame=CubeJump&partida=" + rig.Frame.GameToken,
            "ConsultasUsuarios.php?u=guest&p=pw&caso=13&variable=GetCoin_Reward",
            "ConsultasUsuarios.php?u=guest&p=pw&caso=13&variable=Porcentaje_AparecerCoins",
        ], rig.App.Tails.Where(t => !t.EndsWith("caso=" + QueryCaso.Shop, StringComparison.Ordinal)).Take(3));
        Assert.Matches("^[0-9a-f]{32}$", rig.Frame.GameToken);
        Assert.Equal("25", rig.Frame.strAmountCoinReward);
        Assert.False(rig.Scene.Loading.ActiveSelf);
        Assert.Equal(AppRig.Base, rig.Frame.strUrl);
        Assert.Equal(60, rig.World.Time.TargetFrameRate);
    }

    /// <summary>
    /// Pairs a game id with the name of the controller field holding its container. A zero-length
    /// name means that no container may open.
    /// </summary>
    public static TheoryData<string, string> Openings() => new()
    {
        { GameIds.SpaceShip, nameof(GeneralGameController.cont_SpaceShip) },
        { GameIds.CubeJump, nameof(GeneralGameController.cont_CubeJump) },
        { GameIds.BallJump, nameof(GeneralGameController.cont_BallJump) },
        { GameIds.CubeFall, nameof(GeneralGameController.cont_CubeFall) },
        { GameIds.BreakSticks, nameof(GeneralGameController.contBreakSticks) },
        { GameIds.FlappyCube, nameof(GeneralGameController.contFlappyCube) },
        { "Tetris", "" },
        { "", "" },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void OpensOnlyTheStoredGamesContainerAndOnlyFlappyCubeSwapsTheButtons(string gameId, string container)
    {
        using var rig = GameRig.Open(gameId);
        var frame = rig.Frame;
        var containers = new Dictionary<string, Tarnwick.Engine.GameObject>
        {
            [nameof(frame.cont_SpaceShip)] = frame.cont_SpaceShip,
            [nameof(frame.cont_CubeJump)] = frame.cont_CubeJump,
            [nameof(frame.cont_BallJump)] = frame.cont_BallJump,
            [nameof(frame.cont_CubeFall)] = frame.cont_CubeFall,
            [nameof(frame.contBreakSticks)] = frame.contBreakSticks,
            [nameof(frame.contFlappyCube)] = frame.contFlappyCube,
        };

        // Compares the full list of active containers, so a second one left open fails as well as
        // a missing one.
        Assert.Equal(container.Length == 0 ? [] : [container], containers.Where(c => c.Value.ActiveSelf).Select(c => c.Key));
        var flappy = gameId == GameIds.FlappyCube;
        // Ids without a game keep the left and right buttons, like the games other than
        // FlappyCube.
        Assert.Equal(flappy, frame.contOnlyButton.ActiveSelf);
        Assert.Equal(!flappy, frame.contButtonLeftRight.ActiveSelf);
        Assert.False(rig.Scene.Loading.ActiveSelf);

        // The opened game's view and gravity; an unknown id leaves the scene's own.
        var stage = GameTable.Find(gameId)?.Stage ?? GameStage.Default;
        var camera = rig.Scene.Camera;
        Assert.Equal(stage.CameraPosition, new System.Numerics.Vector2(camera.Transform.Position.X, camera.Transform.Position.Y));
        Assert.Equal(stage.OrthographicSize, camera.OrthographicSize);
        Assert.Equal(stage.Gravity, rig.World.Physics.Gravity);
    }

    [Theory]
    [InlineData("u11")]
    [InlineData(GameRig.CoinReward)]
    public void AChallengePageInEitherReplyStartsAgainWithCaso11AfterThreeSeconds(string challenged)
    {
        // Queues the challenge page first and the normal reply second, so the retry succeeds.
        var server = GameRig.Replies().On(challenged, "<!DOCTYPE html><title>Cloudflare</title>", challenged == "u11" ? "ok" : "25");
        using var rig = GameRig.Load(GameIds.CubeJump, server);
        Assert.True(rig.RunUntil(() => rig.App.Log.Contains("ErrorCloudFlare")));
        // Copied into a list, so the comparison below is with the requests sent up to this moment.
        var sentBeforeRetry = server.Operations.ToList();

        // Stops just short of the three seconds, when nothing new may have been sent and loading
        // must still show.
        rig.Seconds(2.8f);
        Assert.Equal(sentBeforeRetry, server.Operations);
        Assert.True(rig.Scene.Loading.ActiveSelf);
        Assert.False(rig.Frame.cont_CubeJump.ActiveSelf);

        Assert.True(rig.RunUntil(() => rig.Frame.cont_CubeJump.ActiveSelf));
        // The retry goes back to u11 even if only the bonus was challenged: u11, u11, q13 in the
        // first case and u11, q13, u11, q13 in the second. Take leaves out later requests, such as
        // the coin chance.
        var expectedFirst = challenged == "u11" ? new[] { "u11" } : ["u11", "q13"];
        Assert.Equal([.. expectedFirst, "u11", "q13"], server.Operations.Take(expectedFirst.Length + 2));
        Assert.Equal("25", rig.Frame.strAmountCoinReward);
    }

    [Fact]
    public void TheCoinBonusIsKeptAsItComesEvenWhenItIsNotANumber()
    {
        // The bonus stays text during the start, so a word neither stops the game from opening nor
        // gets replaced.
        using var rig = GameRig.Open(GameIds.CubeFall, GameRig.Replies().On(GameRig.CoinReward, "twenty"));
        Assert.Equal("twenty", rig.Frame.strAmountCoinReward);
    }
}
