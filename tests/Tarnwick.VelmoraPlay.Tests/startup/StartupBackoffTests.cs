/*
 * Checks how start-up paces its tries after failures, first on Backoff alone and then in a whole
 * app run against a ScriptedServer. The rig tests seed a stored account, which makes start-up send
 * "check", and script that operation to fail. Simulated time then runs until a number of requests
 * or a text is reached. Each new try builds the login scene afresh, so the controller has to be
 * looked up again after it, while the count of failures carries on from scene to scene.
 */
using Tarnwick.VelmoraPlay.Net;
using Tarnwick.VelmoraPlay.Scenes;
using Tarnwick.VelmoraPlay.Startup;
using Tarnwick.VelmoraPlay.Tests.Hostile;

namespace Tarnwick.VelmoraPlay.Tests.Startup;

/// <summary>A start-up whose tries fail waits a growing pause between them and says why.</summary>
public sealed class StartupBackoffTests
{
    /// <summary>
    /// The pause is 1 s doubled per further failure, capped at 25 s, then lengthened by up to a
    /// fifth: 3 failures at stretch 0.5 give 4 × 1.1 = 4.4 s, and 6 failures give 25 rather than
    /// 32, or 25 × 1.2 = 30 at full stretch. The 40 case shows that a long run of failures stays at
    /// the cap, and 0 counts as one failure.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, 1f)]
    [InlineData(1, 1f, 1.2f)]
    [InlineData(2, 0f, 2f)]
    [InlineData(3, 0.5f, 4.4f)]
    [InlineData(5, 0f, 16f)]
    [InlineData(6, 0f, 25f)]
    [InlineData(6, 1f, 30f)]
    [InlineData(40, 1f, 30f)]
    [InlineData(0, 0f, 1f)]
    public void ThePauseDoublesFromOneSecondToThirtyAtMost(int failures, float stretch, float seconds) =>
        Assert.Equal(seconds, Backoff.Pause(failures, stretch), 3);

    [Fact]
    public void ASuccessStartsTheScheduleAgain()
    {
        var backoff = new Backoff();
        var random = new Engine.RandomSource(7);
        // Four failures are used up here, so the next one is the fifth: 16 s, or up to 19.2 s when
        // fully stretched.
        for (var i = 0; i < 4; i++) backoff.Failed(random);
        Assert.InRange(backoff.Failed(random), 16f, 19.2f);

        backoff.Succeeded();
        Assert.InRange(backoff.Failed(random), 1f, 1.2f);
    }

    [Fact]
    public void FailedTriesComeAtMostOnceASecondWithPausesGrowingToAboutThirtySeconds()
    {
        var sent = new List<double>();
        // The handler needs the rig's clock and the rig needs the server, so the variable is
        // declared first and filled later. The handler reads it only when a request comes, which
        // must be after Start has returned.
        AppRig? rig = null;
        var server = ScriptedServer.Happy().Answer("check", ct =>
        {
            sent.Add(rig!.World.Time.UnscaledElapsed);
            return Refused(ct);
        });
        rig = new AppRig(server, p => StartupSequenceTests.Seed(p, "", "guest", "pw")).Start();
        using var _ = rig;

        rig.Host.RunSeconds(150);

        var gaps = sent.Zip(sent.Skip(1), (a, b) => b - a).ToList();
        // Without stretch nine gaps take 1 + 2 + 4 + 8 + 16 + 4 × 25 = 131 s, which fits in the
        // run; a tenth would need 156 s.
        Assert.True(gaps.Count >= 9, $"only {sent.Count} tries in 150 s");
        // Gap 0 lies between the first and second try and so follows one failure, hence i + 1.
        for (var i = 0; i < gaps.Count; i++)
            // The pause, plus the frames that bring its reply in and build the scene again.
            Assert.InRange(gaps[i], Backoff.Pause(i + 1, 0), Backoff.Pause(i + 1, 1) + 0.1);
        Assert.Equal(SceneNames.EscenaLogin, rig.Scene);
    }

    /// <summary>
    /// Pairs a kind of reply, by the name HostileReply.Named takes, with the text the player must
    /// see. Different causes may share a text: a reply that is garbage and one that is empty are
    /// both NotUnderstood.
    /// </summary>
    public static TheoryData<string, string> Troubles => new()
    {
        { HostileReply.Refused, ServerTrouble.Refused },
        { HostileReply.NameNotFound, ServerTrouble.NameNotFound },
        { HostileReply.Untrusted, ServerTrouble.Untrusted },
        { HostileReply.TimedOut, ServerTrouble.NoAnswer },
        { HostileReply.Closed, ServerTrouble.Dropped },
        { "a dropped connection", ServerTrouble.Dropped },
        { HostileReply.Unroutable, ServerTrouble.CannotReach },
        { "HTTP 404", ServerTrouble.NoGameServer },
        { "HTTP 429", ServerTrouble.Busy },
        { "HTTP 500", ServerTrouble.ServerError },
        { "garbage", ServerTrouble.NotUnderstood },
        { "empty", ServerTrouble.NotUnderstood },
    };

