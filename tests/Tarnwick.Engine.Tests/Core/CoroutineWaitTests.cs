/*
 * Tests what happens to a routine at each kind of yield, and how routines end. World supplies a
 * host with quarter-second frames and a component to own the routines. FramesUntilResumed counts
 * the frames a single wait takes, which the Waits table checks case by case. The other tests write
 * frame numbers or ticks from inside local iterator methods and compare them after a fixed number
 * of steps. They cover nesting, stopping, failing, inactive owners and lockstep waiting for tasks.
 */
using System.Collections;
using Tarnwick.Engine.Hosting;

namespace Tarnwick.Engine.Tests.Core;

/// <summary>What a routine may yield, and the frame on which each lets it go on.</summary>
public class CoroutineWaitTests
{
    /// <summary>
    /// Has no behaviour of its own; it exists to own routines, and its name appears in the log
    /// lines checked below.
    /// </summary>
    sealed class Host : Component;

    /// <summary>Quarter-second frames: every sum of frame times is exact, so a wait's last frame is known.</summary>
    static (HeadlessHost host, Host owner) World(float timeScale = 1)
    {
        var host = new HeadlessHost(TestCanvas.Size, frameSeconds: 0.25f);
        host.World.Time.TimeScale = timeScale;
        return (host, host.World.CreateObject("owner").AddComponent<Host>());
    }

    /// <summary>Runs frames until the routine has logged "resumed"; gives the frames that took.</summary>
    static int FramesUntilResumed(HeadlessHost host, Host owner, Func<object?> wait)
    {
        var resumed = false;
        // The routine runs up to its first real wait inside this call, so a wait that is already
        // over, such as a finished task, resumes it after 0 frames.
        owner.StartCoroutine(Routine());
        var frames = 0;
        // The limit turns a wait that never ends into a wrong frame count instead of a hanging
        // test.
        while (!resumed && frames < 100) { host.Step(); frames++; }
        return frames;

        IEnumerator Routine()
        {
            // The wait is created here, inside the running routine, so its time counts from the
            // moment it is yielded.
            yield return wait();
            resumed = true;
        }
    }

