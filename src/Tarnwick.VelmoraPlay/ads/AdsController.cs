using System.Collections;
using Tarnwick.Ads.Record;
using Tarnwick.Ads.Sdk;
using Tarnwick.Engine;

namespace Tarnwick.Ads;

/// <summary>
/// The app's only door to the advertising SDK: started once per run, it loads an interstitial and
/// a rewarded advert, shows them on request, keeps the two readiness flags and raises
/// <see cref="OnRewardedAdFinish"/> when a rewarded advert was watched to the end. One per world,
/// carried by the object "AdsController" that survives scene loads; screens reach it with
/// <see cref="Instance"/>.
/// </summary>
public sealed class AdsController : Component
{
    public const string ObjectName = "AdsController";
    public const int intCantPlatforms = 3;

    const int BannerEntry = 1, InterstitialEntry = 2, RewardedEntry = 3;

    readonly bool[] toggles = new bool[intCantPlatforms];
    readonly string?[] texts = new string?[intCantPlatforms * 4];
    readonly int[] indexes = new int[intCantPlatforms];
    readonly Platform[] platforms = new Platform[intCantPlatforms];
    AdsListener? listener;

    /// <summary>The service of this world, created on first use (not yet initialised).</summary>
    public static AdsController Instance(World world) => world.Singleton(static world => world.Build(static w =>
    {
        var go = w.CreateObject(ObjectName);
        w.DontDestroyOnLoad(go);
        return go.AddComponent<AdsController>();
    }));

    public IReadOnlyList<bool> isToggle => toggles;
    public IReadOnlyList<string?> text => texts;
    public IReadOnlyList<int> arrayIntIndex => indexes;
    public IReadOnlyList<Platform> arrayPlatforms => platforms;
    public int intCount { get; private set; }
    public int intCountMax { get; private set; }
    public bool bolAdsIniciadas { get; private set; }

    public bool OnInterstitialAdReady { get; private set; }
    public bool OnRewardAdReady { get; private set; }

    /// <summary>Raised with true when a rewarded advert has been watched to the end.</summary>
    public event Action<bool>? OnRewardedAdFinish;

    HouseAds Sdk => HouseAds.Instance(World);

    /// <summary>Starts the service; only the first call of a run has an effect.</summary>
    /// <param name="flag">The advertising network is enabled for this player.</param>
    public void InitializeAds(bool flag)
    {
        if (bolAdsIniciadas) return;
        bolAdsIniciadas = true;
        LoadData();
        indexes[0] = 0; indexes[1] = 4; indexes[2] = 8;
        if (flag)
        {
            var sdk = Sdk;
            listener = new AdsListener(this);
            sdk.AddListener(listener);
            sdk.Initialize(texts[0], testMode: false);
            sdk.SetBannerPosition(BannerPosition.BottomCenter);
            AnadirPlataforma(Platform.HouseAds);
        }
        intCount = 0;
    }

    /// <summary>Asks the SDK to prepare an advert: "banner", "interstitial" or "reward".</summary>
    public void LoadAd(Platform platform, string tipoAD)
    {
        if (platform != Platform.HouseAds) return;
        switch (tipoAD)
        {
            case "banner":
                var banner = Placement(BannerEntry);
                if (Sdk.IsReady(banner)) Sdk.ShowBanner(banner);
                else
                {
                    Log("EL BANNER NO ESTABA LISTO");
                    Sdk.LoadBanner(banner);
                }
                break;
            case "interstitial":
                Sdk.Load(Placement(InterstitialEntry));
                break;
            case "reward":
                Sdk.Load(Placement(RewardedEntry));
                break;
        }
    }

    /// <summary>Shows an interstitial now if one is ready; otherwise loads one and shows nothing.</summary>
    public void ShowInterstitial() => ShowInterstitial(NextPlatform());

    /// <summary>Shows a rewarded advert now if one is ready; otherwise loads one and shows nothing.</summary>
    public void ShowRewarded() => ShowRewarded(NextPlatform());

