using System.Globalization;
using Tarnwick.VelmoraPlay.Games.Frame;
using Tarnwick.VelmoraPlay.Menu;
using Tarnwick.VelmoraPlay.Menu.Info;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Scenes;
using Tarnwick.VelmoraPlay.Tests.Scenes;
using Tarnwick.VelmoraPlay.Tests.Menu;
using Tarnwick.VelmoraPlay.Tests.Startup;

namespace Tarnwick.VelmoraPlay.Tests.Play;

/// <summary>The steps every game's scenario shares: a new player from start-up into a game, and what the server holds afterwards.</summary>
static class GameScenario
{
    public const string Sign = "<size=10>Ł</size>";

    /// <summary>
    /// A new player on the real server, past start-up and into the game scene of <paramref name="gameId"/>
    /// through its menu slot and info panel. Every reply lands on the frame after the one that
    /// asked for it (<see cref="FrameGate"/>), so every run plays the same frames from the first
    /// (the same physics steps between them), and from the seed on the same level, bounces and coins.
    /// </summary>
    /// <param name="before">A handler of the test's put in front of the gate (a server that goes away, say).</param>
    public static AppRig EnterGame(RealServer server, string gameId, int seed = 7, Func<HttpMessageHandler, HttpMessageHandler>? before = null)
    {
        var gate = new FrameGate();
        var rig = new AppRig(http: new HttpClient(before?.Invoke(gate) ?? gate), defaultBaseUrl: server.ScriptBase);
        gate.Attach(rig.Host);
        server.GameSeconds = () => rig.World.Time.UnscaledElapsed;
        rig.Start();
        Assert.True(rig.RunUntil(() => rig.Scene == SceneNames.EscenaMenu, 30), "the menu was not reached");
        rig.Settle();
        PlayFromMenu(rig, gameId, seed);
        return rig;
    }

    /// <summary>From the menu into the game scene of <paramref name="gameId"/> through its slot and info panel.</summary>
    public static void PlayFromMenu(AppRig rig, string gameId, int seed = 7)
    {
        rig.Host.Tap(SelectGameList.SlotPrefix + gameId);
        var info = rig.Find<InfoGame_Controller>();
        // A player waits until the scores are in and the screen takes touches again.
        Assert.True(rig.RunUntil(() => info.GameObject.ActiveSelf && !info.contLoading.ActiveSelf && info.contEventSystem.ActiveSelf, 30),
            "the info panel did not open");
        rig.World.Random.Reseed(seed);
        rig.Host.Tap(InfoGameScreen.PlayButtonName(GameIds.All.ToList().IndexOf(gameId)));
        Assert.True(rig.RunUntil(() => rig.Scene == SceneNames.EscenaGameSceneDuplicado, 10), "the game scene was not loaded");
    }

    public static long Amount(string money)
    {
        Assert.EndsWith(Sign, money);
        return long.Parse(money[..^Sign.Length], CultureInfo.InvariantCulture);
    }

    /// <summary>The player's balance as the server keeps it (ConsultasUsuarios caso 1).</summary>
    public static async Task<long> Balance(RealServer server, PreferenceStore prefs, bool email = false)
    {
        using var http = new HttpClient();
        var who = email ? "e=" + Uri.EscapeDataString(prefs.Email) : "u=" + Uri.EscapeDataString(prefs.UserName);
        var url = $"{server.ScriptBase}ConsultasUsuarios.php?{who}&p={Uri.EscapeDataString(prefs.Password)}&caso=1";
        return long.Parse(await http.GetStringAsync(url), CultureInfo.InvariantCulture);
    }
}
