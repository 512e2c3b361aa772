/*
 * Drives a `HeadlessHost` frame by frame and checks what components, coroutines, random draws and
 * the camera did. A test usually builds objects in `host.World`, advances time with `Step` or
 * `RunSeconds`, then compares a log kept by a small nested component with the expected list. Calls
 * that take effect at once and calls that wait for the next frame are told apart by asserting
 * before or after a step. Each test makes its own host, so world state is not carried over from
 * one test to another.
 */
using System.Collections;
using Tarnwick.Engine.Hosting;

namespace Tarnwick.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Writes down callbacks in the order they arrive, so one list comparison checks order, count
    /// and absence together.
    /// </summary>
    sealed class Probe : Component
    {
        public readonly List<string> Calls = new();
        public string Tag = "";
        public override void Awake() => Calls.Add("Awake");
        public override void OnEnable() => Calls.Add("OnEnable");
        public override void Start() => Calls.Add("Start");
        public override void Update() => Calls.Add("Update");
        public override void OnDisable() => Calls.Add("OnDisable");
        public override void OnDestroy() => Calls.Add("OnDestroy");
    }

    /// <summary>
    /// Several instances share one log list, which makes the update order across components
    /// visible.
    /// </summary>
    sealed class Ordered(int order, List<string> log, string name) : Component
    {
        public override int ExecutionOrder => order;
        public override void Update() => log.Add(name);
    }

    /// <summary>
    /// The probes are attached while both objects are active, so their logs already hold Awake and
    /// OnEnable when the tuple is returned, before any step.
    /// </summary>
    static (HeadlessHost host, GameObject parent, Probe parentProbe, Probe childProbe) Tree()
    {
        var host = new HeadlessHost(TestCanvas.Size);
        var parent = host.World.CreateObject("parent");
        var child = new GameObject("child", parent.Transform);
        return (host, parent, parent.AddComponent<Probe>(), child.AddComponent<Probe>());
    }

    [Fact]
    public void Subtree_activation_calls_each_callback_once()
    {
        var (host, parent, p, c) = Tree();
        host.Step();
        parent.SetActive(false);
        // The second deactivation changes nothing and must not add another OnDisable.
        parent.SetActive(false);
        // A step taken while the tree is inactive must leave no Update in either log.
        host.Step();
        parent.SetActive(true);
        host.Step();

        // Adding the probe gives Awake and OnEnable, and the first step gives Start and Update.
        // Hiding gives one OnDisable. Showing again gives OnEnable, and the last step gives Update
        // without a second Awake or Start.
        var expected = new[] { "Awake", "OnEnable", "Start", "Update", "OnDisable", "OnEnable", "Update" };
        Assert.Equal(expected, p.Calls);
        Assert.Equal(expected, c.Calls);
    }

    sealed class Quiet : Component;

    [Fact]
    public void Showing_and_hiding_a_pooled_tree_allocates_nothing_once_warm()
    {
        var host = new HeadlessHost(TestCanvas.Size);
        var piece = host.World.CreateObject("piece");
        piece.AddComponent<Quiet>();
        piece.AddComponent<Quiet>();
        for (var i = 0; i < 3; i++) new GameObject("part", piece.Transform).AddComponent<Quiet>();
        // Warms up whatever is created on first use before measuring. Ten toggles is an even
        // number, so the piece ends active as it began.
        for (var i = 0; i < 10; i++) piece.SetActive(!piece.ActiveSelf);
        host.Step();

        // The counter belongs to the current thread, so allocations by tests running on other
        // threads do not disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) piece.SetActive(!piece.ActiveSelf);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Child_of_inactive_parent_stays_asleep_until_the_parent_activates()
    {
        var host = new HeadlessHost(TestCanvas.Size);
        var parent = host.World.CreateObject("parent");
        // The parent is put to sleep before the child exists, so the probe is added to an object
        // that has not yet been active in the tree.
        parent.SetActive(false);
        var probe = new GameObject("child", parent.Transform).AddComponent<Probe>();
        host.Step();
        Assert.Empty(probe.Calls);

        // With the child's own flag off, waking the parent must still not wake the probe: both
        // flags have to be on.
        probe.GameObject.SetActive(false);
        parent.SetActive(true);
        host.Step();
        Assert.Empty(probe.Calls);

        probe.GameObject.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, probe.Calls);
    }

    [Fact]
    public void Awake_inside_a_build_runs_after_the_fields_are_wired()
    {
        var host = new HeadlessHost(TestCanvas.Size);
        string? seen = null;
        // `Build` holds Awake back until the callback has returned. If Awake ran inside
        // `AddComponent`, `seen` would be "unset", because `Value` is assigned one line later.
        var probe = host.World.Build(w =>
        {
            var go = w.CreateObject("x");
            var p = go.AddComponent(new AwakeReader(v => seen = v));
            p.Value = "wired";
            return p;
        });
        Assert.Equal("wired", seen);
        Assert.NotNull(probe);
    }

    /// <summary>
    /// Reports the value of its field at the moment Awake runs, which dates Awake against the
    /// assignment made by the test.
    /// </summary>
    sealed class AwakeReader(Action<string> seen) : Component
    {
        public string Value = "unset";
        public override void Awake() => seen(Value);
    }

    [Fact]
    public void Execution_order_runs_lower_first_then_in_creation_order()
    {
        var host = new HeadlessHost(TestCanvas.Size);
        var log = new List<string>();
        var go = host.World.CreateObject("x");
        // Added deliberately out of order. Sorted by `ExecutionOrder` the sequence is -5, 0, 0,
        // 100, and the two zeros keep the order in which they were added, "a" before "b".
        go.AddComponent(new Ordered(100, log, "late-controller"));
        go.AddComponent(new Ordered(0, log, "a"));
        go.AddComponent(new Ordered(-5, log, "early"));
        go.AddComponent(new Ordered(0, log, "b"));
        host.Step();
        Assert.Equal(new[] { "early", "a", "b", "late-controller" }, log);
    }

    [Fact]
    public void Scene_load_discards_the_old_scene_at_the_end_of_the_frame()
    {
        var host = new HeadlessHost(TestCanvas.Size);
        Probe? old = null;
        var keep = host.World.CreateObject("keep");
        host.World.DontDestroyOnLoad(keep);
        // The builder keeps a reference to the probe, since its log has to be read after its
        // object can no longer be found in the world.
        host.World.Scenes.Register("one", w => old = w.CreateObject("old").AddComponent<Probe>());
        host.World.Scenes.Register("two", w => w.CreateObject("new"));
        host.LoadScene("one");
        host.Step();

        // The loader asks for scene "two" from within a frame, so the test can see whether the old
        // scene outlives the request.
        var loader = host.World.CreateObject("loader").AddComponent(new Loader(host.World, "two"));
        host.Step();
        Assert.True(loader.SawOldDuringFrame);
        // Inactive objects are searched too, so an old object that was merely hidden would make
        // this fail.
        Assert.Null(host.World.Find("old", includeInactive: true));
        Assert.NotNull(host.World.Find("new"));
        Assert.NotNull(host.World.Find("keep"));
        // Skipping to the first OnDisable shows that the log ends with exactly OnDisable and
        // OnDestroy, with no Update after or between them.
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, old!.Calls.Skip(old.Calls.IndexOf("OnDisable")));
        Assert.Equal("two", host.World.Scenes.ActiveScene);
    }

    sealed class Loader(World world, string scene) : Component
    {
        public bool SawOldDuringFrame;
        public override void Update()
        {
            // Once the old object has been seen, the scene is not requested again.
            if (SawOldDuringFrame) return;
            world.Scenes.LoadScene(scene);
            // Looks for the old object straight after the request, in the same Update. It is still
            // there because the swap waits for the end of the frame.
            SawOldDuringFrame = world.Find("old") != null;
        }
    }

    [Fact]
    public void Prefab_copies_are_fresh_trees_named_as_clones()
    {
        var host = new HeadlessHost(TestCanvas.Size);
        // The callback fills in each new copy, so two instantiations must give two separate
        // "Shine" children.
        var prefab = new Prefab("Coin", go => new GameObject("Shine", go.Transform).AddComponent<Probe>());
        var a = prefab.Instantiate(host.World);
        var b = prefab.Instantiate(host.World);
        Assert.Equal("Coin(Clone)", a.Name);
        Assert.NotSame(a.FindChild("Shine"), b.FindChild("Shine"));
        // No step has run, so Awake was called before `Instantiate` returned.
        Assert.Equal("Awake", a.FindChild("Shine")!.GetComponent<Probe>()!.Calls[0]);
    }

    [Fact]
    public void A_prefab_copy_under_a_parent_joins_the_parents_world_whatever_world_is_current()
    {
        var first = new HeadlessHost(TestCanvas.Size);
        var parent = first.World.CreateObject("parent");
        var second = new HeadlessHost(TestCanvas.Size); // now current on this thread
        string? seen = null;
        // `Value` is set after the component is added, so seeing "wired" also shows that Awake
        // waits for the prefab's callback to finish.
        var copy = new Prefab("Row", go => go.AddComponent(new AwakeReader(v => seen = v)).Value = "wired").Instantiate(parent.Transform);
        Assert.Same(first.World, copy.World);
        Assert.Equal("wired", seen);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        // The second world is the current one, so a copy that took its world from there instead of
        // from its parent would turn up among these roots.
        Assert.DoesNotContain(copy, second.World.Roots);
    }
}

