/*
 * Tests the bonus a player earns from the end-of-game panel by watching a rewarded advert: which
 * offer appears, what pressing it does, and how the server's answer is shown or kept for later.
 * PlayRig supplies the scene and the scripted replies, and its chained calls run in order: adverts
 * loaded where needed, game opened, counters set, panel shown, report answered. Some tests call
 * the reward handler directly with the pressed flag set by hand, while others play a whole advert
 * so that the finish arrives through the ad service. The bonus request is looked up among the sent
 * ones as operation u12.
 */
using Tarnwick.Ads.Record;
using Tarnwick.Ads.Sdk;
using Tarnwick.VelmoraPlay.Net;
using Tarnwick.VelmoraPlay.Play;
using Tarnwick.VelmoraPlay.Prefs;

namespace Tarnwick.VelmoraPlay.Tests.Play;

public sealed class RewardBonusTests
{
    /// <summary>
    /// Compared as a whole line and counted, so asking twice for the same load would fail the
    /// not-ready cases.
    /// </summary>
    const string RewardedLoadIgnored = "HouseAds: not initialised, load of '" + ShippedAdRecord.RewardedPlacement + "' ignored";

    /// <summary>
    /// With an advert ready, a counter of 10 or more wins over coins taken: it gives the coin offer
    /// and goes back to 0. Below that, the counter rises by one and the double shows only if coins
    /// were taken. With no advert the counter keeps rising, 10 to 11, so the coin offer is still
    /// due at the next panel.
    /// </summary>
    [Theory]
    // counter before, advert ready, coins taken → button shown (-1 none), counter after
    [InlineData(9, true, 4, Button_ADx2.DoubleIndex, 10)]
    [InlineData(9, true, 0, -1, 10)]
    [InlineData(10, true, 0, Button_ADx2.CoinsIndex, 0)]
    [InlineData(10, true, 4, Button_ADx2.CoinsIndex, 0)]
    [InlineData(10, false, 4, -1, 11)]
    [InlineData(11, true, 0, Button_ADx2.CoinsIndex, 0)]
    [InlineData(3, true, 2, Button_ADx2.DoubleIndex, 4)]
    [InlineData(3, true, 0, -1, 4)]
    [InlineData(3, false, 2, -1, 4)]
    public void TheOfferDecisionShowsAtMostOneOffer(int counterBefore, bool ready, int coins, int shown, int counterAfter)
    {
        using var rig = new PlayRig(seed: p => p.SetInt(PreferenceKeys.RewardPanelCounter, counterBefore));
        // Not ready: a player whose adverts are off, so the SDK was never started.
        if (ready) rig.AdsReady();
        else rig.Ads.InitializeAds(false);
        rig.Playing().Counters(c: coins, cSp: 5).End();

        Assert.Equal(counterAfter, rig.Prefs.GetInt(PreferenceKeys.RewardPanelCounter));
        // For -1 both comparisons expect false, so neither button may show.
        Assert.Equal(shown == Button_ADx2.DoubleIndex, rig.Screens.EndGame.Double.GameObject.ActiveSelf);
        Assert.Equal(shown == Button_ADx2.CoinsIndex, rig.Screens.EndGame.Coins.GameObject.ActiveSelf);
        // With no advert ready a rewarded load is asked for; the SDK that was never started says so.
        Assert.Equal(ready ? 0 : 1, rig.Log.Lines.Count(l => l == RewardedLoadIgnored));
    }

    [Fact]
    public void TheCoinOfferShowsTheServersCoinAmount()
    {
        using var rig = new PlayRig(seed: p => p.SetInt(PreferenceKeys.RewardPanelCounter, 10));
        rig.AdsReady().Playing().Counters().End();

        // 100 is the scripted reply to q13.
        Assert.Equal("100", rig.Offers.textCoins.Value);
        Assert.Equal("Get 100 coins", rig.Offers.textMessageCoins.Value);
    }

