/*
 * Pins how ServerRequests and its exchange cover the screen, lock input, retry after a challenge
 * page and let go again. Screen runs them as coroutines on a headless host, either as two reads in
 * a row or as a button press that may send. An active Loading object means covered, and an
 * inactive InputLock means locked, since that object stands for the event system. The scripted
 * server can hold its replies at a gate, so a test can look at a run while its request is pending.
 */
using System.Collections;
using System.Net;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosting;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Net;

namespace Tarnwick.VelmoraPlay.Tests.Net;

/// <summary>The request routine every screen runs: overlay, lock, fetches, challenge test, fields, end.</summary>
public sealed class ServerRequestsTests
{
    sealed class ScriptedServer(params string[] replies) : HttpMessageHandler
    {
        int next;
        public readonly List<string> Urls = [];
        public int Requests => Volatile.Read(ref next);

        /// <summary>Holds every reply back until it is set.</summary>
        public readonly TaskCompletionSource Gate = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public ScriptedServer Open()
        {
            // TrySetResult allows a second call, which the hiding test makes when the gate was
            // opened at the start.
            Gate.TrySetResult();
            return this;
        }

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Sends may run on different threads and List is not made for that, hence the lock.
            lock (Urls) Urls.Add(request.RequestUri!.Query);
            // Counted before the gate, so a request shows in Requests while its reply is still
            // held back.
            var i = Interlocked.Increment(ref next) - 1;
            // The last reply repeats once the script runs out: with two replies, the third request
            // has i = 2 and Math.Min(2, 1) picks the second again.
            var body = replies[Math.Min(i, replies.Length - 1)];
            await Gate.Task.WaitAsync(cancellationToken);
            // A reply never comes within the frame that asked.
            await Task.Delay(1, cancellationToken);
            return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(body) };
        }
    }

    /// <summary>Two reads in one run: the first tested for a challenge, the second read as it comes.</summary>
    sealed class Screen : Component
    {
        public ServerRequests Requests = null!;
        public GameObject Loading = null!, InputLock = null!;
        public readonly List<string[]> Read = [];
        public int Runs;

        public IEnumerator ReadRoutine()
        {
            Runs++;
            var exchange = Requests.Begin(Loading, InputLock);
            // The routine hands itself over as the restart, so a retry begins again at the top and
            // counts as a new run.
            yield return exchange.Fetch(Requests.Link.Stored(Endpoint.Queries, 18), restartOnChallenge: ReadRoutine);
            // The restarted run now answers for the cover and the lock. Going on here would read
            // the challenge page as fields, and End would uncover the screen during the wait.
            if (exchange.Retrying) yield break;
            Read.Add(exchange.Fields('['));
            yield return exchange.Fetch(Requests.Link.Stored(Endpoint.Queries, 19));
            Read.Add([exchange.Reply]);
            exchange.End();
        }

        /// <summary>A press that checks first: it sends only when <paramref name="send"/>.</summary>
        public IEnumerator PressRoutine(Transform button, bool send)
        {
            Runs++;
            // Lock only blocks input; the overlay stays off until the first Fetch, so a press that
            // sends nothing never shows it.
            var exchange = Requests.Lock(Loading, InputLock);
            yield return exchange.Press(button, 0.9f, 0.08f);
            if (send)
            {
                yield return exchange.Fetch(Requests.Link.Stored(Endpoint.Queries, QueryCaso.Balance));
                Read.Add([exchange.Reply]);
            }
            // Reached with or without a request, because the lock was taken before that was
            // decided.
            exchange.End();
        }
    }

    static (HeadlessHost Host, Screen Screen, ScriptedServer Server) Open(params string[] replies) => Open(new ScriptedServer(replies).Open());

    /// <summary>
    /// Pass start: false to run another routine than the two reads; pass a server whose gate is
    /// shut to keep replies pending.
    /// </summary>
    static (HeadlessHost Host, Screen Screen, ScriptedServer Server) Open(ScriptedServer server, bool start = true)
    {
        var host = new HeadlessHost(AppScreen.CanvasSize);
        var screen = host.World.CreateObject("screen").AddComponent<Screen>();
        screen.Loading = host.World.CreateObject("contLoading");
        screen.Loading.SetActive(false);
        screen.InputLock = host.World.CreateObject("EventSystem");
        var link = new ServerLink("https://h.example/PhpServer/Velmora_Play/", new FixedCredentials("", "g", "p"), new HttpClient(server), _ => { });
        screen.Requests = new ServerRequests(screen, link, ChallengeRetry.GameFrameWait);
        host.Step();
        if (start) screen.StartCoroutine(screen.ReadRoutine());
        return (host, screen, server);
    }

    [Fact]
    public void ARunCoversTheScreenUntilItsLastReplyIsRead()
    {
        var (host, screen, server) = Open("10[0[25", "<!DOCTYPE html>");
        // No step is run in between: StartCoroutine carries the routine to its first yield, so the
        // cover and the lock are there at once.
        Assert.True(screen.Loading.ActiveSelf);
        Assert.False(screen.InputLock.ActiveSelf);

        Assert.True(host.RunUntilReal(() => screen.Read.Count == 2));
        host.Step();

        Assert.Equal(["10", "0", "25"], screen.Read[0]);
        // The second read is not tested: a challenge page is its text.
        Assert.Equal(["<!DOCTYPE html>"], screen.Read[1]);
        Assert.Equal(["?u=g&p=p&caso=18", "?u=g&p=p&caso=19"], server.Urls);
        Assert.False(screen.Loading.ActiveSelf);
        Assert.True(screen.InputLock.ActiveSelf);
        Assert.DoesNotContain(ChallengeRetry.LogLine, host.Log!.Lines);
    }

    [Fact]
    public void AChallengeKeepsTheCoverAndRestartsTheRoutineAfterTheScreensWait()
    {
        var (host, screen, server) = Open("Cloudflare", "1[2", "true");
        Assert.True(host.RunUntilReal(() => host.Log!.Lines.Contains(ChallengeRetry.LogLine)));

        // Stops 0.2 s short of the wait, when no second request may have gone out; the 0.4 s below
        // then passes the end by 0.2 s.
        host.RunSeconds(ChallengeRetry.GameFrameWait - 0.2f);
        Assert.Equal(1, server.Requests);
        Assert.True(screen.Loading.ActiveSelf);
        Assert.False(screen.InputLock.ActiveSelf);
        Assert.Empty(screen.Read);

        host.RunSeconds(0.4f);
        Assert.True(host.RunUntilReal(() => screen.Read.Count == 2));
        host.Step();
        Assert.Equal(2, screen.Runs);
        Assert.Equal(["1", "2"], screen.Read[0]);
        Assert.Equal(["true"], screen.Read[1]);
        Assert.False(screen.Loading.ActiveSelf);
        Assert.True(screen.InputLock.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APressedRunLocksAtOnceAndShowsTheOverlayOnlyWhenItSends(bool send)
    {
        // The gate stays shut, so the sending run can be inspected before its reply.
        var (host, screen, server) = Open(new ScriptedServer("1234"), start: false);
        var button = host.World.CreateObject("button").Transform;
        screen.StartCoroutine(screen.PressRoutine(button, send));
        Assert.False(screen.InputLock.ActiveSelf);
        Assert.False(screen.Loading.ActiveSelf);
        Assert.Equal(0.9f, button.LocalScale.X);

        // Goes past the 0.08 given to the press, so the button is back at full size. The run that
        // sends nothing has ended and given input back, while the other waits under the overlay.
        host.RunSeconds(0.1f);
        Assert.Equal(1f, button.LocalScale.X);
        Assert.Equal(send, screen.Loading.ActiveSelf);
        Assert.Equal(!send, screen.InputLock.ActiveSelf);
        Assert.Equal(send ? 1 : 0, server.Requests);

        server.Open();
        Assert.True(host.RunUntilReal(() => screen.InputLock.ActiveSelf));
        Assert.False(screen.Loading.ActiveSelf);
        Assert.Equal(send ? ["1234"] : [], screen.Read.SelectMany(fields => fields));
    }

    [Fact]
    public void APressedRunBehindAnOverlayThatOffersCancelLeavesTheWayOutPressable()
    {
        var (host, screen, server) = Open(new ScriptedServer("1234"), start: false);
        var cancel = host.World.CreateObject("ButtonCancelLoading");
        screen.Loading.AddComponent(new ContLoadingController { contButtonCancel = cancel, contEventSytem = screen.InputLock });
        var button = host.World.CreateObject("button").Transform;
        screen.StartCoroutine(screen.PressRoutine(button, send: true));
        Assert.False(screen.InputLock.ActiveSelf);

        host.RunSeconds(0.1f);
        // Here the overlay carries a controller with a cancel button, so once it shows, input must
        // work again although the reply is still pending. With a plain overlay the lock would stay
        // on.
        Assert.True(screen.Loading.ActiveSelf);
        Assert.True(screen.InputLock.ActiveSelf, "the press's lock stayed over the cancel button");
        server.Open();
        Assert.True(host.RunUntilReal(() => screen.Read.Count == 1));
    }

    /// <summary>
    /// The number of replies also picks the way the test goes: one reply leaves the gate shut and
    /// cuts a pending request, two open it and cut the wait after a challenge.
    /// </summary>
    public static TheoryData<string, string[]> Cuts() => new()
    {
        { "a reply pending", ["10[0[25"] },
        { "the challenge wait", ["<!DOCTYPE html>", "10[0[25"] },
    };

    /// <summary>Hiding stops the screen's routines; their runs take the overlay and the lock down with them, and nothing restarts.</summary>
    [Theory]
    [MemberData(nameof(Cuts))]
    public void HidingTheScreenEndsTheRunItCutShort(string cut, string[] replies)
    {
        var server = new ScriptedServer(replies);
        if (replies.Length > 1) server.Open();
        var (host, screen, _) = Open(server);
        if (replies.Length > 1) Assert.True(host.RunUntilReal(() => host.Log!.Lines.Contains(ChallengeRetry.LogLine)), cut);
        else host.RunSeconds(0.1f);
        Assert.True(screen.Loading.ActiveSelf, cut);
        Assert.False(screen.InputLock.ActiveSelf, cut);

        screen.GameObject.SetActive(false);
        // Checked without a step, so hiding itself has to release the overlay and the lock; a
        // stopped routine never reaches its own End.
        Assert.False(screen.Loading.ActiveSelf, cut);
        Assert.True(screen.InputLock.ActiveSelf, cut);

        // Lets the held reply arrive late and then runs past the retry wait. Neither may wake the
        // hidden screen, so one request and one run remain in both cases.
        server.Open();
        host.RunSeconds(ChallengeRetry.GameFrameWait + 0.5f);
        Assert.Equal(1, server.Requests);
        Assert.Equal(1, screen.Runs);
    }

    /// <summary>A run that ended, also one handed over to a retry, is not ended again when the screen hides.</summary>
    [Fact]
    public void HidingTheScreenLeavesAloneWhatItsEndedRunsNoLongerHold()
    {
        var (host, screen, _) = Open("Cloudflare", "1[2", "true");
        Assert.True(host.RunUntilReal(() => screen.Read.Count == 2, 10));
        host.Step();
        Assert.Equal(2, screen.Runs);

        // Another screen's request now covers the same overlay and lock.
        screen.Loading.SetActive(true);
        screen.InputLock.SetActive(false);
        screen.GameObject.SetActive(false);
        // The first run gave up its hold when it passed to the retry, the second when it called
        // End. If hiding released them again, it would take away the cover that the other request
        // has just put up.
        Assert.True(screen.Loading.ActiveSelf);
        Assert.False(screen.InputLock.ActiveSelf);
    }
}
