using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Games.Frame;
using Tarnwick.VelmoraPlay.Games.Runner;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Scenes;
using Tarnwick.VelmoraPlay.Tests.Startup;

namespace Tarnwick.VelmoraPlay.Tests.Games;

/// <summary>
/// The game scene opened for a stored guest on a scripted server, with a seeded random source and
/// the 60 fps frame time; scene values may be changed before its first frame.
/// </summary>
sealed class GameRig : IDisposable
{
    public const string CoinChance = "q13:" + SettingNames.CoinChance;
    public const string CoinReward = "q13:GetCoin_Reward";

    GameRig(AppRig app, EscenaGameSceneDuplicado.Layout scene)
    {
        App = app;
        Scene = scene;
    }

    public AppRig App { get; }
    public EscenaGameSceneDuplicado.Layout Scene { get; }
    public World World => App.World;
    public ScriptedServer Server => App.Server;
    public GeneralGameController Frame => Scene.Frame;
    public CubeJumpLevel.Parts CubeJump => Scene.CubeJump;
    public GameController Game => CubeJump.GameController;
    public LevelGenerator Generator => CubeJump.LevelGenerator;
    public MovePersonaje Character => CubeJump.Character;

    /// <summary>The replies of a server that lets every game start: coin bonus 25, the given coin chance.</summary>
    public static ScriptedServer Replies(string coinChance = "50") =>
        ScriptedServer.Happy().On("u11", "ok").On(CoinReward, "25").On(CoinChance, coinChance);

    /// <summary>A player stored on the scripted server's address, with <paramref name="gameId"/> chosen.</summary>
    public static Action<PreferenceStore> StoredPlayer(string gameId, string user = "guest", string password = "pw") => p =>
    {
        p.SetString(PreferenceKeys.Url, AppRig.Base);
        p.SetString(PreferenceKeys.UserName, user);
        p.Password = password;
        p.SetString(PreferenceKeys.GameSelect, gameId);
    };

    /// <summary>Loads the scene; <paramref name="adjust"/> runs on its layout before the first frame.</summary>
    /// <param name="prefs">Sets more of the store before the scene loads.</param>
    public static GameRig Load(string gameId, ScriptedServer? server = null, int seed = 7, Action<EscenaGameSceneDuplicado.Layout>? adjust = null,
        Action<PreferenceStore>? prefs = null)
    {
        var app = new AppRig(server ?? Replies(), p =>
        {
            StoredPlayer(gameId)(p);
            prefs?.Invoke(p);
        });
        app.World.Random.Reseed(seed);
        VelmoraApp.Install(app.World, app.App);
        EscenaGameSceneDuplicado.Layout? layout = null;
        app.World.Scenes.Register(SceneNames.EscenaGameSceneDuplicado, w =>
        {
            layout = EscenaGameSceneDuplicado.Compose(w);
            adjust?.Invoke(layout);
        });
        app.Host.LoadScene(SceneNames.EscenaGameSceneDuplicado);
        return new GameRig(app, layout!);
    }

    /// <summary>Loads the scene and steps until the game start is over and the game's container is open.</summary>
    public static GameRig Open(string gameId, ScriptedServer? server = null, int seed = 7, Action<EscenaGameSceneDuplicado.Layout>? adjust = null,
        Action<PreferenceStore>? prefs = null)
    {
        var rig = Load(gameId, server, seed, adjust, prefs);
        Assert.True(rig.RunUntil(() => !rig.Scene.Loading.ActiveSelf && rig.Frame.strAmountCoinReward.Length > 0), "the game did not open");
        return rig;
    }

    /// <summary>CubeJump opened, with its coin chance read.</summary>
    public static GameRig OpenCubeJump(string coinChance = "50", int seed = 7, Action<EscenaGameSceneDuplicado.Layout>? adjust = null) =>
        OpenRunner(GameIds.CubeJump, r => r.Generator, coinChance, seed, adjust);

    /// <summary>A level runner game opened, with the coin chance read into <paramref name="generator"/>.</summary>
    public static GameRig OpenRunner(string gameId, Func<GameRig, LevelGenerator> generator, string coinChance = "50", int seed = 7,
        Action<EscenaGameSceneDuplicado.Layout>? adjust = null)
    {
        var rig = Open(gameId, Replies(coinChance), seed, adjust);
        var expected = float.Parse(coinChance, System.Globalization.CultureInfo.InvariantCulture) / 100f;
        Assert.True(rig.RunUntil(() => generator(rig).fltPorcentajeCoins == expected && rig.Server.Count("q13") == 2), "the coin chance was not read");
        return rig;
    }

    public bool RunUntil(Func<bool> condition, float seconds = 10) => App.RunUntil(condition, seconds);

    public void Step(int frames = 1) => App.Host.Step(frames);

    public void Seconds(float seconds) => App.Host.RunSeconds(seconds);

    /// <summary>Holds a key for one frame, then lets it go.</summary>
    public void Tap(Key key) => App.Host.TapKey(key);

    public void Dispose() => App.Dispose();
}
