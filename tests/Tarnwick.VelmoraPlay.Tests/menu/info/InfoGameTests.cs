/*
 * Drives the menu's game info panel through taps and the Escape key, against a server whose q18
 * reply holds the scores. A tap on a slot shrinks it and locks input for a moment, then the panel
 * shows that game's page and requests the scores under a loading overlay. From there a test can
 * play, close or go back, and it checks scales, the input lock, the stored game id, the scene and
 * the requests sent. GameInfoRig, at the end, opens the menu with its first reads finished and
 * holds the shared probes; ScoresIn is the usual wait before a next tap.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Games.Frame;
using Tarnwick.VelmoraPlay.Menu;
using Tarnwick.VelmoraPlay.Menu.Info;
using Tarnwick.VelmoraPlay.Net;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Scenes;
using Tarnwick.VelmoraPlay.Tests.Startup;

namespace Tarnwick.VelmoraPlay.Tests.Menu.Info;

public sealed class InfoGameTests
{
    /// <summary>
    /// Address tail of the score request when no email is stored; with an email, "e=" takes the
    /// place of "u=".
    /// </summary>
    const string Scores = "ConsultasUsuarios.php?u=guest&p=pw&caso=18";
    /// <summary>
    /// Scale of a slot or play button during its press feedback. The feedback is over within 0.1
    /// seconds, so it has to be checked straight after the tap.
    /// </summary>
    static readonly Vector3 Pressed = new(0.95f, 0.95f, 1);

    /// <summary>
    /// One index serves GameIds.All, the info pages and the play button names alike.
    /// </summary>
    public static TheoryData<int> Games => [0, 1, 2, 3, 4, 5];

    [Theory]
    [MemberData(nameof(Games))]
    public void ASlotOpensItsOwnPageAndItsPlayButtonStartsThatGame(int index)
    {
        using var rig = GameInfoRig.OpenMenu(ScriptedServer.Happy().On("q18", "1[2[3[4[5[6"));
        var id = GameIds.All[index];
        var info = rig.Find<InfoGame_Controller>();
        var slot = rig.Object(SelectGameList.SlotPrefix + id).Transform;

        rig.Host.Tap(SelectGameList.SlotPrefix + id);
        // Feedback comes first: the button is small and input is locked while the panel is still
        // hidden. The panel appears only when the feedback has ended.
        Assert.Equal(Pressed, slot.LocalScale);
        Assert.False(GameInfoRig.EventSystem(rig).ActiveSelf);
        Assert.False(info.GameObject.ActiveSelf);
        rig.Host.RunSeconds(0.1f);
        Assert.Equal(Vector3.One, slot.LocalScale);
        Assert.True(info.GameObject.ActiveSelf);
        Assert.Equal([index], GameInfoRig.ShownPages(rig));
        Assert.True(rig.RunUntil(() => GameInfoRig.ScoresIn(info)));

        var play = rig.Object(InfoGameScreen.PlayButtonName(index)).Transform;
        rig.Host.Tap(InfoGameScreen.PlayButtonName(index));
        Assert.DoesNotContain(InfoGameScreen.ComingSoonCaption, GameInfoRig.Captions(play.GameObject));
        Assert.Equal(Pressed, play.LocalScale);
        Assert.False(GameInfoRig.EventSystem(rig).ActiveSelf);
        // Neither the game id nor the scene changes during the feedback; both are checked again
        // after 0.1 seconds, when the change has happened.
        Assert.Equal("", rig.Prefs.GetString(PreferenceKeys.GameSelect));
        Assert.Equal(SceneNames.EscenaMenu, rig.Scene);

        rig.Host.RunSeconds(0.1f);
        Assert.Equal(id, rig.Prefs.GetString(PreferenceKeys.GameSelect));
        Assert.Equal(SceneNames.EscenaGameSceneDuplicado, rig.Scene);
        Assert.NotNull(rig.World.Find(GameInfoRig.GameSceneStandIn));
    }

    /// <summary>
    /// The reply is cut at "[" and laid over six fields. Surplus parts are dropped, and missing
    /// ones show "-". An empty reply still cuts into one empty part, so the first field is blank
    /// and the other five show "-". Parts are shown as text, neither trimmed nor parsed: " 4" keeps
    /// its space and "errorCaso" appears as it came.
    /// </summary>
    [Theory]
    [InlineData("", "10[0[25[3[7[0", new[] { "10", "0", "25", "3", "7", "0" })]
    [InlineData("me@play.test", "1[2[3[4[5[6[99[x", new[] { "1", "2", "3", "4", "5", "6" })]
    [InlineData("", "5[6", new[] { "5", "6", "-", "-", "-", "-" })]
    [InlineData("", "", new[] { "", "-", "-", "-", "-", "-" })]
    [InlineData("", " 4[[errorCaso[3.5[-1[0 ", new[] { " 4", "", "errorCaso", "3.5", "-1", "0 " })]
    public void TheScoresRequestAndTheSixFieldsInGameIndexOrder(string email, string reply, string[] shown)
    {
        using var rig = GameInfoRig.OpenMenu(ScriptedServer.Happy().On("q18", reply), email);
        var info = rig.Find<InfoGame_Controller>();
        rig.Host.Tap(SelectGameList.SlotPrefix + GameIds.CubeFall);
        Assert.True(rig.RunUntil(() => GameInfoRig.ScoresIn(info)));

        Assert.Equal(shown, info.ScoreFields.Select(f => f.Text));
        // The address is escaped in the query, so "@" is sent as "%40".
        var url = email.Length > 0 ? "ConsultasUsuarios.php?e=me%40play.test&p=pw&caso=18" : Scores;
        Assert.Equal([url], GameInfoRig.ScoreRequests(rig));
        Assert.Equal(AppRig.Base + url, info.strConsulta);
        Assert.True(GameInfoRig.EventSystem(rig).ActiveSelf);
    }

    [Fact]
    public void EachShowingOfThePanelReadsTheScoresAgain()
    {
        // Two replies for one key are served in turn, so the number on screen tells which request
        // it came from.
        using var rig = GameInfoRig.OpenMenu(ScriptedServer.Happy().On("q18", "1[1[1[1[1[1", "2[2[2[2[2[2"));
        var info = rig.Find<InfoGame_Controller>();
        rig.Host.Tap(SelectGameList.SlotPrefix + GameIds.SpaceShip);
        Assert.True(rig.RunUntil(() => GameInfoRig.ScoresIn(info)));
        Assert.Equal("1", info.inputScore_FlappyCube.Text);
        rig.Host.Tap(InfoGameScreen.CloseButtonName);
        rig.Host.RunSeconds(0.1f);

        rig.Host.Tap(SelectGameList.SlotPrefix + GameIds.FlappyCube);
        // ScoresIn only looks at the overlay and the lock and can't tell one reply from another,
        // so the wait also asks for the second reply's "2".
        Assert.True(rig.RunUntil(() => GameInfoRig.ScoresIn(info) && info.inputScore_FlappyCube.Text == "2"));
        Assert.Equal([Scores, Scores], GameInfoRig.ScoreRequests(rig));
        // Only page 5 is showing, so the SpaceShip page opened earlier did not stay on beneath it.
        Assert.Equal([5], GameInfoRig.ShownPages(rig));
    }

    /// <summary>
    /// Either an HTML doctype or the word "Cloudflare" in the reply is enough to be treated as a
    /// challenge instead of scores.
    /// </summary>
    [Theory]
    [InlineData("<!DOCTYPE html><title>Just a moment</title>")]
    [InlineData("Checking your browser - Cloudflare")]
    public void AChallengeRestartsTheScoresRoutineAfterSevenSecondsWithTheOverlayAndLockKept(string challenge)
    {
        using var rig = GameInfoRig.OpenMenu(ScriptedServer.Happy().On("q18", challenge, "9[8[7[6[5[4"));
        var info = rig.Find<InfoGame_Controller>();
        rig.Host.Tap(SelectGameList.SlotPrefix + GameIds.BallJump);
        Assert.True(rig.RunUntil(() => rig.Log.Contains(ChallengeRetry.LogLine)));

        // The retry waits seven seconds: at 6.8 there must still be one request, and the further
        // 0.4 takes the clock to 7.2, past the restart.
        rig.Host.RunSeconds(6.8f);
        Assert.Single(GameInfoRig.ScoreRequests(rig));
        Assert.True(info.contLoading.ActiveSelf);
        Assert.False(GameInfoRig.EventSystem(rig).ActiveSelf);
        // Escape must not close the panel while the overlay is up, or the pending retry would lose
        // its screen.
        rig.Host.TapKey(Key.Escape);
        Assert.True(info.GameObject.ActiveSelf);

        rig.Host.RunSeconds(0.4f);
        Assert.True(rig.RunUntil(() => GameInfoRig.ScoresIn(info)));
        Assert.Equal([Scores, Scores], GameInfoRig.ScoreRequests(rig));
        Assert.Equal(["9", "8", "7", "6", "5", "4"], info.ScoreFields.Select(f => f.Text));
        Assert.True(GameInfoRig.EventSystem(rig).ActiveSelf);
        // The retry runs the scores routine again but leaves the opened page as it was.
        Assert.Equal([2], GameInfoRig.ShownPages(rig));
    }

    [Fact]
    public void CloseAnimatesTheButtonLocksInputThenHidesEveryPageAndThePanel()
    {
        using var rig = GameInfoRig.OpenMenu(ScriptedServer.Happy().On("q18", "1[2[3[4[5[6"));
        var info = rig.Find<InfoGame_Controller>();
        var close = rig.Object(InfoGameScreen.CloseButtonName).Transform;
        rig.Host.Tap(SelectGameList.SlotPrefix + GameIds.BreakSticks);
        Assert.True(rig.RunUntil(() => GameInfoRig.ScoresIn(info)));

        rig.Host.Tap(InfoGameScreen.CloseButtonName);
        // The close button shrinks to 0.9, not to the 0.95 of slots and play buttons.
        Assert.Equal(new Vector3(0.9f, 0.9f, 1), close.LocalScale);
        Assert.False(GameInfoRig.EventSystem(rig).ActiveSelf);
        Assert.True(info.GameObject.ActiveSelf);
        rig.Host.RunSeconds(0.1f);
        Assert.Equal(Vector3.One, close.LocalScale);
        Assert.False(info.GameObject.ActiveSelf);
        // ShownPages reads each page's own flag, so an empty list means the pages were switched
        // off themselves and not just hidden along with the panel.
        Assert.Empty(GameInfoRig.ShownPages(rig));
        Assert.True(GameInfoRig.EventSystem(rig).ActiveSelf);
    }

    [Fact]
    public void TheBackKeyWaitsForTheScoresThenClosesOneLevelPerPress()
    {
        // Hold keeps the q18 reply back until Release, which freezes the panel in its loading
        // state for as long as the test needs.
        using var rig = GameInfoRig.OpenMenu(ScriptedServer.Happy().On("q18", "1[2[3[4[5[6").Hold("q18"));
        var info = rig.Find<InfoGame_Controller>();
        rig.Host.Tap(SelectGameList.SlotPrefix + GameIds.CubeJump);
        rig.Host.RunSeconds(0.2f);
        Assert.True(info.contLoading.ActiveSelf);

        rig.Host.TapKey(Key.Escape);
        rig.Host.RunSeconds(0.1f);
        Assert.True(info.GameObject.ActiveSelf);

        rig.Server.Release("q18");
        Assert.True(rig.RunUntil(() => GameInfoRig.ScoresIn(info)));
        // Press and release are stepped apart to show that the panel acts on the release: it is
        // still open after the step with the key down.
        rig.Host.PressKey(Key.Escape);
        rig.Host.Step();
        Assert.True(info.GameObject.ActiveSelf);
        rig.Host.ReleaseKey(Key.Escape);
        rig.Host.Step();
        Assert.False(info.GameObject.ActiveSelf);
        Assert.Empty(GameInfoRig.ShownPages(rig));
        Assert.True(GameInfoRig.EventSystem(rig).ActiveSelf);

        // The press that closed the panel closed nothing under it.
        Assert.True(rig.Find<SelectGame_Controller>().GameObject.ActiveInHierarchy);
        Assert.Equal(SceneNames.EscenaMenu, rig.Scene);
        rig.Host.TapKey(Key.Escape);
        Assert.False(info.GameObject.ActiveSelf);
        // A single score request over the whole test shows that the second Escape did not open the
        // panel again.
        Assert.Single(GameInfoRig.ScoreRequests(rig));
    }

    [Fact]
    public void TheBackKeyDuringAPressFeedbackDoesNothing()
    {
        using var rig = GameInfoRig.OpenMenu(ScriptedServer.Happy().On("q18", "1[2[3[4[5[6"));
        var info = rig.Find<InfoGame_Controller>();
        rig.Host.Tap(SelectGameList.SlotPrefix + GameIds.CubeJump);
        Assert.True(rig.RunUntil(() => GameInfoRig.ScoresIn(info)));

        // Index 1 is CubeJump, the game whose page is open. The tap starts the feedback, and
        // Escape has to arrive before that ends.
        rig.Host.Tap(InfoGameScreen.PlayButtonName(1));
        Assert.False(GameInfoRig.EventSystem(rig).ActiveSelf);
        rig.Host.PressKey(Key.Escape);
        rig.Host.Step();
        Assert.True(info.GameObject.ActiveSelf);
        rig.Host.ReleaseKey(Key.Escape);
        rig.Host.RunSeconds(0.1f);
        // The start already under way is carried through, so the ignored key neither cancels it
        // nor closes the panel first.
        Assert.Equal(SceneNames.EscenaGameSceneDuplicado, rig.Scene);
        Assert.Equal(GameIds.CubeJump, rig.Prefs.GetString(PreferenceKeys.GameSelect));
    }

    [Theory]
    [MemberData(nameof(Games))]
    public void ASlotsOwnPlayButtonStartsItsGameAtOnceWithoutThePanel(int index)
    {
        using var rig = GameInfoRig.OpenMenu(ScriptedServer.Happy().On("q18", "1[2[3[4[5[6"));
        var id = GameIds.All[index];
        var name = InfoGameScreen.SlotPlayButtonName(index);
        var button = rig.Object(name).Transform;

        // Press and release are separate steps so the scale can be read while the button is held:
        // this button has no shrink feedback, and one step after the release the game has started.
        rig.Host.PressPointerOn(name);
        rig.Host.Step();
        Assert.Equal(Vector3.One, button.LocalScale);
        rig.Host.ReleasePointer();
        rig.Host.Step();

        Assert.Equal(id, rig.Prefs.GetString(PreferenceKeys.GameSelect));
        Assert.Equal(SceneNames.EscenaGameSceneDuplicado, rig.Scene);
        // Scores are read only when the panel is shown, so no request means the panel was skipped.
        Assert.Empty(GameInfoRig.ScoreRequests(rig));
    }

    /// <summary>
    /// The first and the last index, so both ends of the game list are covered.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void AGameStillToComeSaysComingSoonAndStartsNothingThatCouldNotEnd(int index)
    {
        var id = GameIds.All[index];
        // The predicate turns down this one game and leaves the other five playable, which is why
        // a neighbouring slot must still have its play button.
        using var rig = GameInfoRig.OpenMenu(ScriptedServer.Happy().On("q18", "1[2[3[4[5[6"), playable: game => game != id);

        // Its slot has no play button of its own: the dimmed mark is part of the slot, which opens the info page.
        Assert.Null(rig.World.Find(InfoGameScreen.SlotPlayButtonName(index), includeInactive: true));
        Assert.NotNull(rig.World.Find(InfoGameScreen.SlotPlayButtonName(index == 0 ? 1 : 0)));
        rig.Host.Tap(SelectGameList.SlotPrefix + id);
        var info = rig.Find<InfoGame_Controller>();
        Assert.True(rig.RunUntil(() => info.GameObject.ActiveSelf && GameInfoRig.ScoresIn(info)));
        Assert.Equal([index], GameInfoRig.ShownPages(rig));

        var play = rig.Object(InfoGameScreen.PlayButtonName(index));
        Assert.Contains(InfoGameScreen.ComingSoonCaption, GameInfoRig.Captions(play));
        rig.Host.Tap(InfoGameScreen.PlayButtonName(index));
        rig.Host.RunSeconds(0.2f);
        // A tap on the "Coming soon" button leaves no trace: no shrink, no lock, no stored id and
        // no scene change.
        Assert.Equal(Vector3.One, play.Transform.LocalScale);
        Assert.True(GameInfoRig.EventSystem(rig).ActiveSelf);
        Assert.Equal("", rig.Prefs.GetString(PreferenceKeys.GameSelect));
        Assert.Equal(SceneNames.EscenaMenu, rig.Scene);
    }
}

/// <summary>The menu with its first reads done and a stand-in game scene to load.</summary>
static class GameInfoRig
{
    public const string GameSceneStandIn = "GameSceneStandIn";

    /// <param name="playable">The games that can be played; the game table's by default.</param>
    public static AppRig OpenMenu(ScriptedServer server, string email = "", Func<string, bool>? playable = null)
    {
        // Without a predicate, null is passed and MenuRig builds the menu its own way. With one,
        // the menu is built first, because InfoGameScreen.Build works on its result.
        var rig = MenuRig.Open(server, email, playable == null ? null : world => InfoGameScreen.Build(MenuScreen.Build(world), playable));
        // Must be registered before a play button is used, since starting a game loads this scene
        // by name.
        rig.World.Scenes.Register(SceneNames.EscenaGameSceneDuplicado, w => w.CreateObject(GameSceneStandIn));
        var balance = rig.Find<DBController>();
        // One q19 request and the overlay down mean the menu's first read is over, so tests begin
        // with nothing pending from it.
        Assert.True(rig.RunUntil(() => rig.Server.Count("q19") == 1 && !balance.contLoading.ActiveSelf));
        return rig;
    }

    /// <summary>The reply has been shown: overlay down and input unlocked.</summary>
    public static bool ScoresIn(InfoGame_Controller info) => !info.contLoading.ActiveSelf && info.contEventSystem.ActiveSelf;

    /// <summary>
    /// Gives positions in array_MenuInfoGame, which match the game indices; a correct panel yields
    /// one entry when open and none when closed.
    /// </summary>
    public static List<int> ShownPages(AppRig rig) =>
        rig.Find<SelectGame_Controller>().array_MenuInfoGame.Select((page, i) => (page, i)).Where(p => p.page.ActiveSelf).Select(p => p.i).ToList();

    /// <summary>
    /// Kept in sending order and including repeats, so tests can count retries as well as compare
    /// addresses.
    /// </summary>
    public static List<string> ScoreRequests(AppRig rig) => rig.Tails.Where(t => t.EndsWith("caso=18", StringComparison.Ordinal)).ToList();

    /// <summary>Every label's text under a widget.</summary>
    public static List<string> Captions(GameObject widget)
    {
        var labels = new List<Text>();
        widget.GetComponentsInChildren(labels);
        return labels.Select(t => t.Value).ToList();
    }

    /// <summary>contEventSystem: inactive while input is locked.</summary>
    public static GameObject EventSystem(AppRig rig) => rig.Object("EventSystem");
}
