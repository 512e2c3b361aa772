using Tarnwick.Ads;
using Tarnwick.Ads.Sdk;
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Platform;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Games.Frame;
using Tarnwick.VelmoraPlay.Play;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Scenes;
using Tarnwick.VelmoraPlay.Tests.Games;
using Tarnwick.VelmoraPlay.Tests.Startup;

namespace Tarnwick.VelmoraPlay.Tests.Play;

/// <summary>
/// A bare game scene on a scripted server: the game frame on the camera (with empty game
/// containers), the loading overlay with its cancel button, and the end-of-game panel and pause
/// menu as the real scene composes them. The start-up scene is an empty stand-in.
/// </summary>
sealed class PlayRig : IDisposable
{
    public const string Base = AppRig.Base;
    public const string User = "Player 1", Password = "p&w";
    public const string Credentials = "u=Player%201&p=p%26w";

    readonly AppRig app;

    public PlayRig(ScriptedServer? server = null, Action<PreferenceStore>? seed = null)
    {
        app = new AppRig(server ?? Scripted(), p =>
        {
            GameRig.StoredPlayer(GameIds.CubeJump, User, Password)(p);
            seed?.Invoke(p);
        });
        VelmoraApp.Install(World, app.App);
        World.Scenes.Register(SceneNames.EscenaGameSceneDuplicado, Build);
        World.Scenes.Register(SceneNames.EscenaLogin, _ => { });
        Host.LoadScene(SceneNames.EscenaGameSceneDuplicado);
    }

    /// <summary>The replies the real server gives a game: started, 100 coins, the report, the bonus.</summary>
    public static ScriptedServer Scripted() => new ScriptedServer()
        .On("u11", "partidaIniciada").On("q13", "100").On("u1", "12[3456[4").On("u12", "5000[120");

    public ScriptedServer Server => app.Server;
    public PreferenceStore Prefs => app.Prefs;
    public HeadlessHost Host => app.Host;
    public World World => app.World;
    public MemoryLog Log => app.Log;
    public string? Scene => app.Scene;

    public GeneralGameController Frame { get; private set; } = null!;
    public GameObject EventSystem { get; private set; } = null!;
    public ContLoadingController Loading { get; private set; } = null!;
    public GameObject Game { get; private set; } = null!;
    public GameObject MessageInternet { get; private set; } = null!;
    public PlayScreens.Parts Screens { get; private set; } = null!;
    public EndGame_Controller EndGame => Screens.EndGame.Controller;
    public Button_ADx2 Offers => Screens.EndGame.Offers;
    public Reward_Finalizado Reward => Screens.EndGame.Reward;
    public BackEscenaGame Pause => Screens.Pause.Controller;
    public GameObject Panel => Screens.EndGame.Panel;

    public AdsController Ads => AdsController.Instance(World);
    public HouseAds Sdk => HouseAds.Instance(World);

    void Build(World world)
    {
        EventSystem = Ui.EventSystem(world).GameObject;
        var camera = world.CreateObject("Main Camera");
        camera.AddComponent(new Camera());
        var panels = Ui.Canvas(world, "CanvasPanels", 10);
        var overlay = Ui.Canvas(world, "CanvasOverlay", 50);
        Loading = ContLoadingOverlay.Build(overlay, EventSystem);

        GameObject Container(string name)
        {
            var go = world.CreateObject(name);
            go.SetActive(false);
            return go;
        }
        Game = Container(GameIds.CubeJump);
        Frame = camera.AddComponent(new GeneralGameController
        {
            cont_SpaceShip = Container(GameIds.SpaceShip),
            cont_CubeJump = Game,
            cont_BallJump = Container(GameIds.BallJump),
            cont_CubeFall = Container(GameIds.CubeFall),
            contBreakSticks = Container(GameIds.BreakSticks),
            contFlappyCube = Container(GameIds.FlappyCube),
            contLoading = Loading.GameObject,
            contButtonLeftRight = world.CreateObject("contButtonLeftRight"),
            contOnlyButton = Container("contOnlyButton"),
        });
        MessageInternet = Container("contMessageInternet");
        Screens = PlayScreens.Build(panels, Frame, EventSystem, MessageInternet);
    }

    public bool RunUntil(Func<bool> condition, float seconds = 10) => app.RunUntil(condition, seconds);

    /// <summary>Runs until the frame has opened the game.</summary>
    public PlayRig Playing()
    {
        Assert.True(RunUntil(() => Game.ActiveSelf && !Loading.GameObject.ActiveSelf), "the game did not open");
        return this;
    }

    /// <summary>Puts the game's counters in place, as a game played to its end leaves them.</summary>
    public PlayRig Counters(int c = 3, int cSp = 5, int l = 4, int r = 6, int pp = 10, int score = 37, float s = 12.5f, float m = 0)
    {
        var f = Frame;
        (f.intC, f.intCSp, f.intL, f.intR, f.intPP, f.intScore, f.fltS, f.fltM) = (c, cSp, l, r, pp, score, s, m);
        return this;
    }

    /// <summary>The game ends: the panel shows, as the death routine shows it.</summary>
    public PlayRig End()
    {
        Panel.SetActive(true);
        Host.Step();
        return this;
    }

    public PlayRig Reported()
    {
        Assert.True(RunUntil(() => EndGame.Reported), "no report reply was shown");
        return this;
    }

    /// <summary>The ad service started, with its interstitial and rewarded adverts loaded.</summary>
    public PlayRig AdsReady()
    {
        Ads.InitializeAds(true);
        Host.RunSeconds(Sdk.LoadDelaySeconds + 0.1f);
        Assert.True(Ads.OnRewardAdReady && Ads.OnInterstitialAdReady);
        return this;
    }

    public void Tap(string name) => Host.Tap(name);

    /// <summary>The request tails of one operation ("u1", "u12"...), base address taken off.</summary>
    public List<string> Sent(string operation) =>
        Server.Requests.Where(r => Operation(r) == operation).Select(r => r[Base.Length..]).ToList();

    static string Operation(string url)
    {
        var uri = new Uri(url);
        var query = System.Web.HttpUtility.ParseQueryString(uri.Query);
        var script = uri.AbsolutePath[(uri.AbsolutePath.LastIndexOf('/') + 1)..];
        return (script == "ActualizarUsuario.php" ? "u" : "q") + query["caso"];
    }

    public bool InputLocked => !EventSystem.ActiveSelf;

    public void Dispose()
    {
        World.Time.TimeScale = 1;
        app.Dispose();
    }
}