    /// <summary>
    /// The default counters include 3 coins taken, so a stored 2 leads to the double, while a
    /// stored 10 leads to the coin offer despite those coins.
    /// </summary>
    [Theory]
    [InlineData(EndGameScreen.DoubleButtonName, 2, "dc")]
    [InlineData(EndGameScreen.CoinsButtonName, 10, "gc")]
    public void PressingAnOfferStoresItsKindHidesTheOffersAndShowsARewardedAdvert(string button, int counterBefore, string kind)
    {
        using var rig = new PlayRig(seed: p => p.SetInt(PreferenceKeys.RewardPanelCounter, counterBefore));
        rig.AdsReady().Playing().Counters().End().Reported();
        Assert.False(rig.Offers.bool_ButtonApretado);

        rig.Tap(button);
        Assert.True(rig.InputLocked);
        // The lock, the stored kind and the advert are spread over this tenth of a second: input
        // is locked right after the tap and free again by its end.
        rig.Host.RunSeconds(0.1f);

        Assert.Equal(kind, rig.Prefs.GetString(PreferenceKeys.AdReward));
        Assert.False(rig.Screens.EndGame.Double.GameObject.ActiveSelf);
        Assert.False(rig.Screens.EndGame.Coins.GameObject.ActiveSelf);
        Assert.True(rig.Offers.bool_ButtonApretado);
        Assert.False(rig.InputLocked);
        Assert.True(rig.Sdk.Current is { Kind: PlacementKind.Rewarded });
    }

    /// <summary>
    /// The fourth combination, pressed and finished, is the one that pays and has its own test.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void TheHandlerIgnoresAFalseFinishAndAFinishWithNoOfferPressed(bool pressed, bool finished)
    {
        using var rig = new PlayRig().Playing().Counters().End().Reported();
        rig.Offers.bool_ButtonApretado = pressed;
        rig.Reward.OnRewardedAdFinish(finished);
        // Gives a wrongly started request a second to go out, so the empty list below means
        // something.
        rig.Host.RunSeconds(1);

        Assert.Empty(rig.Sent("u12"));
        Assert.False(rig.Reward.contMessageReward.ActiveSelf);
        Assert.DoesNotContain(Reward_Finalizado.FinishedLogLine, rig.Log.Lines);
    }

    [Fact]
    public void AFinishedAdvertAfterAnOfferPaysTheBonusAndShowsIt()
    {
        // Holding the reply keeps the request open, so the overlay and the input lock can be seen
        // before it is released.
        var server = PlayRig.Scripted().Hold("u12");
        using var rig = new PlayRig(server, p => p.SetString(PreferenceKeys.AdReward, "dc")).Playing().Counters().End().Reported();
        rig.Offers.bool_ButtonApretado = true;
        rig.Reward.OnRewardedAdFinish(true);
        rig.Host.Step();
        Assert.True(rig.Loading.GameObject.ActiveSelf);
        Assert.True(rig.InputLocked);
        server.Release("u12");
        Assert.True(rig.RunUntil(() => rig.Reward.contMessageReward.ActiveSelf));

        Assert.Equal([$"ActualizarUsuario.php?{PlayRig.Credentials}&caso=12&rw=dc&partida={rig.Frame.GameToken}"], rig.Sent("u12"));
        Assert.Empty(KeptResults.Of(rig.World).Pending);
        // The reply 5000[120 carries the new balance first and the bonus second; the message names
        // them the other way round.
        Assert.Equal("You got <color=orange>120<size=6>Ł</size></color> \nYour new balance is <color=orange>5000<size=6>Ł</size></color> ",
            rig.Reward.textMessageReward.Value);
        Assert.Equal("5000<size=10>Ł</size>", rig.EndGame.input_Balance.Text);
        Assert.False(rig.Loading.GameObject.ActiveSelf);
        Assert.False(rig.InputLocked);
        Assert.Contains(Reward_Finalizado.FinishedLogLine, rig.Log.Lines);
        Assert.Contains("¿Recompenza dada ? 5000[120", rig.Log.Lines);

        // Confirm: feedback without the input lock, then the message goes.
        rig.Tap(EndGameScreen.ConfirmButtonName);
        Assert.Equal(0.9f, rig.Reward.transButtonConfirm.LocalScale.X);
        Assert.False(rig.InputLocked);
        rig.Host.RunSeconds(0.1f);
        Assert.Equal(1, rig.Reward.transButtonConfirm.LocalScale.X);
        Assert.False(rig.Reward.contMessageReward.ActiveSelf);
    }