    [Theory]
    [MemberData(nameof(Troubles))]
    public void TheScreenSaysWhatWentWrongWithinTwoSecondsAndOffersRetryFromThenOn(string kind, string trouble)
    {
        using var rig = new AppRig(ScriptedServer.Happy().Answer("check", HostileReply.Named(kind).Answer),
            p => StartupSequenceTests.Seed(p, "", "guest", "pw")).Start();
        var text = rig.Find<ConsultaUsuarioController>().textTrouble;

        Assert.True(rig.Host.RunUntil(() => text.Value.Length > 0, maxGameSeconds: 2), "nothing said within 2 s");
        // One failure gives a pause of 1 to 1.2 s, shown in whole seconds as 1 or 2; the second
        // failure below gives 2 to 2.4 s, shown as 2 or 3.
        AssertWaiting(trouble, "1|2", text.Value);
        Assert.True(rig.Object(ConsultaUsuarioScreen.RetryButtonName).ActiveInHierarchy);

        // The next try, in a scene built afresh, waits longer.
        var first = rig.Find<ConsultaUsuarioController>();
        Assert.True(rig.RunUntil(() => rig.Server.Asked("check") == 2));
        Assert.NotSame(first, rig.Find<ConsultaUsuarioController>());
        AssertWaiting(trouble, "2|3", rig.Find<ConsultaUsuarioController>().textTrouble.Value);
        Assert.True(rig.Object(ConsultaUsuarioScreen.RetryButtonName).ActiveInHierarchy);
    }

    [Fact]
    public void AnAddressTheAppDoesNotSendToIsNamedAsSuch()
    {
        using var rig = new AppRig(seed: p =>
        {
            StartupSequenceTests.Seed(p, "", "guest", "pw");
            // The stored address is the one start-up uses, and it is turned down before anything
            // is sent, so the request list must stay empty.
            p.SetString(VelmoraPlay.Prefs.PreferenceKeys.Url, "http://play.example/PhpServer/Velmora_Play/");
        }).Start();
        var text = rig.Find<ConsultaUsuarioController>().textTrouble;

        Assert.True(rig.Host.RunUntil(() => text.Value.Length > 0, maxGameSeconds: 2));
        Assert.StartsWith(ServerTrouble.AddressRefused, text.Value);
        Assert.Empty(rig.Server.Requests);
    }

    [Fact]
    public void RetryTriesAtOnceAndTheCountdownGoesOnGrowingAfterIt()
    {
        using var rig = new AppRig(ScriptedServer.Happy().Answer("check", Refused),
            p => StartupSequenceTests.Seed(p, "", "guest", "pw")).Start();
        // Three failures: the next pause is 4 s or more.
        Assert.True(rig.Host.RunUntil(() => rig.Server.Asked("check") == 3, maxGameSeconds: 10));
        rig.Host.RunSeconds(0.1f);

        rig.Host.Tap(ConsultaUsuarioScreen.RetryButtonName);
        // Half a second is far below the pause of at least 4 s, so a fourth request in that time
        // can only come from the tap.
        Assert.True(rig.Host.RunUntil(() => rig.Server.Asked("check") == 4, maxGameSeconds: 0.5f), "Retry did not try at once");
        rig.Host.RunSeconds(0.1f);
        // Retry skips the wait but does not clear the count: four failures give 8 to 9.6 s. A
        // cleared count would show 1 or 2 here.
        AssertWaiting(ServerTrouble.Refused, "8|9|10", rig.Find<ConsultaUsuarioController>().textTrouble.Value);
    }

    [Fact]
    public void ReachingTheMenuStartsTheScheduleAgain()
    {
        // The replies are used in turn: two failed tries, then a success that leads to the menu.
        using var rig = new AppRig(ScriptedServer.Happy().On("check", "", "", "logSuccess"),
            p => StartupSequenceTests.Seed(p, "", "guest", "pw")).Start().ReachMenu();

        Assert.False(StartupAttempts.Of(rig.World).AnyFailed);
        rig.Server.On("check", "");
        rig.World.Scenes.LoadScene(SceneNames.EscenaLogin);
        // Three checks were sent before the menu, so the fourth is the first try of the new
        // start-up and its pause must be back at 1 to 1.2 s.
        Assert.True(rig.RunUntil(() => rig.Server.Count("check") == 4));
        rig.Host.RunSeconds(0.1f);
        AssertWaiting(ServerTrouble.NotUnderstood, "1|2", rig.Find<ConsultaUsuarioController>().textTrouble.Value);
    }

    // The pause is stretched at random: its seconds are one of a few.
    static void AssertWaiting(string trouble, string seconds, string text) =>
        Assert.Matches($"^{System.Text.RegularExpressions.Regex.Escape(trouble)}\nTrying again in ({seconds}) s$", text);

    static Task<HttpResponseMessage> Refused(CancellationToken cancel) => HostileReply.Named(HostileReply.Refused).Answer(cancel);
}
