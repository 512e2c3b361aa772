/*
 * Checks what the menu reads from the server when it opens and afterwards, and how the loading
 * overlay guards it meanwhile. MenuRig opens the menu for a stored guest against a scripted
 * server, where q1 answers the balance, q19 the earn-more state and q21 the price. The balance is
 * read first and the earn-more state after it, with the overlay up and input locked. Later balance
 * reads run quietly, on a timer, on regained focus or after the referral prompt. Tests move the
 * rig's clock by hand and then compare labels, stored preferences and request counts.
 */
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Menu;
using Tarnwick.VelmoraPlay.Net;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Scenes;
using Tarnwick.VelmoraPlay.Tests.Accounts;
using Tarnwick.VelmoraPlay.Tests.Startup;

namespace Tarnwick.VelmoraPlay.Tests.Menu;

public sealed class MenuReadsTests
{
    /// <summary>
    /// The balance is shown as received, even when empty. The earn-more state is stored as true
    /// only for the exact text "true": "True" and "true\n" both end as false.
    /// </summary>
    [Theory]
    [InlineData("1234", "true", "1234<size=8>Ł</size>", "true")]
    [InlineData("0", "True", "0<size=8>Ł</size>", "false")]
    [InlineData("", "", "<size=8>Ł</size>", "false")]
    [InlineData("17.5", "true\n", "17.5<size=8>Ł</size>", "false")]
    public void TheBalanceLabelAndTheEarnMoreState(string balance, string earnMore, string label, string stored)
    {
        using var rig = MenuRig.Open(ScriptedServer.Happy().On("q1", balance).On("q19", earnMore), referralAsked: true);
        var db = rig.Find<DBController>();
        // The request count alone shows only that the second read was sent; the hidden overlay
        // shows that its reply was handled too.
        Assert.True(rig.RunUntil(() => rig.Server.Count("q19") == 1 && !db.contLoading.ActiveSelf));

        Assert.Equal(label, db.textC.Value);
        Assert.Equal(stored, rig.Prefs.GetString(PreferenceKeys.EarnMore));
        Assert.Equal(stored == "false", rig.Log.Contains("Earn more : false"));
        // The price read (caso=21) runs separately, so it is left out before the order of the
        // other two is compared.
        Assert.Equal(
            ["ConsultasUsuarios.php?u=guest&p=pw&caso=1", "ConsultasUsuarios.php?u=guest&p=pw&caso=19"],
            rig.Tails.Where(t => !t.EndsWith("caso=21")));
    }

    [Fact]
    public void TheBalanceIsReadAgainQuietlyEveryMinuteAndOnlyABalanceReplacesTheShownOne()
    {
        // One reply per read, in order. Reads 3 to 5 bring a challenge page, an empty body and an
        // error word, none of which is a balance, so "150" must stay until read 6 brings "175".
        var server = ScriptedServer.Happy().On("q1", "100", "150", "<!DOCTYPE html><title>Just a moment...</title>", "", "errorServidor", "175");
        using var rig = MenuRig.Open(server, referralAsked: true);
        var db = rig.Find<DBController>();
        Assert.True(rig.RunUntil(() => rig.Server.Count("q19") == 1 && !db.contLoading.ActiveSelf));
        Assert.Equal(Label("100"), db.textC.Value);

        // Half a second short of the interval there is still one read; the further second below
        // crosses it and sends the second.
        rig.Host.RunSeconds(DBController.RefreshSeconds - 0.5f);
        Assert.Equal(1, rig.Server.Count("q1"));
        // Held before the timer fires, so the quiet read stays pending long enough to be
        // inspected.
        server.Hold("q1");
        rig.Host.RunSeconds(1);
        Assert.Equal(2, rig.Server.Count("q1"));
        // Pending, and the menu is neither covered nor locked.
        Assert.False(db.contLoading.ActiveSelf);
        Assert.True(rig.Object("EventSystem").ActiveSelf);
        server.Release("q1");
        Assert.True(rig.RunUntil(() => db.textC.Value == Label("150")));

        foreach (var (reads, shown) in new[] { (3, "150"), (4, "150"), (5, "150"), (6, "175") })
        {
            // Each full interval must add exactly one read, even after a reply that was no
            // balance.
            rig.Host.RunSeconds(DBController.RefreshSeconds);
            Assert.Equal(reads, rig.Server.Count("q1"));
            // The reply's time to land.
            rig.Host.RunUntilReal(() => db.textC.Value != Label(shown), 0.2f);
            Assert.Equal(Label(shown), db.textC.Value);
            Assert.True(rig.Idle());
        }
        // The timer repeats only the balance; the earn-more state is still at its single read from
        // the opening.
        Assert.Equal(1, rig.Server.Count("q19"));
    }

