using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.Platform;

namespace Tarnwick.Engine;

/// <summary>
/// The running game: objects, time, input, physics and services. One per host. A frame runs
/// input → fixed steps (physics, contacts) → Update → coroutines → LateUpdate → destroy → scene switch.
/// </summary>
public sealed class World
{
    [ThreadStatic] static World? current;

    readonly List<GameObject> roots = new();
    // Room for a busy scene up front (8 KB), so the draw order does not grow in the middle of a game
    // the first time more things are on screen than ever before.
    readonly List<DrawEntry> drawOrder = new(1024);
    readonly List<DrawEntry> layerOrder = new(64);

    /// <param name="canvasSize">The app's reference canvas in canvas units: what cameras and UI layers fill.</param>
    public World(System.Numerics.Vector2 canvasSize, PlatformServices? services = null, int? seed = null)
    {
        if (!(canvasSize.X > 0 && canvasSize.Y > 0 && float.IsFinite(canvasSize.X) && float.IsFinite(canvasSize.Y)))
            throw new ArgumentOutOfRangeException(nameof(canvasSize), canvasSize, "The canvas needs a positive width and height.");
        CanvasSize = canvasSize;
        Services = services ?? PlatformServices.CreateTest();
        Time = new Time();
        Input = new Input();
        Random = new RandomSource(seed);
        Lifecycle = new Lifecycle(this);
        Coroutines = new CoroutineRunner(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        current ??= this;
    }

    /// <summary>The world whose frame or build is running on this thread.</summary>
    public static World? Current => current;

    public PlatformServices Services { get; }

    /// <summary>The reference canvas the host was given; screens and cameras lay out over it.</summary>
    public System.Numerics.Vector2 CanvasSize { get; }
    public Time Time { get; }
    public Input Input { get; }
    public RandomSource Random { get; }
    public Lifecycle Lifecycle { get; }
    public CoroutineRunner Coroutines { get; }
    public SceneManager Scenes { get; }
    public PhysicsWorld Physics { get; }

    /// <summary>What the player did last, for a crash report.</summary>
    public ActionTrail Trail { get; } = new();

    /// <summary>Metrics UI layout measures with; the desktop host sets the real font's.</summary>
    public IFontMetrics Fonts { get; set; } = ApproximateFontMetrics.Instance;

    readonly Dictionary<Type, object> singletons = new();

    /// <summary>
    /// This world's one <typeparamref name="T"/>, made by <paramref name="create"/> on first use;
    /// it outlives scenes (the ad service, say).
    /// </summary>
    public T Singleton<T>(Func<World, T> create) where T : class
    {
        if (singletons.TryGetValue(typeof(T), out var found)) return (T)found;
        var made = create(this);
        singletons[typeof(T)] = made;
        return made;
    }

    /// <summary>This world's <typeparamref name="T"/> if one was made or installed.</summary>
    public T? FindSingleton<T>() where T : class =>
        singletons.TryGetValue(typeof(T), out var found) ? (T)found : null;

    /// <summary>Makes <paramref name="value"/> this world's <typeparamref name="T"/>, replacing any other.</summary>
    public T InstallSingleton<T>(T value) where T : class
    {
        singletons[typeof(T)] = value;
        return value;
    }

    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>Makes this world current on the calling thread (hosts do it each frame).</summary>
    public void MakeCurrent() => current = this;

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        MakeCurrent();
        return new GameObject(name, parent);
    }

    /// <summary>Runs a build outside a scene load with Awake deferred until it returns.</summary>
    public T Build<T>(Func<World, T> build)
    {
        MakeCurrent();
        Lifecycle.BeginBatch();
        try { return build(this); }
        finally { Lifecycle.EndBatch(); }
    }

    public void Destroy(GameObject go) => Lifecycle.Destroy(go);

    public void DontDestroyOnLoad(GameObject go)
    {
        if (go.Transform.Parent != null) go.Transform.SetParent(null);
        go.DontDestroyOnLoad = true;
    }

    /// <summary>The first active object with that name, searching every root depth first.</summary>
    public GameObject? Find(string name, bool includeInactive = false)
    {
        foreach (var r in roots)
        {
            var hit = Find(r, name, includeInactive);
            if (hit != null) return hit;
        }
        return null;
    }

