/*
 * Drives the affiliate screen, the referrals section and the affiliate list through a guest's rig,
 * with the server's replies scripted for q5 (code and figures), q8 (rewards) and q14 (list rows).
 * A test scripts its replies, opens a screen by taps, runs frames until the rig is idle, and then
 * compares the shown texts. That wait comes before the checks because the texts are filled from
 * the replies. OpenList shares the way to the list, which is reached from the affiliate screen.
 */
using Tarnwick.Engine.Platform;
using Tarnwick.VelmoraPlay.Menu;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Referrals;
using Tarnwick.VelmoraPlay.Tests.Accounts;
using Tarnwick.VelmoraPlay.Tests.Startup;

namespace Tarnwick.VelmoraPlay.Tests.Referrals;

/// <summary>The affiliate screen, the referrals section and the affiliate list against scripted replies: what the player sees, and no overlay left behind.</summary>
public sealed class ReferralScreenTests
{
    /// <summary>
    /// The affiliate screen's earnings carry this sign at size 10; the list rows use size 8.
    /// </summary>
    const string Sign = "<size=10>Ł</size>";

    /// <summary>
    /// Columns are the q5 reply, then the expected code, count, earnings and share. A missing share
    /// part dashes only the share, while a count that is not a number dashes everything. The HTML
    /// page holds slashes too, so splitting into enough parts must not pass for figures.
    /// </summary>
    public static TheoryData<string, string, string, string, string> FiguresReplies => new()
    {
        { "ABC123/4/250/?10?", "ABC123", "4", "250" + Sign, "10" },
        { "ABC123/4/250", "ABC123", "4", "250" + Sign, "-" },
        { "errorAutenticacion", "-", "-", "-", "-" },
        { "", "-", "-", "-", "-" },
        { "<!DOCTYPE html><title>Just a moment</title>/x/y", "-", "-", "-", "-" },
        { "ABC123/four/250/?10?", "-", "-", "-", "-" },
    };

    /// <summary>
    /// The message is compared whole, so with no share the sentence still appears, with "-" in
    /// place of the percentage.
    /// </summary>
    [Theory]
    [MemberData(nameof(FiguresReplies))]
    public void TheAffiliateScreenShowsTheServersFiguresOrDashes(string reply, string code, string count, string earnings, string share)
    {
        using var rig = AccountRig.Guest(AccountRig.Server().On("q5", reply));
        rig.OpenSetting(MenuSettings_Controller.Affiliate);
        Assert.True(rig.RunUntil(rig.Idle));

        var screen = rig.Find<Affiliate_Controller>();
        Assert.Equal(code, screen.inputCodeRef.Text);
        Assert.Equal(count, screen.inputAfiliados.Text);
        Assert.Equal(earnings, screen.inputGanancias.Text);
        Assert.Equal(AffiliateScreen.MessageStart + Affiliate_Controller.ShareSentence(share), screen.textMessage.Value);
    }

    /// <summary>
    /// The replies are handed out in order, so the first showing gets count 4 and share 10, the
    /// second 5 and 12.
    /// </summary>
    [Fact]
    public void ASecondShowingReadsAgainAndShowsTheShareSentenceOnce()
    {
        using var rig = AccountRig.Guest(AccountRig.Server().On("q5", "ABC123/4/250/?10?", "ABC123/5/300/?12?"));
        rig.OpenSetting(MenuSettings_Controller.Affiliate);
        Assert.True(rig.RunUntil(rig.Idle));
        rig.Find<MenusInicio_Controller>().FuncionCerrar();
        rig.OpenSetting(MenuSettings_Controller.Affiliate);
        Assert.True(rig.RunUntil(rig.Idle));

        var screen = rig.Find<Affiliate_Controller>();
        // Two q5 requests show that reopening asked the server again instead of reusing the first
        // figures.
        Assert.Equal(2, rig.Server.Count("q5"));
        Assert.Equal("5", screen.inputAfiliados.Text);
        // Equality with the start plus one sentence fails if the second showing appends to the
        // first one's text.
        Assert.Equal(AffiliateScreen.MessageStart + Affiliate_Controller.ShareSentence("12"), screen.textMessage.Value);
    }