    [Fact]
    public void TheWindowComingBackToTheFrontReadsTheBalanceAgain()
    {
        using var rig = MenuRig.Open(ScriptedServer.Happy().On("q1", "100", "300"), referralAsked: true);
        var db = rig.Find<DBController>();
        Assert.True(rig.RunUntil(() => rig.Server.Count("q19") == 1 && !db.contLoading.ActiveSelf));

        // Losing focus must send nothing. One second is far below the refresh interval, so the
        // second read can only come from the focus returning.
        rig.Host.SetFocus(false);
        rig.Host.RunSeconds(1);
        Assert.Equal(1, rig.Server.Count("q1"));

        rig.Host.SetFocus(true);
        Assert.True(rig.RunUntil(() => db.textC.Value == Label("300")));
        Assert.Equal(2, rig.Server.Count("q1"));
        Assert.Equal(SceneNames.EscenaMenu, rig.Scene);
    }

    [Fact]
    public void ClosingTheReferralPromptReadsTheBalanceAgain()
    {
        using var rig = MenuRig.Open(ScriptedServer.Happy().On("q9", "0").On("q1", "100", "250"));
        var db = rig.Find<DBController>();
        // The referral question was not settled beforehand, so Settle waits for it and answers
        // "Not now", which closes the prompt.
        rig.Settle();

        Assert.True(rig.RunUntil(() => db.textC.Value == Label("250")));
        Assert.Equal(2, rig.Server.Count("q1"));
    }

    /// <summary>
    /// Builds the expected label with the menu's own formatter, so "100" becomes
    /// "100&lt;size=8&gt;Ł&lt;/size&gt;".
    /// </summary>
    static string Label(string balance) => MoneyText.Of(balance, MoneyText.MenuSize);

    [Fact]
    public void TheBalanceOverlayCoversTheMenuWhileTheReadIsPending()
    {
        using var rig = MenuRig.Open(ScriptedServer.Happy().Hold("q1"), referralAsked: true);
        var db = rig.Find<DBController>();
        rig.Host.Step(3);

        Assert.True(db.contLoading.ActiveSelf);
        Assert.False(rig.Object("EventSystem").ActiveSelf);
        // This tap must be lost because the input object is inactive. The same tap after the
        // release opens the settings, which proves that the lock, and not a wrong button name,
        // stopped the first one.
        rig.Host.Tap(ButtonsPanelSuperiorBar.ProfileButtonName);
        rig.Host.RunSeconds(0.2f);
        Assert.False(rig.Find<MenuSettings_Controller>().GameObject.ActiveSelf);

        rig.Server.Release("q1");
        Assert.True(rig.RunUntil(() => !db.contLoading.ActiveSelf && rig.Object("EventSystem").ActiveSelf));
        rig.Host.Tap(ButtonsPanelSuperiorBar.ProfileButtonName);
        rig.Host.RunSeconds(0.2f);
        Assert.True(rig.Find<MenuSettings_Controller>().GameObject.ActiveSelf);
    }

