/*
 * Drives AdsController through its whole cycle against the house SDK in a headless world.
 * InitializeAds reads the advert record, passes the game id to the SDK and requests the first
 * loads; ready notices raise the two flags, a show lowers the matching one, and the end of an
 * advert requests the next load. Only a rewarded advert watched to its end raises
 * OnRewardedAdFinish. SDK notices arrive a frame after the call that caused them, which is why
 * many steps run a frame before asserting. Log lines are matched word for word, so changing a
 * message in the controller breaks these tests.
 */
using Tarnwick.Ads;
using Tarnwick.Ads.Record;
using Tarnwick.Ads.Sdk;

namespace Tarnwick.VelmoraPlay.Tests.Ads;

public class AdsControllerTests
{
    [Fact]
    public void Start_LoadsTheRecordAndBothAdverts_FlagsRiseWhenTheSdkReportsReady()
    {
        var rig = new AdsRig();
        rig.Ads.InitializeAds(true);
        var ads = rig.Ads;

        Assert.Equal(ShippedAdRecord.Create().text, ads.text);
        Assert.Equal(new[] { true, false, false }, ads.isToggle);
        Assert.Equal(new[] { 0, 4, 8 }, ads.arrayIntIndex);
        Assert.Equal((0, 0), (ads.intCount, ads.intCountMax));
        Assert.True(rig.Sdk.IsInitialized);
        Assert.Equal(ShippedAdRecord.GameId, rig.Sdk.GameId);
        Assert.False(rig.Sdk.TestMode);
        Assert.Equal(BannerPosition.BottomCenter, rig.Sdk.BannerPosition);

        // The two waits bracket the load delay: nothing is ready at 1.4 s, both adverts are by 1.6
        // s.
        rig.Seconds(1.4f);
        Assert.False(ads.OnInterstitialAdReady || ads.OnRewardAdReady);
        rig.Seconds(0.2f);
        Assert.True(ads.OnInterstitialAdReady);
        Assert.True(ads.OnRewardAdReady);
        Assert.Equal(1, rig.Logged("AD INTESTICAL EN TRUE"));
        Assert.Equal(1, rig.Logged("AD REWARD EN TRUE"));
    }

    [Fact]
    public void ShippedRecord_WithNoHostResource_DrivesRealAdverts()
    {
        var host = new Tarnwick.Engine.Hosting.HeadlessHost(AppScreen.CanvasSize); // its resources hold no "data": the app's own is used
        var ads = AdsController.Instance(host.World);
        ads.InitializeAds(true);
        host.RunSeconds(2);

        Assert.Equal(ShippedAdRecord.GameId, ads.text[0]);
        Assert.True(ads.OnInterstitialAdReady);
        Assert.True(ads.OnRewardAdReady);
    }

