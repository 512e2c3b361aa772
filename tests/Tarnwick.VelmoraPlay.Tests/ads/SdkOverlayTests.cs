/*
 * Tests the house SDK on its own, without AdsController: when an advert can be closed or skipped,
 * which touches it swallows, what it draws and which notices it sends. Show puts an advert up at
 * once, but start, finish and error notices are queued and reach the listener in the next frame.
 * Without the controller nothing requests the next load, so a placement that has been shown stays
 * empty until a test calls Load again. Recorder turns notices into strings and FrameRecorder
 * captures one drawn frame, so order and content can be compared directly.
 */
using System.Numerics;
using Tarnwick.Ads.Record;
using Tarnwick.Ads.Sdk;
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.Hosting;

namespace Tarnwick.VelmoraPlay.Tests.Ads;

public class SdkOverlayTests
{
    /// <summary>
    /// Notices of all kinds share one list, so a test can check their order as well as their text,
    /// for example "finish" followed by the placement id and the result.
    /// </summary>
    sealed class Recorder : IHouseAdsListener
    {
        public List<string> Seen { get; } = new();
        public void OnAdsReady(string placementId) => Seen.Add("ready " + placementId);
        public void OnAdsError(string message) => Seen.Add("error " + message);
        public void OnAdsStart(string placementId) => Seen.Add("start " + placementId);
        public void OnAdsFinish(string placementId, ShowResult result) => Seen.Add($"finish {placementId} {result}");
    }

    /// <summary>Keeps the text and the filled rectangles of one drawn frame.</summary>
    sealed class FrameRecorder : IRenderer
    {
        public List<string> Texts { get; } = new();
        public List<RectF> Fills { get; } = new();
        public IFontMetrics Fonts => ApproximateFontMetrics.Instance;
        /// <summary>
        /// Starts the record afresh, so only what is drawn after the last clear counts.
        /// </summary>
        public void Clear(Color color) { Texts.Clear(); Fills.Clear(); }
        public void SetView(Matrix3x2 view) { }
        /// <summary>
        /// Keeps the rectangle as passed in and ignores the transform, so checks on Fills see
        /// untransformed coordinates.
        /// </summary>
        public void FillShape(in Matrix3x2 transform, RectF rect, ShapeKind shape, Color color, float cornerRadius = 0) => Fills.Add(rect);
        public void FillPolygon(in Matrix3x2 transform, ReadOnlySpan<Vector2> points, Color color) { }
        public void DrawLine(Vector2 from, Vector2 to, float width, Color color) { }
        public void DrawImage(in Matrix3x2 transform, RectF rect, string image, Color tint) { }
        public void DrawText(ReadOnlySpan<char> text, Vector2 baselineStart, float size, FontStyle style, Color color, in Matrix3x2 transform) => Texts.Add(text.ToString());
        public void PushClip(RectF canvasRect) { }
        public void PopClip() { }
    }

    sealed class Rig
    {
        public HeadlessHost Host { get; } = new(AppScreen.CanvasSize);
        public HouseAds Sdk { get; }
        public Recorder Listener { get; } = new();

        /// <summary>
        /// Ends with both full-screen placements loaded and an empty list, so tests see only their
        /// own notices. Initialize has to come before the loads, because an uninitialised SDK never
        /// makes a placement ready.
        /// </summary>
        public Rig(bool testMode = false)
        {
            Sdk = HouseAds.Instance(Host.World);
            Sdk.AddListener(Listener);
            Sdk.Initialize(ShippedAdRecord.GameId, testMode);
            Sdk.Load(AdsRig.Interstitial);
            Sdk.Load(AdsRig.Rewarded);
            Host.RunSeconds(Sdk.LoadDelaySeconds + 0.1f);
            Listener.Seen.Clear();
        }

        public FrameRecorder Draw()
        {
            var frame = new FrameRecorder();
            Host.World.Draw(frame);
            return frame;
        }

        public bool HasButton(string name) => Host.World.Find(name) != null;
    }

