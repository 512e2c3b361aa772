/*
 * Follows the banner from a screen's LoadBanner component, or a direct LoadAd call with the word
 * "banner", to the strip drawn by the SDK. LoadBanner polls in game time until the placement is
 * ready, while the SDK's own loading runs in real time, so the waits below add up both delays. The
 * strip belongs to the scene that asked for it: loading a scene without LoadBanner takes it down.
 */
using Tarnwick.Ads;
using Tarnwick.Engine.Drawing;

namespace Tarnwick.VelmoraPlay.Tests.Ads;

public class AdsBannerTests
{
    static AdsRig WithBannerScreen() => new(scene: w => w.CreateObject("Menu").AddComponent<LoadBanner>());

    [Fact]
    public void LoadBanner_ShowsTheStripAtTheBottomOnceReady_AndEachSceneAsksForItAgain()
    {
        var rig = WithBannerScreen();
        rig.Ads.InitializeAds(true);
        // Still short of the SDK's load delay, so no poll can have found the banner ready.
        rig.Seconds(1.4f);
        Assert.False(rig.Sdk.IsBannerShown);

        rig.Seconds(0.7f); // load done, then at most one 0.5 s poll
        Assert.True(rig.Sdk.IsBannerShown);
        Assert.Equal(AdsRig.Banner, rig.Sdk.ShownBanner);
        // Full canvas width, and 744 + 56 = 800, the bottom edge of the canvas.
        Assert.Equal(new RectF(0, 744, 450, 56), rig.Sdk.BannerRect);

        rig.Host.LoadScene(AdsRig.Scene);
        rig.Seconds(1);
        Assert.True(rig.Sdk.IsBannerShown);

        // A scene without a banner screen (the game, whose control pads sit where the strip goes).
        rig.World.Scenes.Register("NoBanner", w => w.CreateObject("Game"));
        rig.Host.LoadScene("NoBanner");
        rig.Seconds(1);
        Assert.False(rig.Sdk.IsBannerShown);
        // The point lies inside the former strip (y from 744 to 800), so a hidden banner must give
        // its area back to the game's controls.
        Assert.False(rig.Sdk.BlocksPointerAt(new System.Numerics.Vector2(225, 780)));

        rig.Host.LoadScene(AdsRig.Scene);
        // The placement is already loaded, so one poll interval of 0.5 s is enough this time.
        rig.Seconds(0.6f);
        Assert.True(rig.Sdk.IsBannerShown);
    }

    [Fact]
    public void BannerPoll_RunsInGameTime_FrozenWhileTheGameIsPaused()
    {
        var rig = WithBannerScreen();
        rig.World.Time.TimeScale = 0;
        rig.Ads.InitializeAds(true);
        rig.Seconds(4);
        Assert.True(rig.Sdk.IsReady(AdsRig.Banner)); // the SDK loads in real time
        Assert.False(rig.Sdk.IsBannerShown);

        rig.World.Time.TimeScale = 1;
        rig.Seconds(0.6f);
        Assert.True(rig.Sdk.IsBannerShown);
    }

    [Fact]
    public void AdvertsSwitchedOff_NeverShowABanner()
    {
        var rig = WithBannerScreen();
        rig.Ads.InitializeAds(false);
        rig.Seconds(5);
        Assert.False(rig.Sdk.IsBannerShown);
    }

    [Fact]
    public void LoadAdBanner_NotReady_LogsAndLoads_ReadyShowsIt()
    {
        // This rig's scene has no LoadBanner, so only the explicit LoadAd calls can show the
        // strip.
        var rig = new AdsRig();
        rig.Ads.InitializeAds(true);
        rig.Ads.LoadAd(Platform.HouseAds, "banner");
        Assert.Equal(1, rig.Logged("EL BANNER NO ESTABA LISTO"));
        Assert.False(rig.Sdk.IsBannerShown);

        rig.Seconds(rig.Sdk.LoadDelaySeconds + 0.1f);
        rig.Ads.LoadAd(Platform.HouseAds, "banner");
        Assert.True(rig.Sdk.IsBannerShown);
        Assert.Equal(1, rig.Logged("EL BANNER NO ESTABA LISTO"));
    }

    [Theory]
    [InlineData("video")]
    [InlineData("Interstitial")]
    [InlineData("")]
    public void LoadAd_WithAnUnknownKindWord_DoesNothing(string word)
    {
        // Showing the interstitial uses it up and lowers its flag. If an unknown word were taken
        // for a load request, the flag would rise again within the load delay. "Interstitial" is
        // among the words, so the capital letter matters.
        var rig = new AdsRig().Started();
        rig.Ads.ShowInterstitial();
        rig.Frames();
        var before = rig.Host.Log!.Lines.Count;

        rig.Ads.LoadAd(Platform.HouseAds, word);
        rig.Seconds(rig.Sdk.LoadDelaySeconds + 0.1f);

        Assert.Equal(before, rig.Host.Log!.Lines.Count);
        Assert.False(rig.Ads.OnInterstitialAdReady);
    }
}
