using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.UI;

namespace Tarnwick.Ads.Sdk;

/// <summary>
/// Our advertising SDK: house adverts for the studio's own games, drawn over every scene.
/// Initialise with a game id, add a listener, load placements (ready after a short real-time
/// delay), show them; a banner strip can be put at the top or bottom edge. One per world, on an
/// object that survives scene loads; reach it with <see cref="Instance"/>. Notifications are
/// queued and delivered in this component's Update, so listeners always run inside a frame and
/// never re-enter a call they made.
/// While an advert is up, a transparent raycast target on a canvas above every other one takes the
/// pointer, so the UI event system delivers nothing to the widgets under it (the banner strip does
/// the same over its own area). Its own close and skip buttons read the pointer directly, so they
/// still work while the app's input lock is on.
/// </summary>
public sealed class HouseAds : Component, IScreenLayer
{
    public const string ObjectName = "HouseAds";
    public const string CloseButtonName = "AdCloseButton";
    public const string SkipButtonName = "AdSkipButton";
    public const int LayerOrder = 100_000;

    readonly List<IHouseAdsListener> listeners = new();
    readonly List<PlacementState> placements = new();
    readonly Queue<Notice> notices = new();
    AdButton closeButton = null!, skipButton = null!;
    Image screenShield = null!, bannerShield = null!;
    AdButton? pressed;
    int shows;

    /// <summary>The SDK of this world, created on first use.</summary>
    public static HouseAds Instance(World world) => world.Singleton(Create);

    static HouseAds Create(World world)
    {
        var sdk = world.Build(static w =>
        {
            var go = w.CreateObject(ObjectName);
            w.DontDestroyOnLoad(go);
            var ads = go.AddComponent<HouseAds>();
            ads.closeButton = Button(go, CloseButtonName);
            ads.skipButton = Button(go, SkipButtonName);
            var shields = new GameObject("HouseAdsShield", go.Transform);
            shields.AddComponent<Canvas>().SortOrder = LayerOrder;
            RectTransform.Ensure(shields).Apply(Place.Fill());
            ads.screenShield = Shield(shields, "AdScreenShield", Place.Fill());
            ads.bannerShield = Shield(shields, "AdBannerShield", Place.BottomStrip(HouseAdLayout.BannerHeight));
            return ads;
        });
        // Our network shows a banner for the screen that asked for it: a new scene asks again.
        world.Scenes.SceneLoaded += _ => sdk.HideBanner();
        return sdk;
    }

    static AdButton Button(GameObject parent, string name)
    {
        var go = new GameObject(name, parent.Transform);
        var button = go.AddComponent<AdButton>();
        go.SetActive(false);
        return button;
    }

    static Image Shield(GameObject canvas, string name, Place place)
    {
        var go = new GameObject(name, canvas.Transform);
        RectTransform.Ensure(go).Apply(place);
        var image = go.AddComponent<Image>();
        image.Color = Color.Clear;
        go.SetActive(false);
        return image;
    }

    /// <summary>Real seconds from a load request to the placement being ready.</summary>
    public float LoadDelaySeconds { get; set; } = 1.5f;

    /// <summary>Real seconds before an interstitial can be closed.</summary>
    public float CloseDelaySeconds { get; set; } = 3f;

    /// <summary>Real seconds a rewarded advert must stay on screen to count as watched.</summary>
    public float RewardedSeconds { get; set; } = 5f;

    /// <summary>Which game ids and placements the network knows; set before initialising.</summary>
    public HouseAdsCatalog Catalog { get; set; } = HouseAdsCatalog.CreateDefault();

    public bool IsInitialized { get; private set; }
    public string? GameId { get; private set; }
    public bool TestMode { get; private set; }
    public int ListenerCount => listeners.Count;

    /// <summary>The full-screen advert on screen, if any.</summary>
    public ShownAdvert? Current { get; private set; }

    public BannerPosition BannerPosition { get; private set; } = BannerPosition.BottomCenter;
    public string? ShownBanner { get; private set; }
    public bool IsBannerShown => ShownBanner != null;
    public RectF BannerRect => HouseAdLayout.Banner(BannerPosition);

    /// <summary>Drawn above every screen layer of the app.</summary>
    public int SortOrder => LayerOrder;

    public override int ExecutionOrder => -10_000;

    /// <summary>While true the overlay owns the pointer: nothing under it may react to a touch.</summary>
    public bool BlocksPointer => Current != null;

    /// <summary>Whether a touch at this canvas point lands on the overlay (full-screen advert or banner strip).</summary>
    public bool BlocksPointerAt(Vector2 canvasPoint) => Current != null || (IsBannerShown && BannerRect.Contains(canvasPoint));

