using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Audio;
using Tarnwick.VelmoraPlay.Net;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Scenes;

namespace Tarnwick.VelmoraPlay;

/// <summary>
/// The app on one world: the preference store, the HTTP client every screen's server link uses,
/// the server address written to an empty "url", and the scenes. It is the only way screens reach
/// these: <see cref="Start"/> installs it and opens the start-up scene. Tests give each world its
/// own store and client, so nothing leaks between parallel runs.
/// </summary>
public sealed class VelmoraApp(PreferenceStore preferences, HttpClient http)
{
    readonly string defaultBaseUrl = ServerLink.BuiltInBaseUrl;

    public PreferenceStore Preferences { get; } = preferences;
    public HttpClient Http { get; } = http;

    /// <summary>Written to an empty "url" preference at start-up: the embedded or configured server.</summary>
    public string DefaultBaseUrl
    {
        get => defaultBaseUrl;
        init => defaultBaseUrl = ServerAddress.Normalize(value) ?? (value.EndsWith('/') ? value : value + "/");
    }

    /// <summary>The app installed on <paramref name="world"/>.</summary>
    public static VelmoraApp Of(World world) =>
        world.FindSingleton<VelmoraApp>() ?? throw new InvalidOperationException("No app is installed on this world; call VelmoraApp.Install or Start first.");

    /// <summary>
    /// Makes <paramref name="app"/> the app of <paramref name="world"/>: its buttons click, the
    /// sound plays at the player's stored levels, the sounds start being made, and its kept
    /// results are made (before any scene is built): what an earlier run kept goes to the server once it answers.
    /// </summary>
    public static VelmoraApp Install(World world, VelmoraApp app)
    {
        world.InstallSingleton(app);
        UiSounds.Of(world).Click = Sounds.Button;
        var audio = world.Services.Audio;
        audio.Levels = SoundSettings.Read(app.Preferences);
        audio.Prepare(Sounds.All);
        Play.KeptResults.Of(world);
        return app;
    }

    /// <summary>Installs the app, registers every scene and queues the start-up scene.</summary>
    public static void Start(World world, VelmoraApp app)
    {
        Install(world, app);
        RegisterScenes(world);
        world.Scenes.LoadScene(SceneNames.EscenaLogin);
    }

    /// <summary>Every scene of the app by name. A new scene adds its line here.</summary>
    public static void RegisterScenes(World world)
    {
        world.Scenes.Register(SceneNames.EscenaLogin, EscenaLogin.Build);
        world.Scenes.Register(SceneNames.EscenaMenu, EscenaMenu.Build);
        world.Scenes.Register(SceneNames.EscenaGameSceneDuplicado, EscenaGameSceneDuplicado.Build);
    }

    /// <summary>The preference store of the screen's world.</summary>
    public static PreferenceStore Prefs(Component screen) => Of(screen.World).Preferences;

    /// <summary>A server link on <paramref name="baseUrl"/> with the stored credentials, logging to the screen's debug log.</summary>
    public static ServerLink Link(Component screen, string baseUrl)
    {
        var app = Of(screen.World);
        var log = screen.World.Services.Log;
        return new ServerLink(baseUrl, app.Preferences, app.Http, log.Log);
    }

    /// <summary>A server link on the stored "url".</summary>
    public static ServerLink Link(Component screen) =>
        Link(screen, Prefs(screen).GetString(PreferenceKeys.Url));
}