    static GameObject? Find(GameObject go, string name, bool includeInactive)
    {
        if (!includeInactive && !go.ActiveSelf) return null;
        if (go.Name == name) return go;
        foreach (var c in go.Transform.Children)
        {
            var hit = Find(c.GameObject, name, includeInactive);
            if (hit != null) return hit;
        }
        return null;
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in roots)
        {
            var hit = r.GetComponentInChildren<T>(includeInactive);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>The camera that draws the world: the first active one.</summary>
    public Camera? MainCamera
    {
        get
        {
            var cameras = Lifecycle.LiveOf<Camera>();
            for (var i = 0; i < cameras.Count; i++)
                if (cameras[i].IsActiveAndEnabled) return cameras[i];
            return null;
        }
    }

    /// <summary>One frame of the game loop with the given real seconds since the last one.</summary>
    public void Frame(float realSeconds)
    {
        MakeCurrent();
        Input.BeginFrame();
        Time.Advance(realSeconds);
        Services.Audio.Update(realSeconds);
        var steps = 0;
        var step = Time.FixedDeltaTime;
        while (Time.FixedAccumulator >= step && step > 0)
        {
            Time.FixedAccumulator -= step;
            if (steps++ >= Time.MaxFixedStepsPerFrame) { Time.FixedAccumulator = 0; break; }
            Lifecycle.RunFixedUpdate();
            Physics.Step(step);
        }
        Lifecycle.RunUpdate();
        Coroutines.Step();
        Lifecycle.RunLateUpdate();
        Lifecycle.FlushDestroyed();
        Scenes.ApplyPending();
        Lifecycle.CompactDestroyed();
    }

    /// <summary>Tells every component the app went to the background or came back.</summary>
    public void SetPaused(bool paused)
    {
        MakeCurrent();
        Services.Audio.SetPaused(paused);
        Lifecycle.BroadcastPause(paused);
    }

    /// <summary>Tells every component the window came to the front (true) or lost it to another (false).</summary>
    public void SetFocused(bool focused)
    {
        MakeCurrent();
        Lifecycle.BroadcastFocus(focused);
    }

    /// <summary>Draws the world through the main camera, then every screen layer in sort order.</summary>
    public void Draw(IRenderer renderer)
    {
        var camera = MainCamera;
        renderer.Clear(camera?.BackgroundColor ?? Color.Black);
        if (camera != null)
        {
            renderer.SetView(camera.WorldToCanvas);
            var drawables = Lifecycle.LiveOf<IDrawable>();
            Order(drawables, drawOrder, static d => d.SortingOrder);
            foreach (var e in drawOrder) drawables[e.Index].Draw(renderer);
        }
        renderer.SetView(System.Numerics.Matrix3x2.Identity);
        var layers = Lifecycle.LiveOf<IScreenLayer>();
        Order(layers, layerOrder, static l => l.SortOrder);
        foreach (var e in layerOrder) layers[e.Index].DrawLayer(renderer);
    }

    // The active ones in draw order: by key, equal keys in hierarchy order.
    static void Order<T>(Lifecycle.LiveView<T> live, List<DrawEntry> into, Func<T, int> key) where T : class
    {
        into.Clear();
        for (var i = 0; i < live.Count; i++)
            if (live.ComponentAt(i).IsActiveAndEnabled) into.Add(new DrawEntry(key(live[i]), i));
        into.Sort(static (a, b) => a.Key != b.Key ? a.Key.CompareTo(b.Key) : a.Index.CompareTo(b.Index));
    }

    readonly record struct DrawEntry(int Key, int Index);

    /// <summary>Moves on whenever an object is shown, hidden or re-parented.</summary>
    internal int HierarchyEpoch { get; private set; }

    internal void HierarchyChanged() => HierarchyEpoch++;

    internal void AddRoot(GameObject go) => roots.Add(go);
    internal void RemoveRoot(GameObject go) => roots.Remove(go);
    internal int RootIndex(GameObject go) => roots.IndexOf(go);
    internal void MoveRootLast(GameObject go) { roots.Remove(go); roots.Add(go); }

    internal void UnloadSceneObjects()
    {
        foreach (var go in roots.ToArray())
            if (!go.DontDestroyOnLoad) Lifecycle.DestroyNow(go);
        Lifecycle.CompactDestroyed();
    }
}