    /// <summary>Seconds left before the interstitial's close button appears (0 when it is there).</summary>
    public float CloseCountdown => Current is { Kind: PlacementKind.Interstitial } ad ? MathF.Max(0, CloseDelaySeconds - ad.Elapsed) : 0;

    /// <summary>Seconds left before the rewarded advert counts as watched.</summary>
    public float RewardCountdown => Current is { Kind: PlacementKind.Rewarded } ad ? MathF.Max(0, RewardedSeconds - ad.Elapsed) : 0;

    public bool CanClose => Current is { } ad && (ad.Kind == PlacementKind.Interstitial ? Reached(ad.Elapsed, CloseDelaySeconds) : ad.Earned);
    public bool CanSkip => Current is { Kind: PlacementKind.Rewarded, Earned: false };

    public void AddListener(IHouseAdsListener listener)
    {
        if (!listeners.Contains(listener)) listeners.Add(listener);
    }

    public void RemoveListener(IHouseAdsListener listener) => listeners.Remove(listener);

    /// <summary>Connects to the network with the app's game id; an unknown id leaves the SDK off and reports an error.</summary>
    public void Initialize(string? gameId, bool testMode)
    {
        if (IsInitialized) return;
        var known = string.IsNullOrEmpty(gameId) ? null : Catalog.Placements(gameId);
        if (known == null)
        {
            Log($"HouseAds: initialisation refused for game id '{gameId}'");
            Enqueue(Notice.Error($"Initialisation failed: unknown game id '{gameId}'"));
            return;
        }
        IsInitialized = true;
        GameId = gameId;
        TestMode = testMode;
        placements.Clear();
        foreach (var (id, kind) in known) placements.Add(new PlacementState(id, kind));
        // Banners are fetched by the network on its own; full-screen adverts wait for a load request.
        foreach (var p in placements)
            if (p.Kind == PlacementKind.Banner) StartLoading(p);
        Log($"HouseAds: initialised game {gameId}{(testMode ? " in test mode" : "")}");
    }

    public void SetBannerPosition(BannerPosition position)
    {
        BannerPosition = position;
        bannerShield.RectTransform.Apply(position == BannerPosition.TopCenter
            ? Place.TopStrip(HouseAdLayout.BannerHeight)
            : Place.BottomStrip(HouseAdLayout.BannerHeight));
    }

    public bool IsReady(string? placementId) => Find(placementId) is { Ready: true };

    /// <summary>Asks for an advert of the placement; it is ready after <see cref="LoadDelaySeconds"/>.</summary>
    public void Load(string? placementId)
    {
        if (!IsInitialized)
        {
            Log($"HouseAds: not initialised, load of '{placementId}' ignored");
            return;
        }
        var p = Find(placementId);
        if (p == null)
        {
            Enqueue(Notice.Error($"Placement '{placementId}' does not exist"));
            return;
        }
        if (p.Ready)
        {
            if (p.Kind != PlacementKind.Banner) Enqueue(Notice.Ready(p.Id));
            return;
        }
        if (!p.Loading) StartLoading(p);
    }

    public void LoadBanner(string? placementId) => Load(placementId);

    /// <summary>Shows a loaded interstitial or rewarded advert over everything.</summary>
    public void Show(string? placementId)
    {
        var p = Find(placementId);
        if (Current != null)
        {
            // Refused without a finish, so a caller that retries on failure cannot spin.
            Enqueue(Notice.Error($"Cannot show '{placementId}': another advert is on screen"));
            return;
        }
        if (p == null || !p.Ready || p.Kind == PlacementKind.Banner)
        {
            var why = !IsInitialized ? "the SDK is not initialised"
                : p == null ? "the placement does not exist"
                : p.Kind == PlacementKind.Banner ? "it is a banner placement"
                : "no advert is loaded";
            Enqueue(Notice.Error($"Cannot show '{placementId}': {why}"));
            if (placementId != null) Enqueue(Notice.Finish(placementId, ShowResult.Failed));
            return;
        }
        p.Ready = false;
        Current = new ShownAdvert(p.Id, p.Kind, HouseCreative.All[shows++ % HouseCreative.All.Count]);
        pressed = null;
        SyncOverlay();
        Enqueue(Notice.Start(p.Id));
    }

    public void ShowBanner(string? placementId)
    {
        if (Find(placementId) is { Kind: PlacementKind.Banner, Ready: true } p) ShownBanner = p.Id;
        else Log($"HouseAds: banner '{placementId}' is not ready");
        SyncOverlay();
    }

    public void HideBanner()
    {
        ShownBanner = null;
        SyncOverlay();
    }