    [Fact]
    public void ReadyAgainWhileTheFlagIsSet_ChangesNothingAndLogsNothing()
    {
        var rig = new AdsRig().Started();
        // Both placements are already loaded, so a repeated load may at most bring another ready
        // notice. The log counts staying at 1 show that the controller acts on the change of the
        // flag, not on each notice.
        rig.Sdk.Load(AdsRig.Interstitial);
        rig.Sdk.Load(AdsRig.Rewarded);
        rig.Frames(2);
        Assert.True(rig.Ads.OnInterstitialAdReady && rig.Ads.OnRewardAdReady);
        Assert.Equal(1, rig.Logged("AD INTESTICAL EN TRUE"));
        Assert.Equal(1, rig.Logged("AD REWARD EN TRUE"));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void OnlyTheFirstInitializeAdsCounts_EvenAcrossSceneLoads(bool first, bool second)
    {
        var rig = new AdsRig();
        rig.Ads.InitializeAds(first);
        rig.Seconds(2);
        // Loading the scene again must neither replace the controller nor reopen the choice. With
        // first = false and second = true the SDK stays uninitialised; with true twice there is
        // still one listener, so notices are not handled double.
        rig.Host.LoadScene(AdsRig.Scene); // back through the start-up scene
        rig.Ads.InitializeAds(second);
        rig.Seconds(2);

        Assert.NotNull(rig.World.Find(AdsController.ObjectName));
        Assert.Equal(first, rig.Sdk.IsInitialized);
        Assert.Equal(first ? 1 : 0, rig.Sdk.ListenerCount);
        Assert.Equal(first, rig.Ads.OnInterstitialAdReady);
        Assert.Equal(first, rig.Ads.OnRewardAdReady);
        // The record is read either way.
        Assert.Equal(ShippedAdRecord.GameId, rig.Ads.text[0]);

        rig.Ads.ShowInterstitial();
        rig.Frames();
        // Null is expected when adverts were first switched off, because the show request then has
        // nothing to play.
        Assert.Equal(first ? AdsRig.Interstitial : null, rig.Sdk.Current?.PlacementId);
    }

    /// <summary>
    /// Records that fail at different depths. The first four yield no record at all, "no texts" and
    /// "game id only" decode but lack placement ids, and the last has proper placements under a
    /// game id the SDK does not know. The empty array in "missing" is not null, so AdsRig stores it
    /// instead of falling back to the shipped record.
    /// </summary>
    public static TheoryData<string, byte[]> RecordsWithoutIds => new()
    {
        { "missing", [] },
        { "garbage", [1, 2, 3, 4, 5, 6, 7, 8, 9] },
        { "truncated", DataEditorWriter.Shipped()[..40] },
        { "another class", DataEditorWriter.Write([true, false, false], ShippedAdRecord.Create().text, className: "OtherRecord") },
        { "no texts", DataEditorWriter.Write([true, false, false], new string?[12]) },
        { "game id only", DataEditorWriter.Write([true], [ShippedAdRecord.GameId]) },
        { "unknown game id", DataEditorWriter.Write([true, false, false], ["0000000", AdsRig.Banner, AdsRig.Interstitial, AdsRig.Rewarded]) },
    };

    [Theory]
    [MemberData(nameof(RecordsWithoutIds))]
    public void WithoutUsableIds_AdvertsAreNeverReadyAndNothingBreaks(string _, byte[] record)
    {
        var rig = new AdsRig(record);
        var banner = rig.World.CreateObject("Screen").AddComponent<LoadBanner>();
        rig.Ads.InitializeAds(true);
        // Three rounds with two seconds between them, longer than a load takes, so any retry set
        // off by a refused request has time to succeed or break something.
        for (var i = 0; i < 3; i++)
        {
            rig.Ads.ShowInterstitial();
            rig.Ads.ShowRewarded();
            rig.Ads.LoadAd(Platform.HouseAds, "banner");
            rig.Seconds(2);
        }

        Assert.False(rig.Ads.OnInterstitialAdReady);
        Assert.False(rig.Ads.OnRewardAdReady);
        Assert.Null(rig.Sdk.Current);
        Assert.False(rig.Sdk.IsBannerShown);
        Assert.True(banner.IsActiveAndEnabled);
    }

    [Fact]
    public void UnknownGameId_IsReportedThroughTheErrorLog()
    {
        var rig = new AdsRig(DataEditorWriter.Write([true, false, false], ["0000000", null, null, null]));
        rig.Ads.InitializeAds(true);
        // The error is delivered through the listener in the next frame, so it is not in the log
        // until one has run.
        rig.Frames();
        Assert.True(rig.LoggedStartingWith("Error al mostrar un anuncio de la plataforma: Initialisation failed: unknown game id '0000000'"));
    }

    [Fact]
    public void RewardedRequest_WhileOnlyTheInterstitialIsReady_ShowsNothingAndAsksForARewardedLoad()
    {
        var rig = new AdsRig();
        // A network with no rewarded placement: its load requests come back as errors naming it.
        rig.Sdk.Catalog = new HouseAdsCatalog().Add(ShippedAdRecord.GameId,
            (AdsRig.Interstitial, PlacementKind.Interstitial), (AdsRig.Banner, PlacementKind.Banner));
        rig.Started();
        var loadRefused = "Error al mostrar un anuncio de la plataforma: Placement 'velmora_rewarded_main' does not exist";
        Assert.Equal(1, rig.Logged(loadRefused)); // the load made at start

        // With no rewarded advert ready the controller asks for a load instead, which this catalog
        // refuses, taking the count from 1 to 2. The ready interstitial must not be played in its
        // place and keeps its flag.
        rig.Ads.ShowRewarded();
        rig.Frames();

        Assert.Null(rig.Sdk.Current);
        Assert.Equal(2, rig.Logged(loadRefused));
        Assert.True(rig.Ads.OnInterstitialAdReady);
        Assert.Equal((0, 0), (rig.Ads.intCount, rig.Ads.intCountMax));
    }

    [Theory]
    [InlineData("finished", new[] { true })]
    [InlineData("skipped", new bool[0])]
    [InlineData("failed", new bool[0])]
    [InlineData("finished, nobody listening", new bool[0])]
    public void RewardedAdvert_EndPaths(string path, bool[] events)
    {
        var rig = new AdsRig().Started();
        // Without a subscriber the event has no handlers, and finishing the advert must still work
        // and go on to the next load.
        if (path != "finished, nobody listening") rig.Subscribe();

        rig.Ads.ShowRewarded();
        rig.Frames();
        Assert.Equal(AdsRig.Rewarded, rig.Sdk.Current?.PlacementId);
        // The rewarded flag falls as soon as the advert starts, while the interstitial flag is
        // untouched: the two are tracked separately.
        Assert.False(rig.Ads.OnRewardAdReady);
        Assert.Equal(1, rig.Logged("AD REWARD EN FALSE"));
        Assert.True(rig.Ads.OnInterstitialAdReady);

        // Skip and failure come at 2 s, before the countdown is over, so no reward is due. The
        // default branch serves both "finished" cases and waits the full RewardedSeconds, since
        // the close button is not there earlier.
        switch (path)
        {
            case "skipped":
                rig.Seconds(2);
                rig.Host.Tap(HouseAds.SkipButtonName);
                break;
            case "failed":
                rig.Seconds(2);
                Assert.True(rig.Sdk.FailCurrent("playback broke"));
                rig.Frames();
                break;
            default:
                rig.Seconds(rig.Sdk.RewardedSeconds);
                rig.Host.Tap(HouseAds.CloseButtonName);
                break;
        }

        Assert.Null(rig.Sdk.Current);
        Assert.Equal(events, rig.Rewards);
        Assert.Equal(path == "failed" ? 1 : 0, rig.Logged("The ad did not finish due to an error. " + AdsRig.Rewarded));
        // Every end asks for the next rewarded advert.
        rig.Seconds(rig.Sdk.LoadDelaySeconds + 0.1f);
        // The reload brings a second ready line, and the rewards are compared again to show that
        // loading the next advert does not pay out a second time.
        Assert.True(rig.Ads.OnRewardAdReady);
        Assert.Equal(2, rig.Logged("AD REWARD EN TRUE"));
        Assert.Equal(events, rig.Rewards);
    }

    [Fact]
    public void UnsubscribedHandler_IsNotCalled_OthersAre()
    {
        var rig = new AdsRig().Started();
        var other = new List<bool>();
        rig.Subscribe();
        // Kept in a variable so the same delegate is added and removed; the rig's own handler must
        // survive the removal.
        Action<bool> second = other.Add;
        rig.Ads.OnRewardedAdFinish += second;
        rig.Ads.OnRewardedAdFinish -= second;

        rig.Ads.ShowRewarded();
        rig.Seconds(rig.Sdk.RewardedSeconds + 0.1f);
        // Close returns true only once the advert may be closed, hence the wait past
        // RewardedSeconds. The extra frame then delivers the finish notice.
        Assert.True(rig.Sdk.Close());
        rig.Frames();

        Assert.Equal(new[] { true }, rig.Rewards);
        Assert.Empty(other);
    }

    [Theory]
    [InlineData("closed")]
    [InlineData("failed")]
    public void InterstitialEnd_LoadsTheNextOne(string path)
    {
        var rig = new AdsRig().Started();
        rig.Ads.ShowInterstitial();
        rig.Frames();
        Assert.Equal(1, rig.Logged("AD INTESTICAL EN FALSE"));
        Assert.False(rig.Ads.OnInterstitialAdReady);

        // A normal close leaves no error line. A failure leaves two kinds: the SDK's error message
        // behind the controller's prefix, and the controller's own line naming the placement.
        if (path == "closed")
        {
            rig.Seconds(rig.Sdk.CloseDelaySeconds);
            rig.Host.Tap(HouseAds.CloseButtonName);
        }
        else
        {
            rig.Sdk.FailCurrent("playback broke");
            rig.Frames();
        }

        Assert.Null(rig.Sdk.Current);
        Assert.Equal(path == "failed" ? 1 : 0, rig.Logged("The ad did not finish due to an error. " + AdsRig.Interstitial));
        Assert.True(rig.LoggedStartingWith("Error al mostrar un anuncio de la plataforma: ") == (path == "failed"));
        rig.Seconds(rig.Sdk.LoadDelaySeconds + 0.1f);
        Assert.True(rig.Ads.OnInterstitialAdReady);
        Assert.Empty(rig.Rewards);
    }

    [Fact]
    public void ShowRequestWithNothingReady_IsDroppedNotQueued()
    {
        var rig = new AdsRig();
        rig.Ads.InitializeAds(true);
        rig.Ads.ShowInterstitial(); // nothing loaded yet
        // Long enough for the load to finish with a second to spare. A queued request would have
        // started the advert by then and lowered the flag, so a raised flag with no current advert
        // shows that the request was dropped.
        rig.Seconds(rig.Sdk.LoadDelaySeconds + 1);

        Assert.Null(rig.Sdk.Current);
        Assert.True(rig.Ads.OnInterstitialAdReady);
    }
}
