using System.Collections;

namespace Tarnwick.Engine;

/// <summary>A running routine owned by a component.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal object? Waiting;
    internal int AdvancedFrame = -1;
    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public Component Owner { get; }
    public bool IsDone { get; internal set; }
}

/// <summary>
/// Steps coroutines once per frame. Yield null for the next frame, a wait instruction, a Task
/// (resumes when it has finished, never blocking the frame), another Coroutine, or a nested IEnumerator.
/// </summary>
public sealed class CoroutineRunner
{
    readonly World world;
    readonly List<Coroutine> running = new();
    readonly List<Coroutine> added = new();

    internal CoroutineRunner(World world) => this.world = world;

    public int Count => running.Count + added.Count;

    /// <summary>
    /// Routines held up by a task that has not finished: work off the main thread (a server
    /// reply, say) that frames go on without. A headless host can wait for it to land.
    /// </summary>
    public int AwaitingTasks => Awaiting(running) + Awaiting(added);

    static int Awaiting(List<Coroutine> list)
    {
        var n = 0;
        foreach (var c in list)
            if (!c.IsDone && c.Waiting is Task { IsCompleted: false }) n++;
        return n;
    }

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (!owner.GameObject.ActiveInHierarchy)
        {
            world.Services.Log.Warning($"Coroutine not started: {owner} is inactive.");
            co.IsDone = true;
            return co;
        }
        // Like a call: runs synchronously up to its first yield.
        Advance(co);
        // Queued apart from running, so a routine started from inside Step doesn't change the list
        // being walked.
        if (!co.IsDone) added.Add(co);
        return co;
    }

    internal void Stop(Coroutine co) => co.IsDone = true;

    internal void StopAll(Component owner)
    {
        foreach (var c in running) if (c.Owner == owner) c.IsDone = true;
        foreach (var c in added) if (c.Owner == owner) c.IsDone = true;
    }

    internal void Step()
    {
        if (added.Count > 0) { running.AddRange(added); added.Clear(); }
        for (var i = 0; i < running.Count; i++)
        {
            var co = running[i];
            if (co.IsDone) continue;
            // An inactive owner ends the routine for good; reactivating the object doesn't resume
            // it.
            if (!co.Owner.GameObject.ActiveInHierarchy) { co.IsDone = true; continue; }
            // A routine started in frame 10 and merged by Step in that same frame is skipped here,
            // so it resumes in frame 11 at the earliest.
            if (co.AdvancedFrame == world.Time.FrameCount || StillWaiting(co.Waiting)) continue;
            co.Waiting = null;
            Advance(co);
        }
        running.RemoveAll(static c => c.IsDone);
    }

    bool StillWaiting(object? waiting) => waiting switch
    {
        null => false,
        YieldInstruction y => y.KeepWaiting(world),
        Task t => !t.IsCompleted,
        Coroutine c => !c.IsDone,
        _ => false,
    };

    void Advance(Coroutine co)
    {
        co.AdvancedFrame = world.Time.FrameCount;
        while (!co.IsDone)
        {
            if (co.Stack.Count == 0) { co.IsDone = true; return; }
            var top = co.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                world.Services.Log.Error($"Coroutine of {co.Owner} failed: {e}");
                co.IsDone = true;
                return;
            }
            // The routine may have been stopped during MoveNext, in which case its latest yield is
            // ignored.
            if (co.IsDone) return;
            // A finished nested iterator hands back to its parent within the same frame; once the
            // stack is empty, the loop top marks the routine done.
            if (!moved) { co.Stack.Pop(); continue; }
            switch (top.Current)
            {
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                case YieldInstruction y:
                    y.Begin(world);
                    co.Waiting = y;
                    return;
                // Faulted and cancelled tasks count as completed too, and their exception isn't
                // rethrown into the routine.
                case Task t when t.IsCompleted:
                    continue;
                // Null and unrecognised values also land here; StillWaiting is false for them, so
                // they cost one frame.
                default:
                    co.Waiting = top.Current;
                    return;
            }
        }
    }
}
