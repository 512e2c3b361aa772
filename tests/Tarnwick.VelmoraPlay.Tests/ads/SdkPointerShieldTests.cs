/*
 * Checks which presses still reach the app's own widgets while the ad SDK draws over them, and
 * that its close button works without the app's event system. Each test takes HouseAds through the
 * same order on a headless host: initialize, load, run past the load delay, then show. The first
 * two put a button under the overlay and count its clicks, so a swallowed press shows as a count
 * that stays put.
 */
using System.Numerics;
using Tarnwick.Ads.Record;
using Tarnwick.Ads.Sdk;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.UI;

namespace Tarnwick.VelmoraPlay.Tests.Ads;

public class SdkPointerShieldTests
{
    /// <summary>
    /// The button reaches from 300 to 800, so all four heights hit it and only the overlay can make
    /// a case fail to click. The two banner rows pin the strip's upper edge between 700 and 780.
    /// </summary>
    [Theory]
    [InlineData("advert up, centre of the screen", true, 400f, false)]
    [InlineData("advert up, bottom edge", true, 780f, false)]
    [InlineData("banner only, inside the strip", false, 780f, false)]
    [InlineData("banner only, above the strip", false, 700f, true)]
    public void WidgetsUnderTheOverlay_GetNoClick(string _, bool advertUp, float y, bool clicked)
    {
        var host = new HeadlessHost(AppScreen.CanvasSize);
        var clicks = 0;
        host.World.Build(w =>
        {
            Ui.EventSystem(w);
            var canvas = Ui.Canvas(w, "Menu", sortOrder: 50);
            // A tall button under everything the overlay may cover.
            Ui.Button(canvas, "Under", Place.At(0, 300, 450, 500), Color.Grey).Click += () => clicks++;
            return 0;
        });
        var sdk = HouseAds.Instance(host.World);
        sdk.Initialize(ShippedAdRecord.GameId, testMode: false);
        sdk.Load(ShippedAdRecord.InterstitialPlacement);
        host.RunSeconds(sdk.LoadDelaySeconds + 0.1f);
        sdk.ShowBanner(ShippedAdRecord.BannerPlacement);
        if (advertUp) sdk.Show(ShippedAdRecord.InterstitialPlacement);

        // Press and release each get their own frame, because a click needs the pointer seen down
        // and then up.
        host.PressPointerAt(new Vector2(225, y));
        host.Step();
        host.ReleasePointer();
        host.Step();

        Assert.Equal(clicked ? 1 : 0, clicks);
        // Proves the setup: a banner alone leaves Current null, so the last two rows really run
        // without an advert.
        Assert.Equal(advertUp, sdk.Current != null);
    }

    [Fact]
    public void OnceTheAdvertIsClosed_TheWidgetsUnderItWorkAgain()
    {
        var host = new HeadlessHost(AppScreen.CanvasSize);
        var clicks = 0;
        host.World.Build(w =>
        {
            Ui.EventSystem(w);
            Ui.Button(Ui.Canvas(w, "Menu"), "Under", Place.At(100, 300, 250, 100), Color.Grey).Click += () => clicks++;
            return 0;
        });
        var sdk = HouseAds.Instance(host.World);
        sdk.Initialize(ShippedAdRecord.GameId, testMode: false);
        sdk.Load(ShippedAdRecord.InterstitialPlacement);
        host.RunSeconds(sdk.LoadDelaySeconds + 0.1f);
        sdk.Show(ShippedAdRecord.InterstitialPlacement);
        host.Tap("Under");
        Assert.Equal(0, clicks);

        // The close button is tapped only once its delay has run out.
        host.RunSeconds(sdk.CloseDelaySeconds);
        host.Tap(HouseAds.CloseButtonName);
        host.Tap("Under");
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void CloseButton_WorksWhileTheAppHasLockedItsInput()
    {
        var host = new HeadlessHost(AppScreen.CanvasSize);
        var lockObject = host.World.Build(w => Ui.EventSystem(w).GameObject);
        var sdk = HouseAds.Instance(host.World);
        sdk.Initialize(ShippedAdRecord.GameId, testMode: false);
        sdk.Load(ShippedAdRecord.InterstitialPlacement);
        host.RunSeconds(sdk.LoadDelaySeconds + 0.1f);
        sdk.Show(ShippedAdRecord.InterstitialPlacement);
        lockObject.SetActive(false); // the end-of-game report locks input while the advert is up

        host.RunSeconds(sdk.CloseDelaySeconds);
        host.Tap(HouseAds.CloseButtonName);

        Assert.Null(sdk.Current);
    }
}
