using Tarnwick.Engine.Hosting;
using Tarnwick.VelmoraPlay;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Scenes;

namespace Tarnwick.Bench.Games;

/// <summary>
/// The game scene loaded for one game in a headless world that draws its frames, signed in on a
/// <see cref="StandInServer"/>, with its preferences in a folder of its own that goes with it.
/// </summary>
public abstract class GameSceneSession : IDisposable
{
    const string BaseUrl = "https://bench.test/PhpServer/Velmora_Play/";

    readonly string folder = Directory.CreateTempSubdirectory("velmora-bench-").FullName;

    protected GameSceneSession(string gameId, int seed, string coinChance)
    {
        var prefs = PreferenceStore.Open(folder, _ => { });
        prefs.SetString(PreferenceKeys.Url, BaseUrl);
        prefs.SetString(PreferenceKeys.UserName, "bench");
        prefs.Password = "pw";
        prefs.SetString(PreferenceKeys.GameSelect, gameId);

        Host = new HeadlessHost(AppScreen.CanvasSize, seed: seed) { DrawFrames = true };
        VelmoraApp.Install(Host.World, new VelmoraApp(prefs, new HttpClient(new StandInServer(coinChance))));
        Host.World.Scenes.Register(SceneNames.EscenaGameSceneDuplicado, w => Scene = EscenaGameSceneDuplicado.Compose(w));
        Host.LoadScene(SceneNames.EscenaGameSceneDuplicado);
    }

    public HeadlessHost Host { get; }
    public EscenaGameSceneDuplicado.Layout Scene { get; private set; } = null!;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
