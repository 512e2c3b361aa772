namespace Tarnwick.Engine;

/// <summary>
/// Scenes registered by name with a builder; a load takes effect at the end of the frame. Every
/// scene starts with game time running (time scale 1), however the last one was left.
/// </summary>
public sealed class SceneManager
{
    readonly World world;
    readonly Dictionary<string, Action<World>> builders = new();
    string? pending;

    internal SceneManager(World world) => this.world = world;

    public string? ActiveScene { get; private set; }
    public int LoadCount { get; private set; }
    public event Action<string>? SceneLoaded;

    public void Register(string name, Action<World> build) => builders[name] = build;
    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Queues the scene; the current one is discarded at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"Unknown scene '{name}'.", nameof(name));
        pending = name;
    }

    public bool HasPending => pending != null;

    internal void ApplyPending()
    {
        if (pending == null) return;
        var name = pending;
        pending = null;
        LoadNow(name);
    }

    internal void LoadNow(string name)
    {
        world.UnloadSceneObjects();
        world.Time.TimeScale = 1;
        ActiveScene = name;
        LoadCount++;
        world.Trail.Note("scene", name);
        world.Lifecycle.BeginBatch();
        try { builders[name](world); }
        finally { world.Lifecycle.EndBatch(); }
        SceneLoaded?.Invoke(name);
    }
}

/// <summary>A named template: instantiating it builds a fresh tree named name + "(Clone)".</summary>
public sealed class Prefab(string name, Action<GameObject> build)
{
    public string Name { get; } = name;

    public GameObject Instantiate(Transform? parent = null)
        => Instantiate(parent?.GameObject.World ?? World.Current ?? throw new InvalidOperationException("No world is running."), parent);

    public GameObject Instantiate(World world, Transform? parent = null)
    {
        // A copy lives where its parent lives; its Awake waits for that world's batch.
        if (parent != null) world = parent.GameObject.World;
        world.MakeCurrent();
        world.Lifecycle.BeginBatch();
        try
        {
            var go = parent == null ? world.CreateObject(Name + "(Clone)") : new GameObject(Name + "(Clone)", parent);
            build(go);
            return go;
        }
        finally { world.Lifecycle.EndBatch(); }
    }
}
