/*
 * Checks how a request the server left unanswered is stored, repeated and finally cleared.
 * KeptResults holds the pending requests of a world, and the KeptResults preference carries them
 * over to the next run as text lines without credentials. Some tests go through PlayRig to the
 * end-of-game panel; others seed the preference and run the start-up through AppRig, which has to
 * reach the server before anything kept goes out. The last two take KeptRequest by itself and
 * check its line format. "u1" is the game report and "u12" the bonus request.
 */
using System.Net;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Menu;
using Tarnwick.VelmoraPlay.Net;
using Tarnwick.VelmoraPlay.Play;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Scenes;
using Tarnwick.VelmoraPlay.Tests.Hostile;
using Tarnwick.VelmoraPlay.Tests.Startup;

namespace Tarnwick.VelmoraPlay.Tests.Play;

/// <summary>A result the server did not answer is kept, sent again with growing pauses, and shown once answered.</summary>
public sealed class KeptResultsTests
{
    const string Token = "0123456789abcdef0123456789abcdef";
    /// <summary>
    /// A report in its stored form, one line without user or password; the start-up tests seed it
    /// as if left by an earlier run.
    /// </summary>
    const string KeptLine = "caso=1&minigame=CubeJump&cwon=3&sg=12.5&mg=0&pl=4&pr=6&scg=37&pp=10&partida=" + Token;