    [Fact]
    public void AChallengeOnTheBalanceRestartsTheReadWithTheOverlayStillUp()
    {
        using var rig = MenuRig.Open(ScriptedServer.Happy().On("q1", "<!DOCTYPE html>", "55"), referralAsked: true);
        var db = rig.Find<DBController>();
        Assert.True(rig.RunUntil(() => rig.Log.Contains(ChallengeRetry.LogLine)));

        // 6.8 and then 0.4 seconds bracket the retry wait: nothing is sent at 6.8 and the second
        // read has gone out soon after 7.2. The earn-more read stays at zero because it waits for
        // a usable balance.
        rig.Host.RunSeconds(6.8f);
        Assert.Equal(1, rig.Server.Count("q1"));
        Assert.Equal(0, rig.Server.Count("q19"));
        Assert.True(db.contLoading.ActiveSelf);

        rig.Host.RunSeconds(0.4f);
        Assert.True(rig.RunUntil(() => !db.contLoading.ActiveSelf));
        Assert.Equal(2, rig.Server.Count("q1"));
        Assert.Equal("55<size=8>Ł</size>", db.textC.Value);
    }

    /// <summary>
    /// The reply is put behind the dollar sign unchecked, so an empty body gives "$" and an error
    /// word is shown as it came.
    /// </summary>
    [Theory]
    [InlineData("98.76", "$98.76")]
    [InlineData("", "$")]
    [InlineData("errorCaso", "$errorCaso")]
    public void ThePriceIsReadOnceAndShownAfterADollar(string reply, string shown)
    {
        using var rig = MenuRig.Open(ScriptedServer.Happy().On("q21", reply)).WithPrice();
        // The price has already arrived; the extra second gives an unwanted repeat the time to
        // show up in the request list.
        rig.Host.RunSeconds(1);

        Assert.Equal(shown, rig.Find<ButtonsPanelSuperiorController>().textPrice.Value);
        Assert.Equal(["ConsultasUsuarios.php?u=guest&p=pw&caso=21"], rig.Tails.Where(t => t.EndsWith("caso=21")));
    }

    [Fact]
    public void ACancelButtonComesAfterFifteenSecondsAndStartsTheAppAfresh()
    {
        using var rig = MenuRig.Open(ScriptedServer.Happy().Hold("q1"), referralAsked: true);
        var loading = rig.Find<ContLoadingController>();
        var eventSystem = rig.Object("EventSystem");
        rig.Host.Step();
        eventSystem.SetActive(false); // a screen that locked input while its request hangs

        // 14.9 seconds is just short of the limit and the next 0.2 passes it. The timer must also
        // switch input back on, or the cancel button could not be tapped.
        rig.Host.RunSeconds(14.9f);
        Assert.False(loading.contButtonCancel.ActiveSelf);
        Assert.False(eventSystem.ActiveSelf);

        rig.Host.RunSeconds(0.2f);
        Assert.True(loading.contButtonCancel.ActiveSelf);
        Assert.True(eventSystem.ActiveSelf);

        rig.Host.Tap(ContLoadingOverlay.CancelButtonName);
        Assert.Equal(SceneNames.EscenaLogin, rig.Scene);
        rig.Server.Release("q1");
    }

    [Fact]
    public void TheCancelTimerStartsAgainEachTimeTheOverlayIsShownOrHidden()
    {
        using var rig = MenuRig.Open(ScriptedServer.Happy().Hold("q1"), referralAsked: true);
        var loading = rig.Find<ContLoadingController>();
        // 10 seconds before the overlay is toggled and 10 after make 20 in all, past the limit of
        // 15, yet no button may show. Another 5.1 make 15.1 since the last showing, and then it
        // must.
        rig.Host.RunSeconds(10);
        loading.GameObject.SetActive(false);
        loading.GameObject.SetActive(true);
        rig.Host.RunSeconds(10);

        Assert.False(loading.contButtonCancel.ActiveSelf);
        rig.Host.RunSeconds(5.1f);
        Assert.True(loading.contButtonCancel.ActiveSelf);
        rig.Server.Release("q1");
    }
}