    [Fact]
    public void AChallengePageRepeatsTheRewardAfterSevenSecondsReadingTheKindAgain()
    {
        // The first request gets the challenge page and the second gets the figures.
        var server = PlayRig.Scripted().On("u12", "Cloudflare", "5000[120");
        using var rig = new PlayRig(server, p => p.SetString(PreferenceKeys.AdReward, "dc")).Playing().Counters().End().Reported();
        rig.Offers.bool_ButtonApretado = true;
        rig.Reward.OnRewardedAdFinish(true);
        Assert.True(rig.RunUntil(() => rig.Log.Lines.Contains(ChallengeRetry.LogLine)));
        // Changed between the two attempts, so the second request shows whether the kind is read
        // from the preferences again: dc goes out first, then gc.
        rig.Prefs.SetString(PreferenceKeys.AdReward, "gc");
        // Stops just short of the seven seconds: still one request, with the overlay up.
        rig.Host.RunSeconds(6.9f);
        Assert.Single(rig.Sent("u12"));
        Assert.True(rig.Loading.GameObject.ActiveSelf);
        Assert.True(rig.RunUntil(() => rig.Reward.contMessageReward.ActiveSelf));

        var sent = rig.Sent("u12");
        Assert.EndsWith("&caso=12&rw=dc&partida=" + rig.Frame.GameToken, sent[0]);
        Assert.EndsWith("&caso=12&rw=gc&partida=" + rig.Frame.GameToken, sent[1]);
        Assert.Empty(KeptResults.Of(rig.World).Pending);
    }

    /// <summary>
    /// A lone 5000 lacks the bonus figure and counts as unanswered, like an empty reply. Only
    /// errorRecompensa and errorParametro drop the bonus here; the others keep it.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("errorAutenticacion", true)]
    [InlineData("5000", true)]
    [InlineData("errorServidor", true)]
    [InlineData("errorRecompensa", false)]
    [InlineData("errorParametro", false)]
    public void ABonusReplyWithoutBothFiguresLeavesTheBalanceAndSaysWhetherTheBonusIsKept(string reply, bool keptForLater)
    {
        var server = PlayRig.Scripted().On("u12", reply);
        using var rig = new PlayRig(server, p => p.SetString(PreferenceKeys.AdReward, "gc")).Playing().Counters().End().Reported();
        rig.Offers.bool_ButtonApretado = true;
        rig.Reward.OnRewardedAdFinish(true);
        Assert.True(rig.RunUntil(() => rig.Reward.contMessageReward.ActiveSelf));

        Assert.Equal(keptForLater ? Reward_Finalizado.KeptText : Reward_Finalizado.UnconfirmedText, rig.Reward.textMessageReward.Value);
        // 3456 is the balance from the scripted report reply 12[3456[4, so the failed bonus has
        // not touched it.
        Assert.Equal("3456<size=10>Ł</size>", rig.EndGame.input_Balance.Text);
        Assert.False(rig.InputLocked);
        // The kept line holds the operation, the kind and the game token, but not the player's
        // credentials.
        Assert.Equal(keptForLater ? [$"caso=12&rw=gc&partida={rig.Frame.GameToken}"] : [],
            KeptResults.Of(rig.World).Pending.Select(k => k.Line));
    }

    [Fact]
    public void TheHandlerListensOnlyWhileThePanelShows()
    {
        using var rig = new PlayRig(seed: p => p.SetString(PreferenceKeys.AdReward, "dc")).AdsReady().Playing().Counters();
        // Set only once, so a finish that goes unheard cannot be put down to a missing press; it
        // must still be set when the panel's first advert ends.
        rig.Offers.bool_ButtonApretado = true;

        // Not shown yet: a finished advert pays nothing.
        WatchRewardedToTheEnd(rig);
        Assert.Empty(rig.Sent("u12"));

        rig.End().Reported();
        WatchRewardedToTheEnd(rig);
        Assert.True(rig.RunUntil(() => rig.Sent("u12").Count == 1 && rig.Reward.contMessageReward.ActiveSelf));

        rig.Panel.SetActive(false);
        WatchRewardedToTheEnd(rig);
        Assert.Single(rig.Sent("u12"));

        // A scene left for good no longer hears the service that outlives it.
        rig.World.Scenes.LoadScene(Tarnwick.VelmoraPlay.Scenes.SceneNames.EscenaLogin);
        rig.Host.Step();
        WatchRewardedToTheEnd(rig);
        Assert.Single(rig.Sent("u12"));
        Assert.DoesNotContain(rig.Log.Lines, l => l.Contains("failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// Needs a started ad service, or the wait for an advert times out. The advert runs a little
    /// past its full length before closing, so it counts as watched, and two more frames pass
    /// before the caller checks the result.
    /// </summary>
    static void WatchRewardedToTheEnd(PlayRig rig)
    {
        Assert.True(rig.RunUntil(() => rig.Ads.OnRewardAdReady), "no rewarded advert loaded");
        rig.Ads.ShowRewarded();
        rig.Host.Step();
        Assert.True(rig.Sdk.Current is { Kind: PlacementKind.Rewarded });
        rig.Host.RunSeconds(rig.Sdk.RewardedSeconds + 0.1f);
        Assert.True(rig.Sdk.Close());
        rig.Host.Step(2);
    }
}
