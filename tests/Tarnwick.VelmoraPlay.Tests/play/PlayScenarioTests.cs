using System.Globalization;
using Tarnwick.Ads;
using Tarnwick.Ads.Sdk;
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Games.Frame;
using Tarnwick.VelmoraPlay.Games.Runner;
using Tarnwick.VelmoraPlay.Menu;
using Tarnwick.VelmoraPlay.Menu.Info;
using Tarnwick.VelmoraPlay.Play;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Scenes;
using Tarnwick.VelmoraPlay.Tests.Scenes;
using Tarnwick.VelmoraPlay.Tests.Startup;

namespace Tarnwick.VelmoraPlay.Tests.Play;

/// <summary>A new player against the real server: opens CubeJump, plays it to the end, is paid, and doubles the pay once.</summary>
public sealed class PlayScenarioTests
{
    const string Sign = GameScenario.Sign;

    [Fact]
    public async Task ANewPlayerIsPaidForAGameOfCubeJumpAndDoublesThePayOnce()
    {
        // Every platform carries a coin, so the scripted player takes some and is offered the double.
        // So many coins pay at the earnings cap, which bonuses share; a wide cap lets the double be paid in full.
        await using var server = await RealServer.StartAsync(new Dictionary<string, string>
        {
            ["Porcentaje_AparecerCoins"] = "100",
            ["Earnings.MaxLitoshisPerMinute"] = "100000",
        });
        using var rig = GameScenario.EnterGame(server, GameIds.CubeJump);

        // SpaceShip and BallJump run on the level runner too: CubeJump's pieces are those in its container.
        var cubeJump = rig.Object(GameIds.CubeJump);
        var generator = cubeJump.GetComponentInChildren<LevelGenerator>(includeInactive: true)!;
        var game = generator.scrGameController;
        var endGame = rig.Find<EndGame_Controller>();
        Assert.True(rig.RunUntil(() => generator.GameObject.ActiveInHierarchy && generator.fltPorcentajeCoins == 1f, 30), "CubeJump did not open");

        var player = new ScriptedPlayer(rig.Host, generator.scrMovePersonaje, generator);
        var frame = rig.Find<GeneralGameController>();
        // Coins come from real replies that land on different frames from run to run, so the
        // player keeps steering until one is taken rather than for a fixed time only.
        player.PlayUntilDeath(steerSeconds: 15, keepSteering: () => frame.intC == 0);
        var taken = frame.intC;
        Assert.True(rig.RunUntil(() => endGame.Reported, 30), "the report was not answered");

        // The panel shows what the server paid; a new guest's balance is exactly that.
        Assert.True(game.bolMuerte);
        Assert.True(taken > 0, $"the scripted player took no coin (score {game.intScore}, spawned {frame.intCSp}, played {frame.fltS:F1} s)");
        Assert.Equal(game.intScore.ToString(CultureInfo.InvariantCulture), endGame.input_Score.Text);
        var earned = GameScenario.Amount(endGame.input_Litoshi.Text);
        Assert.True(earned > 0, $"nothing was paid: {endGame.input_Litoshi.Text}");
        Assert.Equal(earned + Sign, endGame.input_Balance.Text);
        Assert.Equal(earned, await GameScenario.Balance(server, rig.Prefs));

        // The double offer, through a rewarded advert watched to the end.
        var offers = rig.Find<Button_ADx2>();
        Assert.True(offers.array_TransButtons[Button_ADx2.DoubleIndex].GameObject.ActiveSelf, "no double offer");
        rig.Host.Tap(EndGameScreen.DoubleButtonName);
        var reward = rig.Find<Reward_Finalizado>();
        WatchToTheEnd(rig);
        Assert.True(rig.RunUntil(() => reward.contMessageReward.ActiveSelf, 30), "the bonus was not shown");

        Assert.Equal("dc", rig.Prefs.GetString(PreferenceKeys.AdReward));
        Assert.Equal(Reward_Finalizado.RewardText((2 * earned).ToString(CultureInfo.InvariantCulture), earned.ToString(CultureInfo.InvariantCulture)),
            reward.textMessageReward.Value);
        Assert.Equal(2 * earned + Sign, endGame.input_Balance.Text);
        Assert.Equal(2 * earned, await GameScenario.Balance(server, rig.Prefs));
        rig.Host.Tap(EndGameScreen.ConfirmButtonName);
        Assert.True(rig.RunUntil(() => !reward.contMessageReward.ActiveSelf, 2));

        // A second finished advert asks again; the server pays nothing more.
        var ads = AdsController.Instance(rig.World);
        Assert.True(rig.RunUntil(() => ads.OnRewardAdReady, 10), "no second rewarded advert loaded");
        ads.ShowRewarded();
        WatchToTheEnd(rig);
        Assert.True(rig.RunUntil(() => reward.contMessageReward.ActiveSelf, 30), "the second answer was not shown");
        Assert.Equal(Reward_Finalizado.RewardText((2 * earned).ToString(CultureInfo.InvariantCulture), "0"), reward.textMessageReward.Value);
        Assert.Equal(2 * earned, await GameScenario.Balance(server, rig.Prefs));
        Assert.DoesNotContain(rig.Log.Lines, l => l.StartsWith("error:", StringComparison.Ordinal));
    }

    static void WatchToTheEnd(AppRig rig)
    {
        var sdk = HouseAds.Instance(rig.World);
        Assert.True(rig.RunUntil(() => sdk.Current is { Kind: PlacementKind.Rewarded }, 5), "no rewarded advert on screen");
        rig.Host.RunSeconds(sdk.RewardedSeconds + 0.1f);
        rig.Host.Tap(HouseAds.CloseButtonName);
        Assert.Null(sdk.Current);
    }
}
