/*
 * Runs ChallengeRetry with a coroutine on a small screen component. Run builds the world, gives
 * the screen a link to a scripted handler and steps until the first reply has been dealt with. On
 * a challenge the screen hands its own routine to Retry and stops; any other reply lands in Read.
 * Tests then advance the clock and compare requests sent with replies read.
 */
using System.Collections;
using System.Net;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosting;
using Tarnwick.VelmoraPlay.Net;

namespace Tarnwick.VelmoraPlay.Tests.Net;

/// <summary>The retry bound to a screen of a headless world, against a scripted server.</summary>
public sealed class ChallengeRetryScreenTests
{
    sealed class ScriptedServer(params string[] replies) : HttpMessageHandler
    {
        int next;
        public int Requests => Volatile.Read(ref next);

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Increment returns the new count, so one is taken off for the index. It is atomic
            // because requests may arrive on other threads than the test's.
            var i = Interlocked.Increment(ref next) - 1;
            // Past the end the last reply repeats: with two replies, a third request gets the
            // second one again.
            var body = replies[Math.Min(i, replies.Length - 1)];
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(body) });
        }
    }

    sealed class Screen : Component
    {
        public ServerLink Link = null!;
        public readonly ChallengeRetry Retry = new(ChallengeRetry.StandardWait);
        public readonly List<string> Read = [];

        public override void Start() => StartCoroutine(CheckRoutine());

        public IEnumerator CheckRoutine()
        {
            var reply = Link.Fetch(Link.UserCheck());
            yield return reply;
            // True means a challenge was seen and the routine will be started anew after the wait,
            // so this run must end without recording the reply.
            if (Retry.TryStart(reply.Result, this, CheckRoutine)) yield break;
            Read.Add(reply.Result);
        }
    }

    static (HeadlessHost host, Screen screen, ScriptedServer server) Run(params string[] replies)
    {
        var server = new ScriptedServer(replies);
        var host = new HeadlessHost(AppScreen.CanvasSize);
        var screen = host.World.CreateObject("screen").AddComponent<Screen>();
        // Set before the first step, because Start runs the routine, which uses Link at once.
        screen.Link = new ServerLink("https://h.example/PhpServer/Velmora_Play/", new FixedCredentials("", "g", "p"), new HttpClient(server), _ => { });
        host.Step();
        // Ends when the first challenge has been logged or, for a normal reply, when it has been
        // read.
        Assert.True(host.RunUntilReal(() => server.Requests == 1 && host.Log!.Contains(ChallengeRetry.LogLine) || screen.Read.Count > 0));
        return (host, screen, server);
    }

    [Fact]
    public void AChallengeRestartsTheRoutineAfterSevenSecondsOfRealTimeEvenWhenPaused()
    {
        var (host, screen, server) = Run("<!DOCTYPE html>", "Cloudflare", "logSuccess");
        // Stops scaled game time; a wait that counted scaled time would not end.
        host.World.Time.TimeScale = 0;

        host.RunSeconds(6.8f);
        Assert.Equal(1, server.Requests);

        host.RunSeconds(0.4f);
        Assert.True(host.RunUntilReal(() => server.Requests == 2));
        // The second reply is a challenge too, so another full wait passes before the third
        // request.
        host.RunSeconds(7.2f);
        Assert.True(host.RunUntilReal(() => screen.Read.Count == 1));

        Assert.Equal(3, server.Requests);
        Assert.Equal(["logSuccess"], screen.Read);
        Assert.Equal(2, host.Log!.Lines.Count(line => line == ChallengeRetry.LogLine));
    }

    [Fact]
    public void AScreenHiddenDuringTheWaitIsNotRestarted()
    {
        var (host, screen, server) = Run("<!DOCTYPE html>", "logSuccess");

        host.RunSeconds(3);
        // Hidden three seconds into the seven, with the retry still pending. The ten seconds that
        // follow go well past its due time, both hidden and shown again.
        screen.GameObject.SetActive(false);
        host.RunSeconds(5);
        screen.GameObject.SetActive(true);
        host.RunSeconds(5);

        // Only Start's first run and nothing from the dropped timer.
        Assert.Equal(1, server.Requests);
        Assert.Empty(screen.Read);
    }
}
