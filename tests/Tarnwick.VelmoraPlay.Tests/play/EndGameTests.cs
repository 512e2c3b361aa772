/*
 * Plays a game to its end on a PlayRig and checks what the end-of-game panel counts, sends, shows
 * and keeps. A test seeds preferences or scripts the server, then chains Playing, Counters and
 * End, and adds Reported when it expects the server's answer to have been handled. The "u1"
 * request is the report itself and "u11" the one made when a game starts. Between them the tests
 * cover the advert counter, the report's exact query, its withholding, repeating, keeping or
 * refusal, and the ways off the panel.
 */
using System.Globalization;
using Tarnwick.Ads.Sdk;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Net;
using Tarnwick.VelmoraPlay.Play;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Scenes;
using Tarnwick.VelmoraPlay.Tests.Startup;

namespace Tarnwick.VelmoraPlay.Tests.Play;

public sealed class EndGameTests
{
    /// <summary>
    /// The game that ends is counted before the threshold is checked: 4 deaths become 5, which is
    /// due with "true" but not with "false", where 7 becoming 8 is. The unset, empty and "True"
    /// rows go past both thresholds (21 and 10) without an advert, so the stored text has to match
    /// exactly, case included.
    /// </summary>
    [Theory]
    [InlineData("true", 4, true, 0)]
    [InlineData("false", 4, false, 5)]
    [InlineData("false", 7, true, 0)]
    [InlineData(null, 20, false, 21)]
    [InlineData("", 9, false, 10)]
    [InlineData("True", 9, false, 10)]
    // Earn-more set at last, with the counter long past the threshold: due at once.
    [InlineData("true", 20, true, 0)]
    public void AnInterstitialFollowsEveryFifthGameWithEarnMoreAndEveryEighthWithout(string? earnMore, int deathsBefore, bool shown, int deathsAfter)
    {
        using var rig = new PlayRig(seed: p =>
        {
            // A null row leaves the preference unset, which is a different case from storing an
            // empty string.
            if (earnMore != null) p.SetString(PreferenceKeys.EarnMore, earnMore);
            p.SetInt(PreferenceKeys.DeathCounter, deathsBefore);
            p.SetInt(PreferenceKeys.GamesPlayed, 41);
        });
        rig.AdsReady().Playing().Counters().End();

        Assert.Equal(deathsAfter, rig.Prefs.GetInt(PreferenceKeys.DeathCounter));
        // The total of games goes from 41 to 42 in every row, whether or not the death counter
        // went back to 0.
        Assert.Equal(42, rig.Prefs.GetInt(PreferenceKeys.GamesPlayed));
        Assert.Equal(shown, rig.Sdk.Current is { Kind: PlacementKind.Interstitial });
        // The advert does not hold up the report.
        rig.Reported();
    }

    /// <summary>
    /// AdsReady is left out here, so the eighth game is due but has nothing to show. The counter
    /// still goes to 0 and does not stay at 8 to try again after the next game.
    /// </summary>
    [Fact]
    public void TheCounterRestartsWhenNoInterstitialWasReady()
    {
        using var rig = new PlayRig(seed: p =>
        {
            p.SetString(PreferenceKeys.EarnMore, "false");
            p.SetInt(PreferenceKeys.DeathCounter, 7);
        });
        rig.Playing().Counters().End();

        Assert.Equal(0, rig.Prefs.GetInt(PreferenceKeys.DeathCounter));
        Assert.Null(rig.Sdk.Current);
    }

    [Fact]
    public void CountingNeedsNoServerAndHidesTheNoConnectionMessage()
    {
        // The held reply keeps the report unanswered, so whatever has changed by the assertions
        // was done without the server.
        var server = PlayRig.Scripted().Hold("u1");
        using var rig = new PlayRig(server).Playing().Counters();
        // The message is switched on first; otherwise finding it hidden after the end would prove
        // nothing.
        rig.MessageInternet.SetActive(true);
        rig.End();
        Assert.False(rig.MessageInternet.ActiveSelf);
        Assert.Equal(1, rig.Prefs.GetInt(PreferenceKeys.GamesPlayed));
        Assert.Equal(1, rig.Prefs.GetInt(PreferenceKeys.DeathCounter));
        Assert.False(rig.EndGame.Reported);
        server.Release("u1");
    }

