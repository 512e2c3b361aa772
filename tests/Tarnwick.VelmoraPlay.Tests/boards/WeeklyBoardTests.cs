/*
 * Opens the menu against scripted replies and checks what the weekly board and the player's
 * visibility switch then show and send. A board reply has three parts split by "}": this week,
 * last week and the player's own standing. Most board cases build theirs from two shared week
 * constants and vary the last part. They reach the board through one helper, which opens the
 * game's info panel first because the board's button is on it, and read the rows back from the
 * controller's slots. The switch cases start from a member's account instead. Each test opens and
 * disposes its own rigs.
 */
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Accounts;
using Tarnwick.VelmoraPlay.Boards;
using Tarnwick.VelmoraPlay.Menu;
using Tarnwick.VelmoraPlay.Menu.Info;
using Tarnwick.VelmoraPlay.Tests.Accounts;
using Tarnwick.VelmoraPlay.Tests.Menu;
using Tarnwick.VelmoraPlay.Tests.Menu.Info;
using Tarnwick.VelmoraPlay.Tests.Startup;

namespace Tarnwick.VelmoraPlay.Tests.Boards;

/// <summary>A game's weekly board over its info panel, and the user panel's switch that hides the player from the boards.</summary>
public sealed class WeeklyBoardTests
{
    /// <summary>
    /// One week of a reply: the row count, the week's Monday, then rows of rank, name, best and
    /// own-row flag, each closed by "{". Two rows tie on 50, so both have rank 2 and the next rank
    /// is 4.
    /// </summary>
    const string ThisWeek = "?4?2027-01-04?[1[Ana L.[80[0{[2[Player 0001[50[1{[2[Ben T.[50[0{[4[Player 7910[30[0{";
    const string LastWeek = "?1?2026-12-28?[1[Cy D.[120[0{";

    static AppRig OpenBoard(string reply, int game = 2)
    {
        var rig = GameInfoRig.OpenMenu(ScriptedServer.Happy().On("q31", reply));
        rig.Host.Tap(SelectGameList.SlotPrefix + GameIds.All[game]);
        Assert.True(rig.RunUntil(() => rig.Idle()), "the info panel stayed behind its overlay");
        rig.Host.Tap(InfoGameScreen.BoardButtonName);
        // The q31 count proves that the board was asked for, which being idle alone would not.
        Assert.True(rig.RunUntil(() => rig.Idle() && rig.Server.Count("q31") > 0), "the board stayed behind its overlay");
        rig.Host.RunSeconds(0.1f);
        return rig;
    }

    /// <summary>
    /// The slots of both weeks share array_Slots, so a slot's parent transform decides which list
    /// it belongs to. Rows come back in array order.
    /// </summary>
    static List<string> Rows(AppRig rig, bool lastWeek = false)
    {
        var board = rig.Find<WeeklyBoardController>();
        var under = lastWeek ? board.transLastWeek : board.transContent;
        return board.array_Slots.Where(s => s.Transform.Parent == under).Select(s => $"{s.textRank.Value} {s.textName.Value} {s.textBest.Value}").ToList();
    }

    [Fact]
    public void TheBoardOfTheGameShownListsThisWeekRankedWithThePlayerMarkedAndLastWeeksWinners()
    {
        using var rig = OpenBoard(ThisWeek + "}" + LastWeek + "}2[50");
        var board = rig.Find<WeeklyBoardController>();

        Assert.Equal("ConsultasUsuarios.php?u=guest&p=pw&caso=31&minigame=BallJump", rig.Tails.Last(t => t.Contains("caso=31")));
        Assert.Equal("Ball Jump", board.textTitle.Value);
        Assert.Equal("This week, from Monday 4 January", board.textWeek.Value);
        // The flag 1 on the second row becomes the "(you)" mark; the tied rows keep the order of
        // the reply.
        Assert.Equal(["1 Ana L. 80", "2 Player 0001  (you) 50", "2 Ben T. 50", "4 Player 7910 30"], Rows(rig));
        Assert.Equal(["1 Cy D. 120"], Rows(rig, lastWeek: true));
        Assert.Equal("You are 2nd this week with 50", board.textOwn.Value);
        var slots = board.array_Slots;
        // The colour goes by rank, not by position: the slot at index 2 has rank 2 and takes
        // Podium[1], while rank 4 at index 3 gets the plain surface colour.
        Assert.Equal(SlotBoard.Podium[0], slots[0].imageRank.Color);
        Assert.Equal(SlotBoard.Podium[1], slots[2].imageRank.Color);
        Assert.Equal(Common.Palette.Surface, slots[3].imageRank.Color);
        Assert.True(rig.Object(InfoGameScreen.PanelName).ActiveSelf);
    }

    /// <summary>
    /// Ranks 22 and 11 test the ordinal ending: 22 takes "nd", but 11 takes "th" although it ends
    /// in 1. Neither rank is among the listed rows, so the standing has to come from the reply's
    /// third part.
    /// </summary>
    [Theory]
    [InlineData("22[79", "You: 22nd with 79")]
    [InlineData("11[79", "You: 11th with 79")]
    [InlineData("oculto", WeeklyBoardController.OwnHidden)]
    [InlineData("", WeeklyBoardController.OwnNone)]
    public void ThePlayersOwnLineSaysWhereTheyStand(string own, string line)
    {
        // Clears the only own-row flag in the constant, so no listed row is marked as the player.
        using var rig = OpenBoard(ThisWeek.Replace("[1{", "[0{") + "}" + LastWeek + "}" + own);
        Assert.Equal(line, rig.Find<WeeklyBoardController>().textOwn.Value);
    }