    /// <summary>
    /// Game time shrinks with the scale: at 0.5 a frame is worth 0.125 s, so 0.5 s takes 4 frames.
    /// Real time ignores the scale and passes even at 0, so 0.5 s takes 2 frames throughout.
    /// </summary>
    public static TheoryData<string, float, int> Waits => new()
    {
        // what is yielded, the time scale → frames of a quarter second until the routine goes on
        { "game seconds 0.5", 1f, 2 },
        { "game seconds 1", 1f, 4 },
        { "game seconds 0.5", 0.5f, 4 },
        { "real seconds 0.5", 1f, 2 },
        { "real seconds 0.5", 0.5f, 2 },
        { "real seconds 0.5", 0f, 2 },
        { "real seconds 1.25", 0.5f, 5 },
        { "null", 1f, 1 },
        { "an object of no meaning", 1f, 1 },
        { "fixed update", 1f, 1 },
        { "until the third frame", 1f, 3 },
        { "while before the third frame", 1f, 3 },
        { "a finished task", 1f, 0 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Each_wait_lets_the_routine_go_on_on_its_own_frame(string what, float timeScale, int frames)
    {
        var (host, owner) = World(timeScale);
        Func<object?> wait = what switch
        {
            "game seconds 0.5" => () => new WaitForSeconds(0.5f),
            "game seconds 1" => () => new WaitForSeconds(1f),
            "real seconds 0.5" => () => new WaitForSecondsRealtime(0.5f),
            "real seconds 1.25" => () => new WaitForSecondsRealtime(1.25f),
            "null" => () => null,
            "an object of no meaning" => () => 42,
            "fixed update" => () => new WaitForFixedUpdate(),
            "until the third frame" => () => new WaitUntil(() => host.World.Time.FrameCount >= 3),
            "while before the third frame" => () => new WaitWhile(() => host.World.Time.FrameCount < 3),
            "a finished task" => () => Task.CompletedTask,
            _ => throw new ArgumentOutOfRangeException(nameof(what)),
        };
        Assert.Equal(frames, FramesUntilResumed(host, owner, wait));
    }

    [Fact]
    public void A_yielded_routine_runs_inline_and_its_caller_goes_on_the_frame_it_ends()
    {
        var (host, owner) = World();
        var log = new List<string>();
        // Everything up to the first waits runs in this call, at frame 0, which is why the log
        // begins with "0 inner" before any step.
        owner.StartCoroutine(Caller());
        host.Step(4);

        // The caller is back in the very frame the inner routine runs out, and so is one that waits on it.
        Assert.Equal(new[] { "0 inner", "1 inner", "1 caller", "2 waiter" }, log);
        Assert.Equal(0, host.World.Coroutines.Count);

        IEnumerator Caller()
        {
            var waiter = owner.StartCoroutine(Waiter());
            // Yielding the iterator itself runs it as part of this routine, whereas Waiter below
            // yields the handle of a routine already started on its own.
            yield return Inner();
            log.Add($"{host.World.Time.FrameCount} caller");
            // Inner ends in frame 1 but Inner2 has two waits and ends in frame 2, so the waiter
            // must still be running here.
            Assert.False(waiter.IsDone);
        }

        IEnumerator Inner()
        {
            log.Add($"{host.World.Time.FrameCount} inner");
            yield return null;
            log.Add($"{host.World.Time.FrameCount} inner");
        }

        IEnumerator Waiter()
        {
            var first = owner.StartCoroutine(Inner2());
            yield return first;
            log.Add($"{host.World.Time.FrameCount} waiter");
        }

        IEnumerator Inner2()
        {
            yield return null;
            yield return null;
        }
    }

    [Fact]
    public void Stopped_failed_and_refused_routines_end_and_leave_the_runner_empty()
    {
        var (host, owner) = World();
        var ticks = new int[3];
        var stopped = owner.StartCoroutine(Count(0));
        var failing = owner.StartCoroutine(Fail());
        owner.StartCoroutine(Count(1));
        var sleeper = host.World.CreateObject("sleeper").AddComponent<Host>();
        sleeper.GameObject.SetActive(false);
        // An inactive object cannot start a routine. The call does not throw but returns a handle
        // that is already done, and the runner's count stays at 3.
        var refused = sleeper.StartCoroutine(Count(2));
        Assert.Equal(3, host.World.Coroutines.Count);

        host.Step();
        owner.StopCoroutine(stopped);
        host.Step(3);

        Assert.True(stopped.IsDone && failing.IsDone && refused.IsDone);
        // Each routine ticks once when started. The first gets one more step before it is stopped
        // (2), the second gets all four (5), and the refused one never runs (0).
        Assert.Equal(new[] { 2, 5, 0 }, ticks);
        Assert.Equal(1, host.World.Coroutines.Count);
        // An exception ends only the routine that threw it: it is logged with the owner's name,
        // and the counter started after it keeps ticking.
        Assert.Contains(host.Log!.Lines, l => l.StartsWith("error: ", StringComparison.Ordinal) && l.Contains("owner:Host failed") && l.Contains("broken on purpose"));
        Assert.Contains(host.Log!.Lines, l => l.Contains("Coroutine not started: sleeper:Host is inactive."));

        owner.StopAllCoroutines();
        host.Step();
        Assert.Equal(0, host.World.Coroutines.Count);

        IEnumerator Count(int slot)
        {
            while (true) { ticks[slot]++; yield return null; }
        }

        IEnumerator Fail()
        {
            yield return null;
            throw new InvalidOperationException("broken on purpose");
        }
    }

    [Fact]
    public void A_routine_of_a_switched_off_component_still_ends_when_its_object_goes_inactive()
    {
        var (host, owner) = World();
        // Being disabled beforehand does not stop a component from starting a routine; only its
        // object going inactive ends this one.
        owner.Enabled = false;
        var ticks = 0;
        owner.StartCoroutine(Count());
        host.Step(2);
        owner.GameObject.SetActive(false);
        host.Step(2);
        owner.GameObject.SetActive(true);
        host.Step(2);

        // One tick at the start and two in the first two frames. Making the object active again
        // does not revive the routine.
        Assert.Equal(3, ticks);

        IEnumerator Count()
        {
            while (true) { ticks++; yield return null; }
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(40)]
    public void In_lockstep_work_off_the_main_thread_lands_before_the_next_frame_however_long_it_takes(int workMs)
    {
        var (host, owner) = World();
        host.Lockstep = true;
        var log = new List<string>();
        var never = new TaskCompletionSource();
        // Tells the host that one awaited task is not expected to finish, so lockstep does not
        // hold up the frames for it.
        host.NeverLanding = () => 1;
        owner.StartCoroutine(Wait(never.Task, "never"));
        // The work may only go on once the frame that started it has ended, as a held-back reply does.
        var frameEnded = new TaskCompletionSource();
        host.FrameEnded += () =>
        {
            log.Add($"{host.World.Time.FrameCount} ended");
            // FrameEnded fires after each frame, and setting the result a second time with
            // SetResult would throw, hence TrySetResult.
            frameEnded.TrySetResult();
        };
        owner.StartCoroutine(Wait(Task.Run(async () =>
        {
            await frameEnded.Task;
            Thread.Sleep(workMs);
        }), "worked"));
        host.Step(3);

        // The work is released when frame 1 ends, and its routine goes on in frame 2 whether the
        // work takes 0 or 40 ms. The one task still awaited afterwards is "never".
        Assert.Equal(new[] { "1 ended", "2 worked", "2 ended", "3 ended" }, log);
        Assert.Equal(1, host.World.Coroutines.AwaitingTasks);

        // With the exemption gone the host waits for the unfinished task too, and gives up with a
        // TimeoutException once HangSeconds has passed.
        host.NeverLanding = null;
        host.HangSeconds = 0.05f;
        Assert.Throws<TimeoutException>(() => host.Step());

        IEnumerator Wait(Task task, string name)
        {
            yield return task;
            log.Add($"{host.World.Time.FrameCount} {name}");
        }
    }
}