    /// <summary>
    /// The seconds are written with the current culture's decimal separator, and a comma is then
    /// escaped as %2C. The value is cut to seven significant digits, so 130.01668 goes out as
    /// 130.0167, and 1234.5 shows that no group separator is written.
    /// </summary>
    [Theory]
    [InlineData(".", 12.5f, 0f, "12.5", "0")]
    [InlineData(",", 12.5f, 0f, "12%2C5", "0")]
    [InlineData(".", 130.01668f, 2f, "130.0167", "2")]
    [InlineData(",", 1234.5f, 20f, "1234%2C5", "20")]
    public void TheReportSendsTheCountersInOrderAndShowsTheReply(string decimalSeparator, float seconds, float minutes, string sg, string mg)
    {
        var previous = CultureInfo.CurrentCulture;
        // InvariantCulture is read-only, so its separators can be changed on a clone only. The
        // test's own culture comes back in the finally block, after the rig has been disposed at
        // the end of the try.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberDecimalSeparator = decimalSeparator;
        culture.NumberFormat.NumberGroupSeparator = decimalSeparator == "," ? "." : ",";
        CultureInfo.CurrentCulture = culture;
        try
        {
            using var rig = new PlayRig().Playing().Counters(c: 3, cSp: 5, l: 4, r: 6, pp: 10, score: 37, s: seconds, m: minutes).End().Reported();

            // Each counter has a value of its own, so a swapped pair would show: c goes out as
            // cwon, l as pl, r as pr and score as scg. The placed coins, cSp: 5, do not appear in
            // the query.
            Assert.Equal(
                [$"ActualizarUsuario.php?{PlayRig.Credentials}&caso=1&minigame=CubeJump&cwon=3&sg={sg}&mg={mg}&pl=4&pr=6&scg=37&pp=10&partida={rig.Frame.GameToken}"],
                rig.Sent("u1"));
            Assert.Equal(rig.Sent("u1")[0], rig.EndGame.strConsulta[PlayRig.Base.Length..]);
            Assert.Equal("37", rig.EndGame.input_Score.Text);
            Assert.Equal("12<size=10>Ł</size>", rig.EndGame.input_Litoshi.Text);
            Assert.Equal("3456<size=10>Ł</size>", rig.EndGame.input_Balance.Text);
            Assert.Equal("4", rig.EndGame.input_Coins.Text);
            Assert.False(rig.Loading.GameObject.ActiveSelf);
            Assert.False(rig.InputLocked);
            // Once answered, the report must be gone from the kept results, or it would be sent
            // again.
            Assert.Empty(KeptResults.Of(rig.World).Pending);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void AReportResetsTheSixCountersAndStopsTheClockWithoutResettingIt()
    {
        using var rig = new PlayRig().Playing().Counters(s: 20, m: 0);
        var f = rig.Frame;
        // The clock needs a started game: one second of play takes it from 20 to about 21, the
        // range checked below.
        f.boolPartidaComenzada = true;
        rig.Host.RunSeconds(1);
        rig.End();
        // Read between the end and the report, so the comparison below covers both the report's
        // reset and a further second of running.
        var stopped = f.fltS;
        rig.Reported();
        rig.Host.RunSeconds(1);

        Assert.False(f.boolTimer);
        Assert.InRange(stopped, 20.9f, 21.1f);
        Assert.Equal(stopped, f.fltS);
        Assert.Equal((0, 0, 0, 0, 0, 0), (f.intC, f.intR, f.intL, f.intPP, f.intScore, f.intCSp));
    }

    /// <summary>
    /// The rows give placed before taken. One placed and two taken is withheld, while equal numbers
    /// pass, zero included.
    /// </summary>
    [Theory]
    [InlineData(1, 2, false)]
    [InlineData(0, 0, true)]
    [InlineData(2, 2, true)]
    public void AReportWithMoreCoinsTakenThanPlacedIsWithheld(int placed, int taken, bool sent)
    {
        using var rig = new PlayRig().Playing().Counters(c: taken, cSp: placed).End();
        // Two seconds give a report that should be withheld time to go out by mistake before the
        // requests are counted.
        rig.Host.RunSeconds(2);
        if (sent) rig.Reported();

        Assert.Equal(sent ? 1 : 0, rig.Sent("u1").Count);
        Assert.Equal(!sent, rig.Loading.GameObject.ActiveSelf);
        Assert.Equal(!sent, rig.InputLocked);
        // The reset belongs to a sent report, so a withheld one leaves both coin counters as they
        // were.
        Assert.Equal(sent ? 0 : taken, rig.Frame.intC);
        Assert.Equal(sent ? 0 : placed, rig.Frame.intCSp);
    }

    /// <summary>
    /// The cancel button must still be hidden at 14.5 seconds and visible at 15.1. Input is
    /// unlocked along with it, since a locked screen would not take the tap.
    /// </summary>
    [Fact]
    public void AWithheldPanelCanBeLeftThroughTheOverlaysCancelButtonAfter15Seconds()
    {
        using var rig = new PlayRig().Playing().Counters(c: 2, cSp: 1).End();
        var cancel = rig.Loading.contButtonCancel;
        rig.Host.RunSeconds(14.5f);
        Assert.False(cancel.ActiveSelf);
        Assert.True(rig.InputLocked);

        rig.Host.RunSeconds(0.6f);
        Assert.True(cancel.ActiveSelf);
        Assert.False(rig.InputLocked);
        rig.Tap(ContLoadingOverlay.CancelButtonName);
        Assert.Equal(SceneNames.EscenaLogin, rig.Scene);
        Assert.Empty(rig.Sent("u1"));
    }

    /// <summary>
    /// The same way out has to work when the report did go out and its reply is missing.
    /// </summary>
    [Fact]
    public void APanelWaitingOnAServerThatNeverAnswersCanBeLeftAfter15Seconds()
    {
        var server = PlayRig.Scripted().Hold("u1");
        using var rig = new PlayRig(server).Playing().Counters().End();
        rig.Host.RunSeconds(15.1f);
        rig.Tap(ContLoadingOverlay.CancelButtonName);
        Assert.Equal(SceneNames.EscenaLogin, rig.Scene);
        server.Release("u1");
    }

    [Fact]
    public void AChallengePageRepeatsTheWholeReportAfterSevenSecondsWithTheSameCounters()
    {
        // The first request gets an HTML challenge page and the second a proper reply of three
        // amounts.
        var server = PlayRig.Scripted().On("u1", "<!DOCTYPE html><title>Just a moment</title>", "12[3456[4");
        using var rig = new PlayRig(server).Playing().Counters().End();
        Assert.True(rig.RunUntil(() => rig.Log.Lines.Contains(ChallengeRetry.LogLine)));
        Assert.True(rig.Loading.GameObject.ActiveSelf);
        Assert.True(rig.InputLocked);
        // The counters must survive the challenge page, because the repeated report has to equal
        // the first one.
        Assert.Equal(3, rig.Frame.intC);

        // Just one request has gone out after 6.8 seconds; another 0.3 brings the wait to 7.1,
        // past the seven-second pause.
        rig.Host.RunSeconds(6.8f);
        Assert.Single(rig.Sent("u1"));
        rig.Host.RunSeconds(0.3f);
        rig.Reported();

        var sent = rig.Sent("u1");
        Assert.Equal(2, sent.Count);
        Assert.Equal(sent[0], sent[1]);
        Assert.Equal("12<size=10>Ł</size>", rig.EndGame.input_Litoshi.Text);
    }

    /// <summary>
    /// Replies that settle nothing: an empty one, three error words that leave the report worth
    /// repeating, one with two amounts where three are needed, and one whose first amount is no
    /// number.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("errorServidor")]
    [InlineData("errorDemasiadasSolicitudes")]
    [InlineData("errorAutenticacion")]
    [InlineData("12[3456")]
    [InlineData("ok[3456[4")]
    public void AReportTheServerDoesNotAnswerIsKeptAndThePanelSaysSoWithoutOffers(string reply)
    {
        using var rig = new PlayRig(PlayRig.Scripted().On("u1", reply)).AdsReady().Playing().Counters(c: 3, score: 9).End();
        Assert.True(rig.RunUntil(() => rig.EndGame.Kept), "the report was not kept");

        // The score comes from the game itself, so it is shown at once; the three amounts need the
        // server and show the pending mark.
        Assert.Equal("9", rig.EndGame.input_Score.Text);
        Assert.Equal(
            [EndGame_Controller.PendingField, EndGame_Controller.PendingField, EndGame_Controller.PendingField],
            [rig.EndGame.input_Litoshi.Text, rig.EndGame.input_Balance.Text, rig.EndGame.input_Coins.Text]);
        Assert.True(rig.EndGame.textKept!.GameObject.ActiveInHierarchy);
        Assert.Equal(EndGame_Controller.KeptText, rig.EndGame.textKept.Value);
        // The offers wait for the server's answer; the panel's buttons work.
        Assert.All(rig.Offers.array_TransButtons, b => Assert.False(b.GameObject.ActiveSelf));
        Assert.False(rig.Loading.GameObject.ActiveSelf);
        Assert.False(rig.InputLocked);
        var kept = Assert.Single(KeptResults.Of(rig.World).Pending);
        // The kept line holds no credentials; putting them in front of it must give exactly the
        // request that was sent.
        Assert.Equal(rig.Sent("u1")[0], $"ActualizarUsuario.php?{PlayRig.Credentials}&{kept.Line}");
    }

    /// <summary>
    /// These error words are final: the report is dropped, and the amounts get the missing mark in
    /// place of the pending one.
    /// </summary>
    [Theory]
    [InlineData("errorParametro")]
    [InlineData("errorNumero")]
    [InlineData("errorJuego")]
    public void AReportTheServerRefusesShowsNoAmountsAndIsNotKept(string reply)
    {
        using var rig = new PlayRig(PlayRig.Scripted().On("u1", reply)).Playing().Counters(score: 9).End();
        Assert.True(rig.RunUntil(() => rig.EndGame.input_Litoshi.Text == EndGame_Controller.MissingField));

        Assert.Equal(EndGame_Controller.MissingField, rig.EndGame.input_Balance.Text);
        Assert.Equal(EndGame_Controller.MissingField, rig.EndGame.input_Coins.Text);
        Assert.False(rig.EndGame.textKept!.GameObject.ActiveInHierarchy);
        Assert.Empty(KeptResults.Of(rig.World).Pending);
        // Ten seconds would be enough for several repeats of a kept report, so a single request
        // shows that none is planned.
        rig.Host.RunSeconds(10);
        Assert.Single(rig.Sent("u1"));
    }

    [Fact]
    public void RetryStartsTheSameGameWithFreshCountersAndAFreshReport()
    {
        using var rig = new PlayRig().Playing().Counters().End().Reported();
        var firstFrame = rig.Frame;
        rig.Tap(EndGameScreen.RetryButtonName);

        Assert.Equal(SceneNames.EscenaGameSceneDuplicado, rig.Scene);
        Assert.NotSame(firstFrame, rig.Frame);
        Assert.False(rig.Panel.ActiveSelf);
        rig.Playing();
        // Each of the two games sends its own start request, and the second must carry the new
        // frame's token.
        Assert.Equal(2, rig.Sent("u11").Count);
        Assert.Equal(CubeJumpOnly + "&partida=" + rig.Frame.GameToken, rig.Sent("u11")[1]);
        Assert.NotEqual(firstFrame.GameToken, rig.Frame.GameToken);
        Assert.Equal((0, 0, 0), (rig.Frame.intC, rig.Frame.intScore, rig.Frame.intCSp));

        // Values unlike the first game's show that the second report is built from the new
        // counters.
        rig.Counters(c: 1, cSp: 1, l: 1, r: 0, pp: 1, score: 2, s: 3, m: 0).End().Reported();
        Assert.Equal(2, rig.Sent("u1").Count);
        Assert.Contains("&cwon=1&sg=3&mg=0&pl=1&pr=0&scg=2&pp=1", rig.Sent("u1")[1]);
    }

    /// <summary>
    /// The start request of a CubeJump game up to its token, which differs from game to game and is
    /// added by the test.
    /// </summary>
    const string CubeJumpOnly = $"ActualizarUsuario.php?{PlayRig.Credentials}&caso=11&minigame=CubeJump";

    [Fact]
    public void HomeLeavesThroughTheStartupScene()
    {
        using var rig = new PlayRig().Playing().Counters().End().Reported();
        rig.Tap(EndGameScreen.HomeButtonName);
        Assert.Equal(SceneNames.EscenaLogin, rig.Scene);
    }
}