    [Fact]
    public void AServerWithoutBoardsShowsANoticeAndAnEmptyWeekSaysSo()
    {
        using (var rig = OpenBoard("errorCaso"))
        {
            Assert.True(rig.Object(WeeklyBoardScreen.UnavailableName).ActiveSelf);
            Assert.False(rig.Object("contBoard").ActiveSelf);
        }
        // Both weeks carry a date but a count of zero, and last week's section is then hidden
        // altogether.
        using (var rig = OpenBoard("?0?2027-01-04?}?0?2026-12-28?}"))
        {
            Assert.True(rig.Object(WeeklyBoardScreen.EmptyName).ActiveSelf);
            Assert.False(rig.Object("contLastWeek").ActiveSelf);
            Assert.Empty(Rows(rig));
        }
        // Comparing the whole popup list also fails if a second popup appears.
        using (var rig = OpenBoard(""))
            Assert.Equal([(AccountForm.Unreachable, true)], rig.Popups());
    }

    [Fact]
    public void TheBackKeyClosesTheBoardThenThePanelAndThePanelOpensWithoutIt()
    {
        using var rig = OpenBoard(ThisWeek + "}" + LastWeek + "}2[50");
        var board = rig.Object(WeeklyBoardScreen.PanelName);
        // Escape closes one layer at a time: the board goes and the panel under it stays until the
        // next Escape.
        rig.Host.TapKey(Key.Escape);
        rig.Host.RunSeconds(0.1f);
        Assert.False(board.ActiveSelf);
        Assert.True(rig.Object(InfoGameScreen.PanelName).ActiveSelf);

        rig.Host.Tap(InfoGameScreen.BoardButtonName);
        Assert.True(rig.RunUntil(() => rig.Idle() && board.ActiveSelf));
        rig.Press(WeeklyBoardScreen.CloseButtonName);
        Assert.False(board.ActiveSelf);
        rig.Host.TapKey(Key.Escape);
        rig.Host.RunSeconds(0.1f);
        Assert.False(rig.Object(InfoGameScreen.PanelName).ActiveSelf);

        // A panel hidden with its board up (the menu leaving) opens without it next time.
        rig.Host.Tap(SelectGameList.SlotPrefix + GameIds.CubeJump);
        Assert.True(rig.RunUntil(() => rig.Idle()));
        rig.Host.Tap(InfoGameScreen.BoardButtonName);
        Assert.True(rig.RunUntil(() => rig.Idle() && board.ActiveSelf));
        // Switches the panel off directly, so neither the close button nor Escape has closed the
        // board beforehand.
        rig.Object(InfoGameScreen.PanelName).SetActive(false);
        rig.Host.Tap(SelectGameList.SlotPrefix + GameIds.CubeJump);
        rig.Host.RunSeconds(0.2f);
        Assert.True(rig.Object(InfoGameScreen.PanelName).ActiveSelf);
        Assert.False(board.ActiveSelf);
    }

    [Fact]
    public void TheUserPanelsSwitchHidesThePlayerFromTheBoardsAndShowsThemAgain()
    {
        // q33 gives the starting state. The u32 replies are used in turn: the first press is
        // answered with oculto, the second with visible.
        using var rig = AccountRig.Member(AccountRig.Server().On("u32", "oculto[Ana L.", "visible[Ana L.").On("q33", "visible[Ana L."));
        rig.Host.Tap(ButtonsPanelSuperiorBar.BalanceButtonName);
        var setting = rig.Find<BoardVisibilityController>();
        Assert.True(rig.RunUntil(() => setting.contSwitch.ActiveSelf));
        Assert.Equal(("You show as Ana L.", "Shown"), (setting.textName.Value, setting.textSwitch.Value));

        rig.Press(BoardVisibilityScreen.SwitchName);
        Assert.EndsWith("caso=32&hide=true", rig.Tails.Last());
        Assert.Equal(("Hidden from the weekly boards", "Hidden"), (setting.textName.Value, setting.textSwitch.Value));
        rig.Press(BoardVisibilityScreen.SwitchName);
        Assert.EndsWith("caso=32&hide=false", rig.Tails.Last());
        Assert.Equal("Shown", setting.textSwitch.Value);
    }

    [Fact]
    public void AServerWithoutBoardsLeavesTheSwitchOut()
    {
        using var rig = AccountRig.Member(AccountRig.Server().On("q33", "errorCaso"));
        rig.Host.Tap(ButtonsPanelSuperiorBar.BalanceButtonName);
        var setting = rig.Find<BoardVisibilityController>();
        // Waits for the text as well as the request, since the count can rise before the reply has
        // been shown.
        Assert.True(rig.RunUntil(() => rig.Server.Count("q33") > 0 && setting.textName.Value.Length > 0));
        Assert.Equal(BoardVisibilityController.Unavailable, setting.textName.Value);
        Assert.False(setting.contSwitch.ActiveSelf);
        // With the switch left out, a tap on its card must not send a change.
        rig.Host.Tap(BoardVisibilityScreen.CardName);
        Assert.Equal(0, rig.Server.Count("u32"));
    }
}