    /// <summary>
    /// The values sit on both sides of the 3 s close delay, and 3.0 itself already counts as
    /// closable.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(2.9f, false)]
    [InlineData(3.0f, true)]
    public void Interstitial_CanBeClosedOnlyAfterItsDelay(float seconds, bool closable)
    {
        var rig = new Rig();
        rig.Sdk.Show(AdsRig.Interstitial);
        rig.Host.RunSeconds(seconds);

        Assert.Equal(closable, rig.HasButton(HouseAds.CloseButtonName));
        Assert.False(rig.HasButton(HouseAds.SkipButtonName));
        // A tap where the close button sits does nothing until it is there.
        rig.Host.PressPointerAt(HouseAdLayout.CloseButton.Center);
        rig.Host.Step();
        rig.Host.ReleasePointer();
        rig.Host.Step();

        // The same tap is made in all three cases. Only once the button exists does it end the
        // advert and report Finished.
        Assert.Equal(closable, rig.Sdk.Current == null);
        var finished = $"finish {AdsRig.Interstitial} Finished";
        Assert.Equal(closable, rig.Listener.Seen.Contains(finished));
    }

    [Fact]
    public void Rewarded_SkipUntilTheCountdownEnds_ThenClose()
    {
        var rig = new Rig();
        rig.Sdk.Show(AdsRig.Rewarded);
        rig.Host.Step();
        Assert.True(rig.HasButton(HouseAds.SkipButtonName));
        Assert.False(rig.HasButton(HouseAds.CloseButtonName));
        Assert.Contains("Reward in 5 s", rig.Draw().Texts);

        rig.Host.RunSeconds(2.5f);
        // One frame and 2.5 s of the 5 s have passed, leaving slightly under 2.5 s. The text says
        // 3, so the countdown rounds up and does not reach 0 while time remains.
        Assert.Contains("Reward in 3 s", rig.Draw().Texts);

        rig.Host.RunSeconds(2.5f);
        Assert.False(rig.HasButton(HouseAds.SkipButtonName));
        Assert.True(rig.HasButton(HouseAds.CloseButtonName));
        // Once the reward is earned skipping is refused, so a late call cannot turn a finished
        // view into a skipped one.
        Assert.False(rig.Sdk.Skip());
        Assert.Contains("Reward earned!", rig.Draw().Texts);

        rig.Host.Tap(HouseAds.CloseButtonName);
        Assert.Equal(new[] { "start " + AdsRig.Rewarded, $"finish {AdsRig.Rewarded} Finished" }, rig.Listener.Seen);
    }

    [Fact]
    public void WhileAnAdvertIsUp_TouchesElsewhereDoNothing_AndThePointerIsClaimed()
    {
        var rig = new Rig();
        Assert.False(rig.Sdk.BlocksPointer);
        rig.Sdk.Show(AdsRig.Rewarded);
        Assert.True(rig.Sdk.BlocksPointer);
        Assert.True(rig.Sdk.BlocksPointerAt(new Vector2(10, 10)));

        // After 6 s the 5 s countdown is over and the close button is up, so a stray tap now has
        // something to trigger. The third point is where the skip button used to be; tapping there
        // must not close the advert.
        rig.Host.RunSeconds(6);
        foreach (var p in new[] { HouseAdLayout.Card.Center, new Vector2(5, 795), HouseAdLayout.SkipButton.Center })
        {
            rig.Host.PressPointerAt(p);
            rig.Host.Step();
            rig.Host.ReleasePointer();
            rig.Host.Step();
        }
        // Pressed on the card and released on the button is not a tap either.
        rig.Host.PressPointerAt(HouseAdLayout.Card.Center);
        rig.Host.Step();
        rig.Host.MovePointer(HouseAdLayout.CloseButton.Center);
        rig.Host.ReleasePointer();
        rig.Host.Step();

        Assert.NotNull(rig.Sdk.Current);
    }

    [Fact]
    public void Notifications_ArriveInTheNextFrame_NotInsideTheCall()
    {
        var rig = new Rig();
        rig.Sdk.Show(AdsRig.Interstitial);
        // Show only queues the notice, so a listener is never called back in the middle of its own
        // request.
        Assert.Empty(rig.Listener.Seen);
        rig.Host.Step();
        Assert.Equal(new[] { "start " + AdsRig.Interstitial }, rig.Listener.Seen);
    }

