using System.Net;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosting;
using Tarnwick.VelmoraPlay;
using Tarnwick.VelmoraPlay.Games.Frame;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Scenes;

namespace Tarnwick.Bench.Games;

/// <summary>
/// CubeJump in a headless world on a stand-in server that puts a coin on every platform, steered
/// by a simple autopilot that aims for the highest whole platform below the cube.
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

        Host = new HeadlessHost(seed: seed) { DrawFrames = true };
        VelmoraApp.Install(Host.World, new VelmoraApp(prefs, new HttpClient(new StandInServer(coinChance))));
        Host.World.Scenes.Register(SceneNames.EscenaGameSceneDuplicado, w => Scene = EscenaGameSceneDuplicado.Compose(w));
        Host.LoadScene(SceneNames.EscenaGameSceneDuplicado);
        if (!Host.RunUntilReal(() => Scene.CubeJump.LevelGenerator.fltPorcentajeCoins > 0 || coinChance == "0", 20))
            throw new InvalidOperationException("CubeJump did not open.");
    }

    public HeadlessHost Host { get; }
    public EscenaGameSceneDuplicado.Layout Scene { get; private set; } = null!;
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
        Steer();
        Host.Step();
    }

    /// <summary>
    /// Puts a cube that is about to fall off back above the highest platform, so a long run never
    /// ends; and winds the level's height back now and then (the platforms stay where they are on
    /// screen), so the score stays in the range a real game reaches.
    /// </summary>
    public void KeepAlive()
    {
        var level = Scene.CubeJump.Level;
        if (level.LocalPosition.Y < -1800)
        {
            level.LocalPosition += new System.Numerics.Vector3(0, 1500, 0);
            for (var i = 0; i < level.ChildCount; i++) level.GetChild(i).LocalPosition -= new System.Numerics.Vector3(0, 1500, 0);
        }
        var frame = Scene.Frame;
        if (frame.intC > 1500)
        {
            frame.intC -= 1000;
            frame.intCSp -= 1000;
        }
        var character = Scene.CubeJump.Character;
        var t = character.thisTransfrom;
        if (t.Position.Y > -3.2f) return;
        Transform? best = null;
        var platforms = Scene.CubeJump.LevelGenerator.Platforms;
        for (var i = 0; i < platforms.Count; i++)
            if (platforms[i] is var p && !p.IsBroken && (best == null || p.thisTransform.Position.Y > best.Position.Y) && p.thisTransform.Position.Y < 3)
                best = p.thisTransform;
        if (best == null) return;
        t.Position = new System.Numerics.Vector3(best.Position.X, best.Position.Y + 1.2f, t.Position.Z);
        character.thisRigidBody.Velocity = System.Numerics.Vector2.Zero;
    }

    void Steer()
    {
        var character = Scene.CubeJump.Character.thisTransfrom.Position;
        var feet = character.Y - 0.25f;
        Transform? target = null;
        var platforms = Scene.CubeJump.LevelGenerator.Platforms;
        for (var i = 0; i < platforms.Count; i++)
        {
            var p = platforms[i];
            var y = p.thisTransform.Position.Y;
            if (p.IsBroken || y + 0.1f > feet || y < -2.6f) continue;
            if (target == null || y > target.Position.Y) target = p.thisTransform;
        }
        var dx = target == null ? 0 : target.Position.X - character.X;
        SetKey(Key.Left, dx < -0.15f);
        SetKey(Key.Right, dx > 0.15f);
    }

    void SetKey(Key key, bool down)
    {
        if (Host.World.Input.GetKey(key) != down) Host.World.Input.SetKey(key, down);
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    sealed class StandInServer(string coinChance) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var query = request.RequestUri!.Query;
            var reply = query.Contains("Porcentaje_AparecerCoins", StringComparison.Ordinal) ? coinChance
                : query.Contains("GetCoin_Reward", StringComparison.Ordinal) ? "25"
                : "ok";
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(reply) });
        }
    }
}
