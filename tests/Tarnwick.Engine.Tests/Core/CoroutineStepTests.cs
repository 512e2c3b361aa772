/*
 * Tests when a coroutine takes its steps relative to the frame that starts it, and when disabling
 * a component ends it. Small components start endless routines that add one to Ticks at each step,
 * so a tick count tells how often a routine has advanced. The tests step a HeadlessHost frame by
 * frame and compare those counts with the frame of the start or of the switch-off.
 */
using System.Collections;
using Tarnwick.Engine.Hosting;

namespace Tarnwick.Engine.Tests.Core;

/// <summary>When a routine advances in the frame it starts, and which switch-off ends it.</summary>
public class CoroutineStepTests
{
    public enum Phase { Start, FixedUpdate, Update, LateUpdate, AnotherRoutine }

    /// <summary>Starts one counting routine the first time its phase comes round (in frame 3 or later, so every phase has run once).</summary>
    sealed class Starter(Phase phase) : Component
    {
        public int Ticks, StartedFrame = -1;
        /// <summary>
        /// Set in the Update of frame 3 and cleared by Begin. A phase that comes before Update in
        /// the frame therefore sees it only in the next frame.
        /// </summary>
        bool armed;

        public IEnumerator Count()
        {
            while (true) { Ticks++; yield return null; }
        }

        /// <summary>
        /// Polls once per step until armed, so that Begin is called from inside a running routine
        /// and not from a component callback.
        /// </summary>
        IEnumerator StartFromHere()
        {
            while (!armed) yield return null;
            Begin();
        }

        void Begin()
        {
            StartedFrame = Time.FrameCount;
            armed = false;
            StartCoroutine(Count());
        }

        void At(Phase now)
        {
            if (now == Phase.Update && Time.FrameCount == 3) armed = true;
            // Start comes round only once, before anything is armed, so it may begin without the
            // flag. AnotherRoutine is never passed to At, so that case begins only through
            // StartFromHere.
            if (phase == now && (armed || now == Phase.Start) && StartedFrame < 0) Begin();
        }

        public override void Start()
        {
            if (phase == Phase.AnotherRoutine) StartCoroutine(StartFromHere());
            At(Phase.Start);
        }

        public override void FixedUpdate() => At(Phase.FixedUpdate);
        public override void Update() => At(Phase.Update);
        public override void LateUpdate() => At(Phase.LateUpdate);
    }

    [Theory]
    [InlineData(Phase.Start)]
    [InlineData(Phase.FixedUpdate)]
    [InlineData(Phase.Update)]
    [InlineData(Phase.LateUpdate)]
    [InlineData(Phase.AnotherRoutine)]
    public void A_routine_advances_once_in_the_frame_it_starts_then_once_a_frame(Phase phase)
    {
        var host = new HeadlessHost(TestCanvas.Size);
        var starter = host.World.CreateObject("s").AddComponent(new Starter(phase));
        var ticksAtEndOfFrame = new Dictionary<int, int>();
        for (var i = 0; i < 8; i++)
        {
            host.Step();
            // Ticks are recorded after the whole frame, so a second advance within the starting
            // frame would show up as 2.
            ticksAtEndOfFrame[host.World.Time.FrameCount] = starter.Ticks;
        }

        Assert.True(starter.StartedFrame > 0, "the routine was never started");
        Assert.Equal(1, ticksAtEndOfFrame[starter.StartedFrame]);
        Assert.Equal(2, ticksAtEndOfFrame[starter.StartedFrame + 1]);
        Assert.Equal(3, ticksAtEndOfFrame[starter.StartedFrame + 2]);
    }

    public enum Off { InTheUpdateThatStartedIt, ByAnotherComponentLaterThatFrame, FramesLater }

    /// <summary>Starts a counting routine in its first Update; switches itself off there when told to.</summary>
    sealed class Counter(bool offAtOnce) : Component
    {
        public int Ticks;
        bool started;

        IEnumerator Count()
        {
            while (true) { Ticks++; yield return null; }
        }

        public override void Update()
        {
            // Update runs again once the component is re-enabled; without this guard it would
            // start a second routine and hide whether the first had ended.
            if (started) return;
            started = true;
            StartCoroutine(Count());
            if (offAtOnce) Enabled = false;
        }
    }

    sealed class Switcher(Component target) : Component
    {
        public bool Armed = true;
        public override void LateUpdate()
        {
            // Acts once only, otherwise it would undo the later re-enabling of its target.
            if (!Armed) return;
            Armed = false;
            target.Enabled = false;
        }
    }

    [Theory]
    [InlineData(Off.InTheUpdateThatStartedIt)]
    [InlineData(Off.ByAnotherComponentLaterThatFrame)]
    [InlineData(Off.FramesLater)]
    public void Switching_off_just_the_component_ends_its_routines_and_spares_its_objects_others(Off off)
    {
        var host = new HeadlessHost(TestCanvas.Size);
        var go = host.World.CreateObject("o");
        var counter = go.AddComponent(new Counter(off == Off.InTheUpdateThatStartedIt));
        // Shares the object with the counter but is never disabled, so it shows that only the
        // switched-off component loses its routines.
        var sibling = go.AddComponent(new Counter(false));
        if (off == Off.ByAnotherComponentLaterThatFrame) go.AddComponent(new Switcher(counter));
        host.Step();
        if (off == Off.FramesLater)
        {
            host.Step(3);
            counter.Enabled = false;
        }
        var ticks = counter.Ticks;
        var siblingTicks = sibling.Ticks;

        // Five frames off, then five on again: a routine that was merely paused would tick in the
        // second half, one that has ended stays put.
        host.Step(5);
        counter.Enabled = true;
        host.Step(5);

        // FramesLater has run 1 + 3 frames before the switch-off. In the other cases the routine
        // got its one step in the starting frame, even when disabled straight after the start.
        Assert.Equal(off == Off.FramesLater ? 4 : 1, ticks);
        Assert.Equal(ticks, counter.Ticks);
        Assert.True(go.ActiveSelf);
        Assert.Equal(siblingTicks + 10, sibling.Ticks);
    }
}
