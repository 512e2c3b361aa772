/*
 * Runs each request routine in ScreenRoutine.All against each entry of HostileReply.All, one test
 * case per pair. The base class builds the cases for a set of screens and checks one pair through
 * HostileHarness; each sealed class below names its screens and forwards its theory to Check.
 * Cases are passed as names and looked up again when they run. The table test at the end fails
 * when a routine belongs to a screen missing from its list.
 */
namespace Tarnwick.VelmoraPlay.Tests.Hostile;

/// <summary>
/// Every request routine of every screen against every hostile reply: nothing escapes, no screen
/// is left behind its overlay or input lock with nothing to press, nothing malformed is stored.
/// The screens are split over classes so their cases run side by side.
/// </summary>
public abstract class HostileReplyCases
{
    /// <summary>The routine table crossed with the reply table, for the screens <paramref name="screens"/>.</summary>
    protected static TheoryData<string, string, string> Cases(params string[] screens)
    {
        // Every selected routine gets one row per reply: the 4 "start-up" routines and 22 replies
        // make 88 cases. A screen name that matches no routine adds no rows and raises no error
        // here.
        var data = new TheoryData<string, string, string>();
        foreach (var routine in ScreenRoutine.All.Where(r => screens.Contains(r.Screen)))
            foreach (var reply in HostileReply.All)
                data.Add(routine.Screen, routine.Routine, reply.Name);
        return data;
    }

    protected static void Check(string screen, string routine, string reply)
    {
        // Screen and routine together must identify one row. Single throws on a duplicate pair, so
        // a new row needs a routine name its screen does not use yet.
        var row = ScreenRoutine.All.Single(r => r.Screen == screen && r.Routine == routine);
        var faults = HostileHarness.Run(row, HostileReply.Named(reply));
        // Joins the whole fault list, so one failed case shows all that went wrong in its run and
        // not just the first problem.
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}

public sealed class StartupHostileReplyTests : HostileReplyCases
{
    /// <summary>
    /// MemberData reads this static property, and the three strings of a row fill screen, routine
    /// and reply in that order.
    /// </summary>
    public static TheoryData<string, string, string> Routines => Cases("start-up");

    [Theory]
    [MemberData(nameof(Routines))]
    public void SurvivesTheReply(string screen, string routine, string reply) => Check(screen, routine, reply);
}

public sealed class MenuHostileReplyTests : HostileReplyCases
{
    /// <summary>
    /// These names are compared exactly with the Screen of each row, so "menu" does not take in
    /// "menu top bar".
    /// </summary>
    public static TheoryData<string, string, string> Routines => Cases("menu", "menu top bar", "game info");

    [Theory]
    [MemberData(nameof(Routines))]
    public void SurvivesTheReply(string screen, string routine, string reply) => Check(screen, routine, reply);
}

public sealed class AccountHostileReplyTests : HostileReplyCases
{
    public static TheoryData<string, string, string> Routines => Cases("account");

    [Theory]
    [MemberData(nameof(Routines))]
    public void SurvivesTheReply(string screen, string routine, string reply) => Check(screen, routine, reply);
}

public sealed class PlayHostileReplyTests : HostileReplyCases
{
    public static TheoryData<string, string, string> Routines => Cases("game frame", "end of game", "bonus");

    [Theory]
    [MemberData(nameof(Routines))]
    public void SurvivesTheReply(string screen, string routine, string reply) => Check(screen, routine, reply);
}

public sealed class WalletHostileReplyTests : HostileReplyCases
{
    public static TheoryData<string, string, string> Routines => Cases("withdrawal", "invoices", "payments", "statistics");

    [Theory]
    [MemberData(nameof(Routines))]
    public void SurvivesTheReply(string screen, string routine, string reply) => Check(screen, routine, reply);
}

public sealed class OfferHostileReplyTests : HostileReplyCases
{
    public static TheoryData<string, string, string> Routines => Cases("earn-more", "help", "vote offer", "referrals", "referral prompt");

    [Theory]
    [MemberData(nameof(Routines))]
    public void SurvivesTheReply(string screen, string routine, string reply) => Check(screen, routine, reply);
}

public sealed class GameHostileReplyTests : HostileReplyCases
{
    /// <summary>
    /// The screens here are the playable games' own ids. ScreenRoutine adds its "coin chance" rows
    /// with the same filter, so a game that becomes playable gets its cases without an edit here.
    /// </summary>
    public static TheoryData<string, string, string> Routines => Cases([.. Games.GameTableNames()]);

    [Theory]
    [MemberData(nameof(Routines))]
    public void SurvivesTheReply(string screen, string routine, string reply) => Check(screen, routine, reply);
}

public sealed class FeatureHostileReplyTests : HostileReplyCases
{
    public static TheoryData<string, string, string> Routines => Cases("activity", "weekly board", "shop", "game look");

    [Theory]
    [MemberData(nameof(Routines))]
    public void SurvivesTheReply(string screen, string routine, string reply) => Check(screen, routine, reply);
}

/// <summary>The routine table is whole: every screen with a routine is in one of the classes above.</summary>
public sealed class HostileRoutineTableTests
{
    [Fact]
    public void EveryRoutineRunsInOneOfTheCaseClasses()
    {
        // Repeats by hand the names that the classes above pass to Cases. Change both together,
        // since the test compares the routine table with this list and not with the classes.
        string[] covered = ["start-up", "menu", "menu top bar", "game info", "account", "game frame", "end of game", "bonus",
            "withdrawal", "invoices", "payments", "statistics",
            "earn-more", "help", "vote offer", "referrals", "referral prompt", "activity", "weekly board", "shop", "game look", .. Games.GameTableNames()];
        // Turned into text so that a failure names the uncovered rows as "screen / routine".
        Assert.Empty(ScreenRoutine.All.Where(r => !covered.Contains(r.Screen)).Select(r => r.ToString()));
    }
}

static class Games
{
    /// <summary>
    /// The longer VelmoraPlay.Games path is needed because plain Games means this class inside the
    /// namespace.
    /// </summary>
    public static IEnumerable<string> GameTableNames() => GameIds.All.Where(VelmoraPlay.Games.GameTable.Playable);
}