    [Fact]
    public void CopyPutsTheShownCodeOnTheClipboardAndSaysSo()
    {
        using var rig = AccountRig.Guest(AccountRig.Server().On("q5", "ABC123/4/250/?10?"));
        rig.OpenSetting(MenuSettings_Controller.Affiliate);
        Assert.True(rig.RunUntil(rig.Idle));
        rig.Press(AffiliateScreen.CopyButtonName);

        Assert.Equal("ABC123", ((MemoryClipboard)rig.World.Services.Clipboard).Text);
        Assert.Contains((Affiliate_Controller.Copied, false), rig.Popups());
        // Copying must leave no pending work or overlay, and this is checked at once, without
        // running more frames.
        Assert.True(rig.Idle());
    }

    /// <summary>
    /// Columns are the q5 and q8 replies, then code, count, earnings and the two rewards. "100-50"
    /// splits at the dash into 100 for the referrer and 50 for the referral; "100" alone has no
    /// second part, so both rewards show "-". Earnings appear here without the currency sign.
    /// </summary>
    [Theory]
    [InlineData("ABC123/4/250/?10?", "100-50", "ABC123", "4", "250", "100", "50")]
    [InlineData("errorAutenticacion", "errorAutenticacion", "-", "-", "-", "-", "-")]
    [InlineData("", "", "-", "-", "-", "-", "-")]
    [InlineData("ABC123/4/250/?10?", "100", "ABC123", "4", "250", "-", "-")]
    public void TheReferralsSectionShowsCodeFiguresAndRewards(string figures, string rewards, string code, string count, string earnings, string x, string y)
    {
        using var rig = AccountRig.Guest(AccountRig.Server().On("q5", figures).On("q8", rewards));
        rig.Host.Tap(ButtonsPanelSuperiorBar.BalanceButtonName);
        rig.Host.Tap(ButtonSeccionesPanel.ReferralsButtonName);
        // The request count keeps the wait from ending before q8 has been sent; Idle then covers
        // its reply.
        Assert.True(rig.RunUntil(() => rig.Idle() && rig.Server.Count("q8") == 1));

        var screen = rig.Find<ReferidosController>();
        Assert.True(screen.GameObject.ActiveInHierarchy);
        Assert.Equal(code, screen.textCodigoRef.Value);
        Assert.Equal(count, screen.textNumRef.Value);
        Assert.Equal(earnings, screen.textGananciasRef.Value);
        Assert.Equal("YOU WILL EARN " + x + " COINS PER REFERRAL", screen.textEarnPrincipal.Value);
        Assert.Equal("YOUR REFERRAL WILL WIN " + y + " COINS", screen.textEarnHijo.Value);
        // The rewards are logged as shown, so failed replies give "-- xxxxxxxxxxx - -".
        Assert.Contains(x + "- xxxxxxxxxxx - " + y, rig.Log.Lines);
    }

    [Fact]
    public void TheReferralsSectionCopiesItsCodeAndClosesBackToTheSectionButtons()
    {
        using var rig = AccountRig.Guest(AccountRig.Server().On("q5", "ABC123/4/250/?10?").On("q8", "100-50"));
        rig.Host.Tap(ButtonsPanelSuperiorBar.BalanceButtonName);
        rig.Host.Tap(ButtonSeccionesPanel.ReferralsButtonName);
        Assert.True(rig.RunUntil(() => rig.Idle() && rig.Server.Count("q8") == 1));

        rig.Press(ReferidosScreen.CopyButtonName);
        Assert.Equal("ABC123", ((MemoryClipboard)rig.World.Services.Clipboard).Text);
        Assert.Contains((Affiliate_Controller.Copied, false), rig.Popups());

        // Closing hides the section itself and brings the section buttons back, so the player can
        // choose another one.
        rig.Press("ButtonClose_contReferidos");
        Assert.False(rig.Find<ReferidosController>().GameObject.ActiveSelf);
        Assert.True(rig.Object("SectionButtons").ActiveSelf);
    }

    /// <summary>
    /// Columns are the q14 reply, the expected rows as "email|earnings", whether the notice shows,
    /// and the filler count. A good reply is a count between question marks, then
    /// "[email[earnings{" per affiliate. A reply is taken whole or not at all: a count of 3 with
    /// one row, or one row without earnings, yields no rows, even if another row is well formed.
    /// Only "noTieneReferidos" turns the notice on, and it adds no fillers.
    /// </summary>
    public static TheoryData<string, string[], bool, int> ListReplies => new()
    {
        { "noTieneReferidos", [], true, 0 },
        { "?2?[a***@example.org[120{[b***@example.net[30{", ["a***@example.org|120", "b***@example.net|30"], false, 2 },
        { "?0?", [], false, 2 },
        { "?3?[a***@example.org[120{", [], false, 2 },
        { "?2?[a***@example.org{[b***[30{", [], false, 2 },
        { "?x?[a[1{", [], false, 2 },
        { "", [], false, 2 },
    };

