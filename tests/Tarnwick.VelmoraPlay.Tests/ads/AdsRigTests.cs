/*
 * Gives the advert tests one headless world with the controller, the SDK and a log to query. Build
 * it, optionally with other record bytes or scene contents, then call InitializeAds or Started,
 * and move time on with Seconds or Frames.
 */
using Tarnwick.Ads;
using Tarnwick.Ads.Record;
using Tarnwick.Ads.Sdk;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Platform;

namespace Tarnwick.VelmoraPlay.Tests.Ads;

/// <summary>A headless world with an advert record in its packaged resources and a scene to reload.</summary>
sealed class AdsRig
{
    public const string Scene = "AdsTestScene";
    public const string Interstitial = ShippedAdRecord.InterstitialPlacement;
    public const string Rewarded = ShippedAdRecord.RewardedPlacement;
    public const string Banner = ShippedAdRecord.BannerPlacement;

    /// <summary>
    /// A null record means the shipped one, and a null scene an empty one. The record goes into the
    /// resources before the host is created, so it is in place whenever the controller reads it.
    /// </summary>
    public AdsRig(byte[]? record = null, Action<World>? scene = null)
    {
        var services = PlatformServices.CreateTest();
        ((MemoryResources)services.Resources).Items[SaveSystem.ResourceName] = record ?? DataEditorWriter.Shipped();
        Host = new HeadlessHost(AppScreen.CanvasSize, services);
        World.Scenes.Register(Scene, scene ?? (_ => { }));
        Host.LoadScene(Scene);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    /// <summary>
    /// Looked up on each use, so tests reach the world's current controller even after a scene
    /// load.
    /// </summary>
    public AdsController Ads => AdsController.Instance(World);
    public HouseAds Sdk => HouseAds.Instance(World);
    public List<bool> Rewards { get; } = new();

    public void Subscribe() => Ads.OnRewardedAdFinish += Rewards.Add;

    public void Seconds(float seconds) => Host.RunSeconds(seconds);
    public void Frames(int frames = 1) => Host.Step(frames);

    /// <summary>Starts the service and waits until both first adverts have loaded.</summary>
    public AdsRig Started()
    {
        Ads.InitializeAds(true);
        Seconds(Sdk.LoadDelaySeconds + 0.1f);
        return this;
    }

    /// <summary>
    /// Counts whole-line matches since the host was created, so a test that repeats an action
    /// expects a running total.
    /// </summary>
    public int Logged(string line) => Host.Log!.Lines.Count(l => l == line);
    public bool LoggedStartingWith(string prefix) => Host.Log!.Lines.Any(l => l.StartsWith(prefix, StringComparison.Ordinal));
}
