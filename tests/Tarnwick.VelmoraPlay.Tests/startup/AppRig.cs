/*
 * Bundles a headless host, the app, a preference store in a temporary folder and a scripted
 * server, so that a test can run the app frame by frame. After construction a test calls Start for
 * the whole start-up or Open for a single scene, then advances with RunUntil and looks objects up
 * by type or name.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Platform;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Scenes;

namespace Tarnwick.VelmoraPlay.Tests.Startup;

/// <summary>The headless app on its own preference store and a scripted (or real) server.</summary>
sealed class AppRig : IDisposable
{
    public const string Base = "https://play.test/PhpServer/Velmora_Play/";

    readonly TempFolder folder = new();

    /// <summary>
    /// Seeding happens before the app is built, so the start-up already sees those values. When
    /// http is given the app uses that client, and Server then receives none of its requests.
    /// </summary>
    public AppRig(ScriptedServer? server = null, Action<PreferenceStore>? seed = null, HttpClient? http = null, string defaultBaseUrl = Base)
    {
        Server = server ?? ScriptedServer.Happy();
        Prefs = PreferenceStore.Open(folder.Path, _ => { });
        seed?.Invoke(Prefs);
        Host = new HeadlessHost(AppScreen.CanvasSize);
        App = new VelmoraApp(Prefs, http ?? new HttpClient(Server)) { DefaultBaseUrl = defaultBaseUrl };
    }

    public ScriptedServer Server { get; }
    public PreferenceStore Prefs { get; }
    public HeadlessHost Host { get; }
    public VelmoraApp App { get; }
    public World World => Host.World;
    public MemoryLog Log => Host.Log!;
    public FixedReachability Network => (FixedReachability)World.Services.Network;
    public string? Scene => World.Scenes.ActiveScene;

    /// <summary>Registers the scenes and runs the first frame, which opens the start-up scene.</summary>
    public AppRig Start()
    {
        VelmoraApp.Start(World, App);
        Host.Step();
        return this;
    }

    /// <summary>Opens one scene directly, as if the start-up had led there.</summary>
    public AppRig Open(string scene)
    {
        VelmoraApp.Install(World, App);
        VelmoraApp.RegisterScenes(World);
        Host.LoadScene(scene);
        return this;
    }

    /// <summary>
    /// Gives false when the time runs out, so callers assert the result.
    /// </summary>
    public bool RunUntil(Func<bool> condition, float seconds = 10) => Host.RunUntilReal(condition, seconds);

    public AppRig ReachMenu()
    {
        Assert.True(RunUntil(() => Scene == SceneNames.EscenaMenu), "the menu was not reached");
        return this;
    }

    /// <summary>
    /// Inactive objects are found too, which lets tests inspect hidden panels; a missing one throws
    /// with its name.
    /// </summary>
    public T Find<T>() where T : class => World.FindComponent<T>(includeInactive: true) ?? throw new InvalidOperationException(typeof(T).Name);

    public GameObject Object(string name) => World.Find(name, includeInactive: true) ?? throw new InvalidOperationException(name);

    /// <summary>
    /// Strips Base only, so requests to another base URL stay whole.
    /// </summary>
    public List<string> Tails => Server.Tails(Base);

    public void Dispose() => folder.Dispose();
}
