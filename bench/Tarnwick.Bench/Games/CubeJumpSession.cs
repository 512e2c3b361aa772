using Tarnwick.Engine;
using Tarnwick.Engine.Hosting;
using Tarnwick.VelmoraPlay;
using Tarnwick.VelmoraPlay.Games.Frame;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Scenes;

namespace Tarnwick.Bench.Games;

/// <summary>
/// CubeJump in a headless world on a stand-in server that puts a coin on every platform, steered
/// by <see cref="CubeJumpAutopilot"/>.
/// </summary>
public sealed class CubeJumpSession : IDisposable
{
    const string BaseUrl = "https://bench.test/PhpServer/Velmora_Play/";

    readonly string folder = Directory.CreateTempSubdirectory("velmora-bench-").FullName;

    public CubeJumpSession(int seed = 11, string coinChance = "100")
    {
        var prefs = PreferenceStore.Open(folder, _ => { });
        prefs.SetString(PreferenceKeys.Url, BaseUrl);
        prefs.SetString(PreferenceKeys.UserName, "bench");
        prefs.Password = "pw";
        prefs.SetString(PreferenceKeys.GameSelect, GameIds.CubeJump);

        Host = new HeadlessHost(AppScreen.CanvasSize, seed: seed) { DrawFrames = true };
        VelmoraApp.Install(Host.World, new VelmoraApp(prefs, new HttpClient(new StandInServer(coinChance))));
        Host.World.Scenes.Register(SceneNames.EscenaGameSceneDuplicado, w => Scene = EscenaGameSceneDuplicado.Compose(w));
        Host.LoadScene(SceneNames.EscenaGameSceneDuplicado);
        if (!Host.RunUntilReal(() => Scene.CubeJump.LevelGenerator.fltPorcentajeCoins > 0 || coinChance == "0", 20))
            throw new InvalidOperationException("CubeJump did not open.");
        Pilot = new CubeJumpAutopilot(Host.World, Scene);
    }

    public HeadlessHost Host { get; }
    public EscenaGameSceneDuplicado.Layout Scene { get; private set; } = null!;
    public CubeJumpAutopilot Pilot { get; }
    public bool Dead => Scene.CubeJump.GameController.bolMuerte;

    /// <summary>Presses right for a frame to start the game.</summary>
    public void StartGame()
    {
        Host.PressKey(Key.Right);
        Host.Step();
        Host.ReleaseKey(Key.Right);
    }

    /// <summary>Holds the level at its top speed from now on.</summary>
    public void FullSpeed()
    {
        var game = Scene.CubeJump.GameController;
        game.fltGameSpeed = 0.1f;
        game.bolSumarVelocidad = false;
    }

    /// <summary>One frame with the autopilot's keys.</summary>
    public void Frame()
    {
        Pilot.Steer();
        Host.Step();
    }

    /// <summary>Keeps a long run from ending (see <see cref="CubeJumpAutopilot.KeepAlive"/>).</summary>
    public void KeepAlive() => Pilot.KeepAlive();

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
