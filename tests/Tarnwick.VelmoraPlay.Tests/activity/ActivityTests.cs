/*
 * Checks the activity list in the user panel's history: the words for each kind of entry, and how
 * the replies to q30 become rows, further pages and notices. The wording tests call ActivityWords
 * directly. The others script a reply, open the list as a member through OpenActivity and read the
 * visible slots back with Shown. Replies are put together from a header and the row constants, so
 * that "?3??" is followed by three rows, and the page after the first is scripted under q30:1.
 */
using Tarnwick.VelmoraPlay.Accounts;
using Tarnwick.VelmoraPlay.Activity;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Menu;
using Tarnwick.VelmoraPlay.Shop;
using Tarnwick.VelmoraPlay.Tests.Accounts;
using Tarnwick.VelmoraPlay.Tests.Startup;

namespace Tarnwick.VelmoraPlay.Tests.Activity;

/// <summary>The activity list in the user panel's history: its words for every kind, its rows, its pages and its notices.</summary>
public sealed class ActivityTests
{
    /// <summary>
    /// The money sign at the menu's size, as amounts carry it; balances are compared with the sign
    /// at size 8.
    /// </summary>
    static readonly string Sign = MoneyText.SizedSign(MoneyText.MenuSize);

    /// <summary>
    /// The third value counts only for withheld rows, where it names the kind that was not paid:
    /// CubeJump withheld as a game reads "Not paid: CubeJump game", and withheld as a double reads
    /// "Not paid: Double reward". An item the shop does not know falls back to "Shop: an item", and
    /// an unknown kind to ActivityWords.Unknown.
    /// </summary>
    public static TheoryData<string, string, string, string> Words() => new()
    {
        // kind, detail, of (withheld rows), words
        { EntryKinds.Game, GameIds.CubeJump, "", "CubeJump game" },
        { EntryKinds.Game, GameIds.FlappyCube, "", "FlappyCube game" },
        { EntryKinds.Double, GameIds.CubeJump, "", "Double reward" },
        { EntryKinds.Coins, GameIds.BallJump, "", "Coin bonus" },
        { EntryKinds.ReferralShare, "", "", "Referral share from an affiliate" },
        { EntryKinds.Vote, "", "", "Vote gift" },
        { EntryKinds.ReferralOwnerBonus, "", "", "Referral bonus: a friend used your code" },
        { EntryKinds.ReferralAffiliateBonus, "", "", "Bonus for entering a referral code" },
        { EntryKinds.Withdrawal, "12", "", "Withdrawal" },
        { EntryKinds.WithdrawalRefund, "12", "", "Refund of a withdrawal" },
        { EntryKinds.Shop, ShopItems.NeonTrails, "", "Shop: Neon trails" },
        { EntryKinds.Shop, ShopItems.SunsetSky, "", "Shop: Sunset sky" },
        { EntryKinds.Shop, "rainbow-unicorn", "", "Shop: an item" },
        { EntryKinds.Withheld, GameIds.CubeJump, EntryKinds.Game, "Not paid: CubeJump game" },
        { EntryKinds.Withheld, GameIds.CubeJump, EntryKinds.Double, "Not paid: Double reward" },
        { EntryKinds.Withheld, "", EntryKinds.Vote, "Not paid: Vote gift" },
        { "lottery-win", "", "", ActivityWords.Unknown },
    };

    /// <summary>
    /// The time, amount, balance and last field are the same in each case, as the words depend only
    /// on kind, detail and of.
    /// </summary>
    [Theory]
    [MemberData(nameof(Words))]
    public void EachRowSaysWhatItWas(string kind, string detail, string of, string words) =>
        Assert.Equal(words, ActivityWords.What(new ActivityEntry("", kind, detail, "1", "1", of, "")));

    /// <summary>Every kind of ledger row has words of its own, so no row of the list reads as the generic change.</summary>
    [Fact]
    public void EveryKindOfLedgerRowHasItsOwnWords()
    {
        // One detail serves for all the kinds, so any difference in the words comes from the kind.
        // A kind added to EntryKinds.Ledger without words fails the first check, and one that
        // borrows another's words fails the second.
        var words = EntryKinds.Ledger.Select(kind => ActivityWords.What(kind, GameIds.CubeJump)).ToList();
        Assert.DoesNotContain(ActivityWords.Unknown, words);
        Assert.Equal(words.Count, words.Distinct().Count());
        // And every item the shop sells has a name and a look of its own.
        Assert.Equal(ShopItems.All.Select(i => (i.Id, i.Game)), ShopLooks.All.Select(l => (l.Id, l.Game)));
    }

    /// <summary>
    /// A row as the server writes it: each field begins with a bracket and the row ends with a
    /// brace. The order is time, kind, detail, amount, balance, the kind withheld and the reason,
    /// so this one is a gain of 42 that brought the balance to 1042.
    /// </summary>
    const string Game = "[2027-01-04T10:15:00Z[game[CubeJump[42[1042[[{";
    /// <summary>
    /// The balance is empty because the 18 was never added. The last two fields say that a game was
    /// not paid and why: "cap" is shown as the earnings limit per minute of play.
    /// </summary>
    const string Withheld = "[2027-01-04T10:15:00Z[withheld[CubeJump[18[[game[cap{";
    /// <summary>
    /// Spending arrives with its minus sign, whereas a gain arrives bare and gets its plus on the
    /// screen.
    /// </summary>
    const string Purchase = "[2027-01-05T18:30:05Z[shop[golden-cube[-2500[500[[{";

