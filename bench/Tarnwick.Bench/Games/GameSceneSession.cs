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

    /// <summary>
    /// Keeps the score and coin counters in the range a real game reaches, whose label texts are
    /// made once (up to 2048): a run of hundreds of thousands of frames would pass it.
    /// </summary>
    protected void WindCountersBack()
    {
        var frame = Scene.Frame;
        if (frame.intScore > 1500) frame.intScore -= 1000;
        if (frame.intC > 1500)
        {
            frame.intC -= 1000;
            frame.intCSp -= 1000;
        }
    }
    public EscenaGameSceneDuplicado.Layout Scene { get; private set; } = null!;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
