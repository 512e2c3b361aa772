/*
 * Drives the request routine in a headless engine host against scripted replies. Open builds the
 * screen, its cover and its input object, wires a ServerLink to ScriptedServer and starts the
 * coroutine. Replies complete on tasks outside the host's frames, so the tests run the host until
 * the reads have arrived and then compare the fields, the queries sent and the state of the cover.
 */
using System.Collections;
using System.Net;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosting;
using Tarnwick.VelmoraPlay.Net;

namespace Tarnwick.VelmoraPlay.Tests.Net;

/// <summary>The request routine every screen runs: overlay, lock, fetches, challenge test, fields, end.</summary>
public sealed class ServerRequestsTests
{
    sealed class ScriptedServer(params string[] replies) : HttpMessageHandler
    {
        /// <summary>
        /// Counts requests and so also indexes the next reply. Sends may run off the test's thread,
        /// hence the interlocked and volatile access.
        /// </summary>
        int next;
        public readonly List<string> Urls = [];
        public int Requests => Volatile.Read(ref next);

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            lock (Urls) Urls.Add(request.RequestUri!.Query);
            var i = Interlocked.Increment(ref next) - 1;
            // The last reply repeats once the script runs out: with two replies, a third request
            // gets index 1 again. At least one reply is needed, or the index would be -1.
            var body = replies[Math.Min(i, replies.Length - 1)];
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
            // Shows the cover and switches InputLock off. That object stands in for the event
            // system, so it is inactive while input is blocked and active when input works.
            var exchange = Requests.Begin(Loading, InputLock);
            // Passes the method itself, not a running enumerator, because an iterator cannot be
            // rewound: a restart needs a fresh one that begins again at Begin.
            yield return exchange.Fetch(Requests.Link.Stored(Endpoint.Queries, 18), restartOnChallenge: ReadRoutine);
            // Leaves without End, so the cover and the input lock stay in place through the wait
            // until the restarted run ends.
            if (exchange.Retrying) yield break;
            Read.Add(exchange.Fields('['));
            // Without a restart routine the reply is not tested, and a challenge page would be
            // read as ordinary text.
            yield return exchange.Fetch(Requests.Link.Stored(Endpoint.Queries, 19));
            Read.Add([exchange.Reply]);
            exchange.End();
        }
    }

    static (HeadlessHost Host, Screen Screen, ScriptedServer Server) Open(params string[] replies)
    {
        var server = new ScriptedServer(replies);
        var host = new HeadlessHost(AppScreen.CanvasSize);
        var screen = host.World.CreateObject("screen").AddComponent<Screen>();
        screen.Loading = host.World.CreateObject("contLoading");
        screen.Loading.SetActive(false);
        screen.InputLock = host.World.CreateObject("EventSystem");
        var link = new ServerLink("https://h.example/PhpServer/Velmora_Play/", new FixedCredentials("", "g", "p"), new HttpClient(server), _ => { });
        screen.Requests = new ServerRequests(screen, link, ChallengeRetry.GameFrameWait);
        host.Step();
        // Runs the routine up to its first wait, so the cover is already up when Open returns.
        screen.StartCoroutine(screen.ReadRoutine());
        return (host, screen, server);
    }

    [Fact]
    public void ARunCoversTheScreenUntilItsLastReplyIsRead()
    {
        var (host, screen, server) = Open("10[0[25", "<!DOCTYPE html>");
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

        // The log line marks the start of the wait. With a wait of 3 seconds, 2.8 have passed here
        // and there is still one request; the 0.4 added below leads past the end.
        host.RunSeconds(ChallengeRetry.GameFrameWait - 0.2f);
        Assert.Equal(1, server.Requests);
        Assert.True(screen.Loading.ActiveSelf);
        Assert.False(screen.InputLock.ActiveSelf);
        Assert.Empty(screen.Read);

        host.RunSeconds(0.4f);
        Assert.True(host.RunUntilReal(() => screen.Read.Count == 2));
        host.Step();
        // Runs counts both attempts, while Read holds only the replies of the second, since the
        // first left before reading its fields.
        Assert.Equal(2, screen.Runs);
        Assert.Equal(["1", "2"], screen.Read[0]);
        Assert.Equal(["true"], screen.Read[1]);
        Assert.False(screen.Loading.ActiveSelf);
        Assert.True(screen.InputLock.ActiveSelf);
    }
}