    /// <summary>The banner routine: polls in game time every 0.5 s until the banner is ready, then shows it.</summary>
    public IEnumerator ShowBannerWhenReady()
    {
        // One wait for the routine's life: a screen with adverts off polls for as long as it is open.
        var poll = new WaitForSeconds(0.5f);
        while (true)
        {
            var banner = Placement(BannerEntry);
            if (Sdk.IsReady(banner))
            {
                Sdk.ShowBanner(banner);
                yield break;
            }
            yield return poll;
        }
    }

    void ShowInterstitial(Platform platform)
    {
        if (platform != Platform.HouseAds) return;
        var placement = Placement(InterstitialEntry);
        if (Sdk.IsReady(placement)) Sdk.Show(placement);
        else LoadAd(platform, "interstitial");
    }

    void ShowRewarded(Platform platform)
    {
        if (platform != Platform.HouseAds) return;
        var placement = Placement(RewardedEntry);
        if (Sdk.IsReady(placement)) Sdk.Show(placement);
        else LoadAd(platform, "reward");
    }

    Platform NextPlatform()
    {
        var platform = platforms[intCount];
        intCount = intCount < intCountMax ? intCount + 1 : 0;
        return platform;
    }

    void LoadData()
    {
        var record = ReadRecord();
        if (record == null) return;
        for (var i = 0; i < texts.Length; i++) texts[i] = record.text[i];
        for (var i = 0; i < toggles.Length; i++) toggles[i] = record.isToggle[i];
    }

    /// <summary>The record from the host's packaged resources, else the one built into the app.</summary>
    DataEditor? ReadRecord()
    {
        var log = World.Services.Log;
        var bytes = World.Services.Resources.Load(SaveSystem.ResourceName);
        return bytes != null ? SaveSystem.LoadData(bytes, log.Warning) : SaveSystem.LoadData(log.Warning);
    }

    void AnadirPlataforma(Platform platform)
    {
        if (intCount >= platforms.Length) return;
        platforms[intCount] = platform;
        intCountMax = intCount;
        intCount++;
        LoadAd(platform, "interstitial");
        LoadAd(platform, "reward");
    }

    string? Placement(int entry) => texts[indexes[0] + entry];

    internal void SdkReady(string placement)
    {
        if (placement == Placement(InterstitialEntry) && !OnInterstitialAdReady)
        {
            Log("AD INTESTICAL EN TRUE");
            OnInterstitialAdReady = true;
        }
        else if (placement == Placement(RewardedEntry) && !OnRewardAdReady)
        {
            Log("AD REWARD EN TRUE");
            OnRewardAdReady = true;
        }
    }

    internal void SdkStart(string placement)
    {
        if (placement == Placement(InterstitialEntry) && OnInterstitialAdReady)
        {
            Log("AD INTESTICAL EN FALSE");
            OnInterstitialAdReady = false;
        }
        else if (placement == Placement(RewardedEntry) && OnRewardAdReady)
        {
            Log("AD REWARD EN FALSE");
            OnRewardAdReady = false;
        }
    }

    internal void SdkError(string message) => Log("Error al mostrar un anuncio de la plataforma: " + message);

    internal void SdkFinish(string placement, ShowResult result)
    {
        var interstitial = placement == Placement(InterstitialEntry);
        var rewarded = !interstitial && placement == Placement(RewardedEntry);
        switch (result)
        {
            case ShowResult.Failed:
                Log("The ad did not finish due to an error. " + placement);
                if (interstitial) ShowInterstitial();
                else if (rewarded) ShowRewarded();
                break;
            case ShowResult.Skipped:
                if (interstitial) LoadAd(Platform.HouseAds, "interstitial");
                else if (rewarded) LoadAd(Platform.HouseAds, "reward");
                break;
            case ShowResult.Finished:
                if (interstitial) LoadAd(Platform.HouseAds, "interstitial");
                else if (rewarded)
                {
                    // A delegate is immutable: this raise works on the list as it was at this moment.
                    OnRewardedAdFinish?.Invoke(true);
                    LoadAd(Platform.HouseAds, "reward");
                }
                break;
        }
    }
}