public class CoroutineTests
{
    /// <summary>
    /// Offers routines whose progress can be read from outside, through a tick count and a list of
    /// finished waits.
    /// </summary>
    sealed class Runner : Component
    {
        public int Ticks;
        public readonly List<string> Done = new();
        public IEnumerator Count()
        {
            // Counts before yielding, so the tick for the first stretch is made as soon as the
            // routine starts.
            while (true) { Ticks++; yield return null; }
        }
        /// <summary>
        /// Both waits are started before the first yield and so run side by side. The real-time one
        /// can finish while this routine is still held up on the game-time one.
        /// </summary>
        public IEnumerator Waits(float game, float real)
        {
            var a = StartCoroutine(Wait(new WaitForSeconds(game), "game"));
            var b = StartCoroutine(Wait(new WaitForSecondsRealtime(real), "real"));
            yield return a;
            yield return b;
        }
        IEnumerator Wait(object wait, string name)
        {
            yield return wait;
            Done.Add(name);
        }
    }

    [Fact]
    public void A_routine_stops_when_its_owner_is_deactivated_and_does_not_resume()
    {
        var host = new HeadlessHost(TestCanvas.Size);
        var runner = host.World.CreateObject("r").AddComponent<Runner>();
        runner.StartCoroutine(runner.Count());
        host.Step(3);
        // One tick on starting plus one for each of three steps gives the 4 asserted below. After
        // deactivation the count must stay at 4, even once the object is active again.
        var before = runner.Ticks;
        runner.GameObject.SetActive(false);
        host.Step(3);
        runner.GameObject.SetActive(true);
        host.Step(3);
        Assert.Equal(4, before);
        Assert.Equal(before, runner.Ticks);
    }