    /// <summary>
    /// Opens the history by the taps a player makes. The time zone is set before the list is
    /// filled, so 18:30:05Z reads 18:30 on any machine.
    /// </summary>
    static AppRig OpenActivity(ScriptedServer server)
    {
        var rig = AccountRig.Member(server);
        rig.Find<ActivityController>().Zone = TimeZoneInfo.Utc;
        rig.Host.Tap(ButtonsPanelSuperiorBar.BalanceButtonName);
        rig.Host.Tap(ButtonSeccionesPanel.HistoryButtonName);
        // The rig may be idle before the request has gone out, so at least one q30 request is
        // asked for as well.
        Assert.True(rig.RunUntil(() => rig.Idle() && rig.Server.Count("q30") > 0), "the activity list stayed behind its overlay");
        rig.Host.RunSeconds(0.1f);
        return rig;
    }

    /// <summary>
    /// Reads the text the slots display, in list order, so the tests judge what the player sees and
    /// not the parsed entries.
    /// </summary>
    static List<(string What, string When, string Amount, string Balance)> Shown(AppRig rig) =>
        rig.Find<ActivityController>().array_Slots
            .Select(s => (s.textWhat.Value, s.textWhen.Value, s.textAmount.Value, s.textBalance.Value)).ToList();

    [Fact]
    public void TheHistoryOpensOnTheActivityListWithEachRowsWordsTimeSignedAmountAndBalance()
    {
        using var rig = OpenActivity(AccountRig.Server().On("q30", "?3??" + Purchase + Game + Withheld));

        // The first page is number 0, and the member is identified by email and password.
        Assert.Equal("ConsultasUsuarios.php?e=ana%40example.org&p=pw&caso=30&pg=0", rig.Tails.Last(t => t.Contains("caso=30")));
        // The rows keep the order of the reply. A withheld row shows its reason where the others
        // show the time, and its 18 has no plus because it is not part of the balance.
        Assert.Equal(
        [
            ("Shop: Golden cube", "5 Jan 2027, 18:30", "-2500" + Sign, "Balance 500" + MoneyText.SizedSign(8)),
            ("CubeJump game", "4 Jan 2027, 10:15", "+42" + Sign, "Balance 1042" + MoneyText.SizedSign(8)),
            ("Not paid: CubeJump game", "Over the earnings limit per minute of play", "18" + Sign, "not in your balance"),
        ], Shown(rig));
        Assert.False(rig.Object(ActivityScreen.OlderButtonName).ActiveSelf);
        Assert.False(rig.Object(ActivityScreen.NullName).ActiveSelf);
    }

    [Fact]
    public void OlderPagesComeUnderTheRowsUntilTheLastPage()
    {
        // The header's last number names the next page: "?1?1?" offers page 1, which is answered
        // under q30:1. That page's own header leaves the number out, so the button for older rows
        // disappears after it.
        using var rig = OpenActivity(AccountRig.Server().On("q30", "?1?1?" + Purchase).On("q30:1", "?1??" + Game));
        Assert.Single(Shown(rig));

        rig.Press(ActivityScreen.OlderButtonName);

        Assert.EndsWith("caso=30&pg=1", rig.Tails.Last(t => t.Contains("caso=30")));
        // The older row is added below the one already there, which must not be replaced.
        Assert.Equal(["Shop: Golden cube", "CubeJump game"], Shown(rig).Select(r => r.What));
        Assert.False(rig.Object(ActivityScreen.OlderButtonName).ActiveSelf);
        // Shown again, the list starts over from the newest page.
        rig.Press("ButtonClose_contHistory");
        rig.Press(ButtonSeccionesPanel.HistoryButtonName);
        Assert.True(rig.RunUntil(() => rig.Idle()));
        Assert.Equal(["Shop: Golden cube"], Shown(rig).Select(r => r.What));
    }

    /// <summary>
    /// Three ways to end up without rows. A count of zero shows the empty notice, "errorCaso" shows
    /// the unavailable notice and hides the scroll area, and an empty reply shows neither notice,
    /// only the popup.
    /// </summary>
    [Theory]
    [InlineData("?0??", ActivityScreen.NullName, null)]
    [InlineData("errorCaso", ActivityScreen.UnavailableName, null)]
    [InlineData("", null, AccountForm.Unreachable)]
    public void AnEmptyListAServerWithoutOneAndNoConnectionEachSaySo(string reply, string? notice, string? popup)
    {
        using var rig = OpenActivity(AccountRig.Server().On("q30", reply));
        Assert.Empty(Shown(rig));
        // Both notices are checked in each case, so one that appears where the other belongs fails
        // as well as a missing one.
        Assert.Equal(notice == ActivityScreen.NullName, rig.Object(ActivityScreen.NullName).ActiveSelf);
        Assert.Equal(notice == ActivityScreen.UnavailableName, rig.Object(ActivityScreen.UnavailableName).ActiveSelf);
        Assert.Equal(notice != ActivityScreen.UnavailableName, rig.Object(ActivityScreen.ScrollName).ActiveSelf);
        Assert.Equal(popup == null ? [] : [(popup, true)], rig.Popups());
    }
}