    /// <summary>The close button: ends an interstitial after its delay, or a rewarded advert once earned.</summary>
    public bool Close()
    {
        if (!CanClose) return false;
        End(ShowResult.Finished);
        return true;
    }

    /// <summary>The skip button of a rewarded advert that has not been earned yet.</summary>
    public bool Skip()
    {
        if (!CanSkip) return false;
        End(ShowResult.Skipped);
        return true;
    }

    /// <summary>Breaks off the advert on screen as a playback error would.</summary>
    public bool FailCurrent(string message)
    {
        if (Current == null) return false;
        Enqueue(Notice.Error(message));
        End(ShowResult.Failed);
        return true;
    }

    public override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        AdvanceLoads(dt);
        if (Current is { } ad)
        {
            ad.Elapsed += dt;
            if (ad.Kind == PlacementKind.Rewarded && !ad.Earned && Reached(ad.Elapsed, RewardedSeconds)) ad.Earned = true;
            SyncOverlay();
            HandlePointer();
        }
        Deliver();
    }

    public void DrawLayer(IRenderer renderer) => HouseAdArt.Draw(renderer, this);

    void AdvanceLoads(float dt)
    {
        foreach (var p in placements)
        {
            if (!p.Loading) continue;
            p.Remaining -= dt;
            if (p.Remaining > 1e-4f) continue;
            p.Loading = false;
            p.Ready = true;
            if (p.Kind != PlacementKind.Banner) Enqueue(Notice.Ready(p.Id));
        }
    }

    void HandlePointer()
    {
        // The overlay takes every touch while it is up; only its own buttons act on them.
        var input = Input;
        if (input.PointerDown)
            pressed = closeButton.Contains(input.PointerPosition) ? closeButton
                : skipButton.Contains(input.PointerPosition) ? skipButton : null;
        if (!input.PointerUp || pressed == null) return;
        var released = pressed;
        pressed = null;
        if (!released.Contains(input.PointerPosition)) return;
        if (released == closeButton) Close();
        else Skip();
    }

    void End(ShowResult result)
    {
        var ad = Current!;
        Current = null;
        pressed = null;
        SyncOverlay();
        Enqueue(Notice.Finish(ad.PlacementId, result));
    }

    void SyncOverlay()
    {
        closeButton.Rect = HouseAdLayout.CloseButton;
        skipButton.Rect = HouseAdLayout.SkipButton;
        closeButton.GameObject.SetActive(CanClose);
        skipButton.GameObject.SetActive(CanSkip);
        screenShield.GameObject.SetActive(Current != null);
        bannerShield.GameObject.SetActive(IsBannerShown);
    }

    // Frame times summed in floats land a hair short of round figures.
    static bool Reached(float elapsed, float target) => elapsed >= target - 1e-4f;

    void StartLoading(PlacementState p)
    {
        p.Loading = true;
        p.Remaining = LoadDelaySeconds;
    }

    PlacementState? Find(string? placementId)
    {
        if (!IsInitialized || string.IsNullOrEmpty(placementId)) return null;
        foreach (var p in placements)
            if (p.Id == placementId) return p;
        return null;
    }

    void Enqueue(Notice notice) => notices.Enqueue(notice);

    void Deliver()
    {
        // Only what was queued before this pass: notices raised by listeners wait for the next frame.
        for (var n = notices.Count; n > 0 && notices.Count > 0; n--)
        {
            var notice = notices.Dequeue();
            for (var i = 0; i < listeners.Count; i++)
            {
                var l = listeners[i];
                switch (notice.Type)
                {
                    case NoticeType.Ready: l.OnAdsReady(notice.Text); break;
                    case NoticeType.Error: l.OnAdsError(notice.Text); break;
                    case NoticeType.Start: l.OnAdsStart(notice.Text); break;
                    case NoticeType.Finish: l.OnAdsFinish(notice.Text, notice.Result); break;
                }
            }
        }
    }

    sealed class PlacementState(string id, PlacementKind kind)
    {
        public string Id { get; } = id;
        public PlacementKind Kind { get; } = kind;
        public bool Loading, Ready;
        public float Remaining;
    }

    enum NoticeType { Ready, Error, Start, Finish }

    readonly record struct Notice(NoticeType Type, string Text, ShowResult Result)
    {
        public static Notice Ready(string id) => new(NoticeType.Ready, id, default);
        public static Notice Error(string message) => new(NoticeType.Error, message, default);
        public static Notice Start(string id) => new(NoticeType.Start, id, default);
        public static Notice Finish(string id, ShowResult result) => new(NoticeType.Finish, id, result);
    }
}