    [Fact]
    public void Real_time_waits_run_while_time_scale_is_zero_and_game_time_waits_do_not()
    {
        var host = new HeadlessHost(TestCanvas.Size);
        var runner = host.World.CreateObject("r").AddComponent<Runner>();
        host.World.Time.TimeScale = 0;
        runner.StartCoroutine(runner.Waits(0.5f, 0.5f));
        // Two seconds is well past both half-second waits, so the missing "game" entry is due to
        // the zero scale and not to a short run.
        host.RunSeconds(2);
        Assert.Equal(new[] { "real" }, runner.Done);
        host.World.Time.TimeScale = 1;
        host.RunSeconds(0.6f);
        Assert.Equal(new[] { "real", "game" }, runner.Done);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Every_scene_starts_with_time_scale_one(float leftWith)
    {
        var host = new HeadlessHost(TestCanvas.Size);
        // Starts at a value no case uses, so a builder that was not run cannot pass for one that
        // saw 1.
        float seenByBuilder = -1;
        host.World.Scenes.Register("Next", w => seenByBuilder = w.Time.TimeScale);
        host.World.Time.TimeScale = leftWith;
        host.World.Scenes.LoadScene("Next");
        // The load must go through even in the case where the old scene left time stopped at 0.
        // The builder already sees 1, so the reset comes before it runs.
        host.Step();
        Assert.Equal(1, seenByBuilder);
        Assert.Equal(1, host.World.Time.TimeScale);
    }

    [Fact]
    public void A_pending_task_is_awaited_without_blocking_frames()
    {
        var host = new HeadlessHost(TestCanvas.Size);
        var runner = host.World.CreateObject("r").AddComponent<Runner>();
        var tcs = new TaskCompletionSource<string>();
        string? got = null;
        runner.StartCoroutine(AwaitTask(tcs.Task, v => got = v));
        // The routine has run up to its yield inside `StartCoroutine`, so the task is counted
        // before any step.
        Assert.Equal(1, host.World.Coroutines.AwaitingTasks);
        runner.StartCoroutine(runner.Count());
        host.Step(10);
        Assert.Null(got);
        // A second routine keeps ticking through the ten steps, which shows that frames go on
        // while the task is pending.
        Assert.True(runner.Ticks >= 10);
        Assert.Equal(1, host.World.Coroutines.AwaitingTasks);
        tcs.SetResult("reply");
        // The count drops as soon as the task completes, but the routine itself resumes in the
        // next step, where `got` is filled.
        Assert.Equal(0, host.World.Coroutines.AwaitingTasks);
        host.Step();
        Assert.Equal("reply", got);
    }

    static IEnumerator AwaitTask(Task<string> task, Action<string> done)
    {
        yield return task;
        // Reading `Result` does not block here, because the routine is resumed after the task has
        // completed.
        done(task.Result);
    }

    [Fact]
    public void Delayed_call_runs_once_after_its_delay()
    {
        var host = new HeadlessHost(TestCanvas.Size);
        var runner = host.World.CreateObject("r").AddComponent<Runner>();
        var calls = 0;
        runner.Invoke(() => calls++, 0.25f);
        host.RunSeconds(0.2f);
        Assert.Equal(0, calls);
        // The total is now 0.7 seconds, more than twice the 0.25 delay, so a call that repeated
        // would have been counted at least twice.
        host.RunSeconds(0.5f);
        Assert.Equal(1, calls);
    }
}

public class RandomAndCameraTests
{
    [Fact]
    public void Integer_ranges_exclude_the_top_and_float_ranges_stay_inside_both_ends()
    {
        var r = new RandomSource(7);
        // With 2000 draws over three values, the set shows at once that 2 is reached and that 3 is
        // not.
        var ints = Enumerable.Range(0, 2000).Select(_ => r.Range(0, 3)).ToHashSet();
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, ints);
        Assert.All(Enumerable.Range(0, 2000).Select(_ => r.Range(-1f, 1f)), v => Assert.InRange(v, -1f, 1f));
        // Two sources with the same seed must give the same first draw.
        Assert.Equal(new RandomSource(3).Range(0f, 10f), new RandomSource(3).Range(0f, 10f));
    }