    [Theory]
    [InlineData("not loaded")]
    [InlineData("unknown placement")]
    [InlineData("banner placement")]
    public void ShowThatCannotPlay_ReportsErrorAndFailed(string why)
    {
        var rig = new Rig();
        var id = why switch
        {
            "not loaded" => AdsRig.Interstitial,
            "unknown placement" => "nope",
            _ => AdsRig.Banner,
        };
        // The rig starts with the interstitial loaded, so it is played and closed first to use it
        // up. The 3 s wait is needed because Close works only after the close delay. Clearing the
        // list leaves just the notices of the refused show.
        if (why == "not loaded")
        {
            rig.Sdk.Show(id);
            rig.Host.RunSeconds(3);
            rig.Sdk.Close();
            rig.Host.Step();
            rig.Listener.Seen.Clear();
        }

        rig.Sdk.Show(id);
        rig.Host.Step();

        Assert.Null(rig.Sdk.Current);
        // Exactly two notices, error first and then a Failed finish, so a caller waiting for the
        // end of an advert still gets one.
        Assert.Equal(2, rig.Listener.Seen.Count);
        Assert.StartsWith($"error Cannot show '{id}'", rig.Listener.Seen[0]);
        Assert.Equal($"finish {id} Failed", rig.Listener.Seen[1]);
    }

    [Fact]
    public void SecondShowWhileOneIsUp_IsRefusedWithoutAFinish()
    {
        var rig = new Rig();
        rig.Sdk.Show(AdsRig.Interstitial);
        rig.Sdk.Show(AdsRig.Rewarded);
        rig.Host.Step();

        // The refused show leaves the running advert alone and does not use up the rewarded one.
        // It brings an error but no finish, which a listener could otherwise take for the end of
        // the advert on screen.
        Assert.Equal(AdsRig.Interstitial, rig.Sdk.Current?.PlacementId);
        Assert.True(rig.Sdk.IsReady(AdsRig.Rewarded));
        Assert.Equal(2, rig.Listener.Seen.Count);
        Assert.Equal("start " + AdsRig.Interstitial, rig.Listener.Seen[0]);
        Assert.StartsWith("error Cannot show", rig.Listener.Seen[1]);
    }

    [Fact]
    public void NotInitialised_NothingIsEverReady()
    {
        var host = new HeadlessHost(AppScreen.CanvasSize);
        var sdk = HouseAds.Instance(host.World);
        var listener = new Recorder();
        sdk.AddListener(listener);
        sdk.Load(AdsRig.Interstitial);
        host.RunSeconds(3);

        Assert.False(sdk.IsReady(AdsRig.Interstitial));
        // Only ready notices are ruled out; an error about the refused load would be acceptable
        // here.
        Assert.DoesNotContain(listener.Seen, s => s.StartsWith("ready", StringComparison.Ordinal));
    }

    [Fact]
    public void Advert_IsDrawnAboveEverythingWithTheHouseMessage_BannerAlongTheBottom()
    {
        var rig = new Rig(testMode: true);
        // Banners fetch themselves after initialisation: no load request was made for it.
        rig.Sdk.ShowBanner(AdsRig.Banner);
        rig.Sdk.Show(AdsRig.Interstitial);
        rig.Host.Step();

        var frame = rig.Draw();
        var title = rig.Sdk.Current!.Creative.Title;
        Assert.Contains("Velmora Play", frame.Texts);
        Assert.Contains(title, frame.Texts);
        Assert.Contains("TEST ADVERT", frame.Texts);
        Assert.Contains("3", frame.Texts); // close countdown
        Assert.Contains(new RectF(0, 744, 450, 56), frame.Fills);
        // Every filled shape must lie inside the 450 × 800 canvas, edges included.
        Assert.All(frame.Fills, r => Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= 450 && r.Bottom <= 800, r.ToString()));
        // A floor for the sort order, so the overlay stays above scene content that uses lower
        // values.
        Assert.True(rig.Sdk.SortOrder >= 100_000);
    }

    [Fact]
    public void Creatives_RotateFromOneAdvertToTheNext()
    {
        var rig = new Rig();
        var titles = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            // Changes nothing in the first round, as the rig has already loaded the placement.
            // Later rounds need it because the previous show used the advert up.
            rig.Sdk.Load(AdsRig.Interstitial);
            rig.Host.RunSeconds(rig.Sdk.LoadDelaySeconds + 0.1f);
            rig.Sdk.Show(AdsRig.Interstitial);
            titles.Add(rig.Sdk.Current!.Creative.Title);
            rig.Host.RunSeconds(3);
            Assert.True(rig.Sdk.Close());
        }
        // Three shows in a row must give three different titles, which needs at least three
        // creatives and a rotation that moves on with each advert.
        Assert.Equal(3, titles.Distinct().Count());
    }
}