    [Theory]
    [MemberData(nameof(ListReplies))]
    public void TheAffiliateListShowsOneRowPerAffiliateThenTwoFillers(string reply, string[] rows, bool notice, int fillers)
    {
        using var rig = AccountRig.Guest(AccountRig.Server().On("q5", "ABC123/2/150/?10?").On("q14", reply));
        var list = OpenList(rig);

        // The slice cuts as many characters as the sign has, whatever they are, so the next
        // assertion checks that they were the sign.
        Assert.Equal(rows, list.list_ContSlotsListas.Select(r => r.RequireComponent<SlotListAffiliate>())
            .Select(s => s.textEmail.Value + "|" + s.textEarn.Value[..^"<size=8>Ł</size>".Length]));
        Assert.All(list.list_ContSlotsListas, r => Assert.EndsWith("<size=8>Ł</size>", r.RequireComponent<SlotListAffiliate>().textEarn.Value));
        Assert.Equal(fillers, list.list_NullFinal.Count);
        Assert.Equal(notice, list.contNull.ActiveSelf);
        // The raw reply is logged even when it cannot be read as a list.
        Assert.Contains(reply, rig.Log.Lines);
    }

    [Fact]
    public void ClosingTheListDropsItsRowsAndTheNextShowingBuildsOnlyTheNewOnes()
    {
        // The first showing gets the notice and the second a single row, so anything left over
        // from the first would be visible.
        using var rig = AccountRig.Guest(AccountRig.Server().On("q5", "ABC123/1/120/?10?").On("q14", "noTieneReferidos", "?1?[a***@example.org[120{"));
        var list = OpenList(rig);
        Assert.True(list.contNull.ActiveSelf);

        // The back key closes the list only, not the affiliate screen under it.
        rig.Host.TapKey(Engine.Key.Escape);
        rig.Host.RunSeconds(0.2f);
        // Both the list and its notice must go off; a notice left on would reappear above the rows
        // of the next showing.
        Assert.False(list.GameObject.ActiveSelf);
        Assert.False(list.contNull.ActiveSelf);
        Assert.True(rig.Find<Affiliate_Controller>().GameObject.ActiveInHierarchy);

        rig.Press(AffiliateScreen.ListButtonName);
        Assert.True(rig.RunUntil(rig.Idle));
        Assert.False(list.contNull.ActiveSelf);
        Assert.Single(list.list_ContSlotsListas);
        // Destroyed children are left out of the count, leaving one affiliate row plus the
        // fillers.
        Assert.Equal(1 + ListaAfiliados.FillerRows, list.transContent.Children.Count(c => !c.GameObject.IsDestroyed));
    }

    [Fact]
    public void TheBackKeyWaitsForTheListsReply()
    {
        // Hold must follow On, because On replaces the operation's script and would drop the gate.
        using var rig = AccountRig.Guest(AccountRig.Server().On("q5", "ABC123/1/120/?10?").On("q14", "?0?").Hold("q14"));
        rig.OpenSetting(MenuSettings_Controller.Affiliate);
        Assert.True(rig.RunUntil(rig.Idle));
        // OpenList waits for the rig to be idle, so the list is opened by hand here to act while
        // q14 is still pending.
        rig.Host.Tap(AffiliateScreen.ListButtonName);
        rig.Host.RunSeconds(0.2f);
        var list = rig.Find<ListaAfiliados>();

        rig.Host.TapKey(Engine.Key.Escape);
        rig.Host.RunSeconds(0.2f);
        // The key is ignored while the reply is held; the same key closes the list once the reply
        // has arrived.
        Assert.True(list.GameObject.ActiveSelf);

        rig.Server.Release("q14");
        Assert.True(rig.RunUntil(rig.Idle));
        rig.Host.TapKey(Engine.Key.Escape);
        rig.Host.RunSeconds(0.2f);
        Assert.False(list.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Opens the affiliate screen, then the list, and waits for each one's replies. The list comes
    /// back active and filled, so the caller must script q5 and q14 beforehand.
    /// </summary>
    static ListaAfiliados OpenList(AppRig rig)
    {
        rig.OpenSetting(MenuSettings_Controller.Affiliate);
        Assert.True(rig.RunUntil(rig.Idle));
        rig.Press(AffiliateScreen.ListButtonName);
        Assert.True(rig.RunUntil(rig.Idle));
        var list = rig.Find<ListaAfiliados>();
        Assert.True(list.GameObject.ActiveSelf);
        return list;
    }
}