    [Fact]
    public void Draws_spread_over_the_whole_range_and_an_empty_integer_range_gives_its_bottom()
    {
        // The fixed seed makes the statistical bounds below repeatable from run to run.
        var r = new RandomSource(11);
        var values = Enumerable.Range(0, 4000).Select(_ => r.Value).ToList();
        // Of 4000 even draws about 40 fall in the lowest hundredth and 40 in the highest, so both
        // ends should be reached easily.
        Assert.InRange(values.Min(), 0f, 0.01f);
        Assert.InRange(values.Max(), 0.99f, 1f);
        Assert.InRange(values.Average(), 0.47f, 0.53f);

        var floats = Enumerable.Range(0, 4000).Select(_ => r.Range(2f, 3f)).ToList();
        Assert.All(floats, v => Assert.InRange(v, 2f, 3f));
        Assert.InRange(floats.Average(), 2.47f, 2.53f);

        Assert.Equal(4, r.Range(4, 4));
        // A top below the bottom counts as empty as well: the answer is the bottom, 5, and not an
        // exception.
        Assert.Equal(5, r.Range(5, 2));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(3f, -2f, 0f)]
    [InlineData(1f, 4f, 15f)]
    public void Screen_and_world_conversions_invert_each_other(float camX, float camY, float roll)
    {
        var host = new HeadlessHost(TestCanvas.Size);
        var cam = host.World.CreateObject("cam").AddComponent<Tarnwick.Engine.Drawing.Camera>();
        cam.Transform.LocalPosition = new System.Numerics.Vector3(camX, camY, -10);
        cam.Transform.LocalRotation = roll;
        // The offset differs in size and sign on the two axes, so swapped or mirrored axes would
        // show up.
        var world = new System.Numerics.Vector2(camX + 1.5f, camY - 2f);
        var back = cam.ScreenToWorld(cam.WorldToScreen(world));
        Assert.Equal(world.X, back.X, 3);
        Assert.Equal(world.Y, back.Y, 3);
        // Without roll, a point one `OrthographicSize` above the camera lies in the middle of the
        // top edge, at (225, 0), so screen y grows downwards. A round trip alone would miss an
        // error that both conversions share.
        if (roll == 0)
        {
            var centre = cam.WorldToScreen(new System.Numerics.Vector2(camX, camY + cam.OrthographicSize));
            Assert.Equal(225f, centre.X, 3);
            Assert.Equal(0f, centre.Y, 3);
        }
    }
}