    [Fact]
    public void AKeptReportGoesAgainAfterGrowingPausesUntilAnsweredThenFillsThePanelAndBringsTheOffers()
    {
        var sent = new List<double>();
        // The reply handler reads the rig's clock, but the rig is built from the server that holds
        // the handler, so the variable has to exist first and be filled in afterwards.
        PlayRig? rig = null;
        // Three replies that settle nothing, then a good one, so four requests are expected. A
        // fifth would find the queue empty and make Dequeue throw.
        var replies = new Queue<string>(["", "errorServidor", "<html>proxy error</html>", "12[3456[4"]);
        var server = PlayRig.Scripted().Answer("u1", _ =>
        {
            sent.Add(rig!.World.Time.UnscaledElapsed);
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(replies.Dequeue()) });
        });
        rig = new PlayRig(server);
        using var _ = rig;
        rig.AdsReady().Playing().Counters(c: 3).End();
        Assert.True(rig.RunUntil(() => rig.EndGame.Kept));

        rig.Host.RunSeconds(10);

        Assert.Equal(4, sent.Count);
        var gaps = sent.Zip(sent.Skip(1), (a, b) => b - a).ToList();
        // Four sends leave three gaps. Gap i must lie between the pause's values for 0 and 1 as
        // second argument, with 0.1 seconds to spare for the frames around a send.
        for (var i = 0; i < gaps.Count; i++) Assert.InRange(gaps[i], Backoff.Pause(i + 1, 0), Backoff.Pause(i + 1, 1) + 0.1);
        // Every repeat is the same URL, token included.
        Assert.Single(rig.Sent("u1").Distinct());
        Assert.True(rig.EndGame.Reported);
        Assert.Equal(["12<size=10>Ł</size>", "3456<size=10>Ł</size>", "4"],
            [rig.EndGame.input_Litoshi.Text, rig.EndGame.input_Balance.Text, rig.EndGame.input_Coins.Text]);
        Assert.False(rig.EndGame.textKept!.GameObject.ActiveInHierarchy);
        Assert.True(rig.Offers.array_TransButtons[Button_ADx2.DoubleIndex].GameObject.ActiveSelf);
        Assert.Empty(KeptResults.Of(rig.World).Pending);
    }

    [Fact]
    public void TheReportIsKeptBeforeItIsSentSoACrashBeforeTheReplyLosesNothing()
    {
        var server = PlayRig.Scripted().Hold("u1");
        using var rig = new PlayRig(server).Playing().Counters().End();
        // The request is out and its reply held back, so what is pending now is what a crash at
        // this moment would leave behind.
        Assert.True(rig.RunUntil(() => rig.Sent("u1").Count == 1));

        var kept = Assert.Single(KeptResults.Of(rig.World).Pending);
        Assert.Equal(rig.Sent("u1")[0], $"ActualizarUsuario.php?{PlayRig.Credentials}&{kept.Line}");
        Assert.Equal(rig.Frame.GameToken, kept.Value(QueryNames.GameToken));
        server.Release("u1");
        Assert.True(rig.RunUntil(() => rig.EndGame.Reported));
        Assert.Empty(KeptResults.Of(rig.World).Pending);
    }

    [Fact]
    public void AReportKeptByAnEarlierRunGoesOnceTheStartUpReachesTheServerAndTheMenuBalanceFollows()
    {
        // The account check fails at first, which stops the start-up. The balance query has 3468
        // as its last answer, the figure the paid report also returns.
        var server = ScriptedServer.Happy().Answer("check", HostileReply.Named(HostileReply.Refused).Answer)
            .On("q1", "3456", "3456", "3468").On("u1", "12[3468[4");
        using var rig = new AppRig(server, p =>
        {
            StartupSequenceTests.Seed(p, "", "guest", "pw");
            p.SetString(PreferenceKeys.KeptResults, KeptLine);
        }).Start();

        // The server is down: only the start-up tries it.
        rig.Host.RunSeconds(20);
        // Twenty seconds without a single report: a kept result waits for the start-up to get
        // through and does not try the server by itself.
        Assert.Equal(0, rig.Server.Count("u1"));
        server.On("check", "logSuccess");
        rig.Host.Tap(VelmoraPlay.Startup.ConsultaUsuarioScreen.RetryButtonName);
        rig.ReachMenu();

        var db = rig.Find<DBController>();
        Assert.True(rig.RunUntil(() => db.textC.Value == MoneyText.Of("3468", MoneyText.MenuSize)));
        // The stored line goes out unchanged, with the credentials put in front from the
        // preferences, and once only.
        Assert.Equal(["ActualizarUsuario.php?u=guest&p=pw&" + KeptLine], rig.Tails.Where(t => t.Contains("caso=1&minigame")));
        Assert.Equal("", rig.Prefs.GetString(PreferenceKeys.KeptResults));
    }

    [Fact]
    public void RefusedCredentialsHoldWhatIsKeptUntilTheStartUpHasCheckedTheAccountAgain()
    {
        // The first answer refuses the credentials and the second pays, so a repeat sent too early
        // would use up the good reply and empty the preference.
        var server = ScriptedServer.Happy().On("u1", "errorAutenticacion", "12[3468[4");
        using var rig = new AppRig(server, p =>
        {
            StartupSequenceTests.Seed(p, "", "guest", "pw");
            p.SetString(PreferenceKeys.KeptResults, KeptLine);
        }).Start().ReachMenu();
        Assert.True(rig.RunUntil(() => rig.Server.Count("u1") == 1));

        // An ordinary unanswered report would be repeated several times in 90 seconds; after
        // refused credentials the count must stay at one.
        rig.Host.RunSeconds(90);
        Assert.Equal(1, rig.Server.Count("u1"));

        // Loading the login scene runs the account check again, and that releases the kept report.
        rig.World.Scenes.LoadScene(SceneNames.EscenaLogin);
        rig.ReachMenu();
        Assert.True(rig.RunUntil(() => rig.Server.Count("u1") == 2 && rig.Prefs.GetString(PreferenceKeys.KeptResults) == ""));
    }

    [Fact]
    public void AKeptBonusIsPaidForItsGameWhenAnsweredAndThePanelShowsIt()
    {
        // The empty first reply makes the bonus a kept request; the second gives the new balance,
        // 5000, and the amount paid, 120.
        var server = PlayRig.Scripted().On("u12", "", "5000[120");
        using var rig = new PlayRig(server, p => p.SetString(PreferenceKeys.AdReward, "dc")).Playing().Counters().End().Reported();
        // Set by hand in place of a tap on an offer, so the finished advert counts as one the
        // player asked for.
        rig.Offers.bool_ButtonApretado = true;
        rig.Reward.OnRewardedAdFinish(true);
        Assert.True(rig.RunUntil(() => rig.Reward.contMessageReward.ActiveSelf));
        Assert.Equal(Reward_Finalizado.KeptText, rig.Reward.textMessageReward.Value);
        // The balance stays at the report's 3456 until the bonus is really answered.
        Assert.Equal("3456<size=10>Ł</size>", rig.EndGame.input_Balance.Text);

        rig.Host.RunSeconds(Backoff.Pause(1, 1) + 0.2f);

        Assert.Equal(2, rig.Sent("u12").Count);
        // Both tries name the reward from the preference and the token of the same game.
        Assert.All(rig.Sent("u12"), url => Assert.EndsWith($"&caso=12&rw=dc&partida={rig.Frame.GameToken}", url));
        Assert.Equal(Reward_Finalizado.RewardText("5000", "120"), rig.Reward.textMessageReward.Value);
        Assert.Equal("5000<size=10>Ł</size>", rig.EndGame.input_Balance.Text);
        Assert.Empty(KeptResults.Of(rig.World).Pending);
    }

    [Fact]
    public void TheOffersWaitForTheReportsAnswer()
    {
        var server = PlayRig.Scripted().Hold("u1");
        using var rig = new PlayRig(server).AdsReady().Playing().Counters(c: 3).End();
        // A second passes with the report unanswered: no offer is shown, and the panel counter
        // stays at 0 until the answer takes it to 1.
        rig.Host.RunSeconds(1);
        Assert.All(rig.Offers.array_TransButtons, b => Assert.False(b.GameObject.ActiveSelf));
        Assert.Equal(0, rig.Prefs.GetInt(PreferenceKeys.RewardPanelCounter));

        server.Release("u1");
        Assert.True(rig.RunUntil(() => rig.EndGame.Reported));
        Assert.True(rig.Offers.array_TransButtons[Button_ADx2.DoubleIndex].GameObject.ActiveSelf);
        Assert.Equal(1, rig.Prefs.GetInt(PreferenceKeys.RewardPanelCounter));
    }

    /// <summary>
    /// The values hold characters that mean something in the line: &amp; and = divide the fields,
    /// and a line break divides requests. They must be escaped on writing and come back the same on
    /// reading.
    /// </summary>
    [Theory]
    [InlineData(1, "minigame", "CubeJump")]
    [InlineData(1, "sg", "12,5")]
    [InlineData(12, "rw", "a&b=c d\n¿ü?")]
    public void AKeptRequestReadsBackFromItsLine(int caso, string name, string value)
    {
        var request = new KeptRequest(caso, [(name, value), (QueryNames.GameToken, Token)]);
        var read = KeptRequest.Parse(request.Line);

        Assert.NotNull(read);
        Assert.Equal(request.Line, read.Line);
        Assert.Equal(value, read.Value(name));
        Assert.Equal(request.Key, read.Key);
        Assert.DoesNotContain('\n', request.Line);
    }

    /// <summary>
    /// In turn: an empty line, no caso, a caso that is not accepted, one that is no number, a field
    /// without =, and a field without a name.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("minigame=CubeJump")]
    [InlineData("caso=9&wp=x")]
    [InlineData("caso=one&rw=dc")]
    [InlineData("caso=12&rw")]
    [InlineData("caso=12&=dc")]
    public void ALineThatIsNoKeptRequestIsLeftOut(string line)
    {
        Assert.Null(KeptRequest.Parse(line));
        // A bad line costs only itself; the good one after it is still read.
        Assert.Equal(["caso=12&rw=vapp"], KeptRequest.ParseAll(line + "\ncaso=12&rw=vapp").Select(k => k.Line));
    }
}
