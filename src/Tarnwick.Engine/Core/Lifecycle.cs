/*
 * Takes components from their first activation to their destruction. Activate registers a
 * component, wakes and enables it and queues its Start; the Run methods then call the per-frame
 * methods on those that are started and active. New components wait in a separate list until
 * MergeAdded moves them into the live list, sorted by ExecutionOrder and then by registration.
 * Destroy only queues an object, and World.Frame flushes that queue after LateUpdate and then
 * compacts the live list. LiveOf serves typed views of the live list, rebuilt when its version has
 * moved.
 */
namespace Tarnwick.Engine;

/// <summary>Keeps the registry of live components and calls their lifecycle in order.</summary>
public sealed class Lifecycle
{
    readonly World world;
    readonly List<Component> live = new();
    readonly List<Component> added = new();
    readonly List<Component> startQueue = new();
    readonly List<GameObject> destroyQueue = new();
    readonly List<Component> scratch = new();
    readonly Stack<List<Component>> listPool = new();
    long sequence;
    int batchDepth;
    readonly List<Component> batched = new();
    bool dirtyOrder;
    // Bumped whenever the live list changes; a typed view older than it is rebuilt.
    int liveVersion;
    readonly Dictionary<Type, object> views = new();

    internal Lifecycle(World world) => this.world = world;

    public int LiveCount => live.Count;

    /// <summary>Objects built inside a batch get Awake / OnEnable only when the batch closes, after their fields are wired.</summary>
    public void BeginBatch() => batchDepth++;

    public void EndBatch()
    {
        // Batches nest, so only the outermost end does the work.
        if (--batchDepth > 0) return;
        scratch.Clear();
        // The list is emptied before callbacks run, because objects made in an Awake from here on
        // activate at once. A component can be listed twice, once when added and once when its
        // object was shown; the flags in Activate make the second pass do nothing.
        scratch.AddRange(batched);
        batched.Clear();
        foreach (var c in scratch)
            if (c.GameObject.ActiveInHierarchy && !c.GameObject.IsDestroyed) Activate(c, awakeOnly: false);
        scratch.Clear();
    }

    internal void ComponentAdded(Component c)
    {
        if (batchDepth > 0) { batched.Add(c); return; }
        Activate(c, awakeOnly: false);
    }

    void Activate(Component c, bool awakeOnly)
    {
        if (!c.Awoken)
        {
            // Set before the callback, so an Awake that re-enters Activate for this component is
            // not run again.
            c.Awoken = true;
            Register(c);
            c.Awake();
            // Awake may have hidden or destroyed its own object; OnEnable then waits for a later
            // activation.
            if (!c.GameObject.ActiveInHierarchy || c.GameObject.IsDestroyed) return;
        }
        // A disabled component is still awoken, but gets OnEnable only once Enabled turns true.
        if (awakeOnly || !c.Enabled || c.EnabledCalled) return;
        c.EnabledCalled = true;
        c.OnEnable();
        // A component switched off and on before its Start ran is still queued, hence the search.
        if (!c.Started && !startQueue.Contains(c)) startQueue.Add(c);
    }

    void Deactivate(Component c)
    {
        // Pairs each OnDisable with an earlier OnEnable, so callers may pass components that were
        // never enabled.
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        world.Coroutines.StopAll(c);
        c.OnDisable();
    }

    void Register(Component c)
    {
        if (c.Registered) return;
        c.Registered = true;
        // Breaks ties between equal execution orders, since List.Sort does not keep equal items in
        // place.
        c.Sequence = sequence++;
        added.Add(c);
        dirtyOrder = true;
    }

    internal void HierarchyActivationChanged(GameObject root, bool active)
    {
        if (batchDepth > 0 && active)
        {
            // Only activation is deferred to EndBatch; hiding an object inside a batch takes
            // effect straight away.
            Collect(root, scratchList: batched, onlyActive: true);
            return;
        }
        // Callbacks may activate other objects re-entrantly, so each call rents its own list.
        var list = listPool.Count > 0 ? listPool.Pop() : new List<Component>();
        Collect(root, list, onlyActive: active);
        foreach (var c in list)
        {
            if (active)
            {
                // Checked again for each component, because an earlier callback in this loop may
                // have changed the state back.
                if (c.GameObject.ActiveInHierarchy) Activate(c, awakeOnly: false);
            }
            else
            {
                if (c.GameObject.ActiveInHierarchy) continue;
                Deactivate(c);
            }
        }
        list.Clear();
        listPool.Push(list);
    }

    /// <summary>
    /// Lists an object's components before its children's, so parents wake first. With onlyActive,
    /// a child hidden by its own flag is skipped with its whole subtree.
    /// </summary>
    static void Collect(GameObject go, List<Component> scratchList, bool onlyActive)
    {
        if (onlyActive && !go.ActiveSelf) return;
        // By index: a foreach over the read-only views would box an enumerator per object, and
        // pooled pieces are shown and hidden all game long.
        var components = go.Components;
        for (var i = 0; i < components.Count; i++) scratchList.Add(components[i]);
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).GameObject, scratchList, onlyActive);
    }

    internal void EnabledChanged(Component c)
    {
        if (c.Enabled) Activate(c, awakeOnly: false);
        else Deactivate(c);
    }

    public void Destroy(GameObject go)
    {
        // The object stays active until the flush, so its components keep running for the rest of
        // the frame.
        if (go.IsDestroyed || destroyQueue.Contains(go)) return;
        destroyQueue.Add(go);
    }

    /// <summary>Destroys immediately: used by scene unloading.</summary>
    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        var list = new List<Component>();
        Collect(go, list, onlyActive: false);
        // The whole subtree is disabled before the first OnDestroy, and the destroyed mark comes
        // last, so these callbacks still find the objects unmarked. Components that never woke get
        // no OnDestroy.
        foreach (var c in list) Deactivate(c);
        foreach (var c in list) if (c.Awoken) c.OnDestroy();
        MarkDestroyed(go);
        if (go.Transform.Parent != null) go.Transform.DetachFromParent();
        else world.RemoveRoot(go);
    }

    static void MarkDestroyed(GameObject go)
    {
        go.IsDestroyed = true;
        foreach (var child in go.Transform.Children) MarkDestroyed(child.GameObject);
    }

    internal void FlushDestroyed()
    {
        if (destroyQueue.Count == 0) return;
        // Works on a copy, so a Destroy called from OnDestroy waits for the next flush. If a
        // parent and its child are both queued, whichever comes second is either already marked or
        // handled by itself.
        var pending = destroyQueue.ToArray();
        destroyQueue.Clear();
        foreach (var go in pending) DestroyNow(go);
    }

    void MergeAdded()
    {
        if (added.Count > 0)
        {
            live.AddRange(added);
            added.Clear();
            liveVersion++;
        }
        if (dirtyOrder)
        {
            liveVersion++;
            live.RemoveAll(c => c.GameObject.IsDestroyed);
            // Lower ExecutionOrder first, then older first: (order 10, sequence 1), (0, 5), (0, 2)
            // becomes (0, 2), (0, 5), (10, 1). The order is read only here, so a changed value has
            // no effect until another component registers.
            live.Sort(static (a, b) => a.ExecutionOrder != b.ExecutionOrder
                ? a.ExecutionOrder.CompareTo(b.ExecutionOrder)
                : a.Sequence.CompareTo(b.Sequence));
            dirtyOrder = false;
        }
    }

    internal void CompactDestroyed()
    {
        var removed = live.RemoveAll(static c => c.GameObject.IsDestroyed);
        if (removed == 0) return;
        startQueue.RemoveAll(static c => c.GameObject.IsDestroyed);
        // Removal keeps the sort order, but views still hold the removed components and must be
        // refilled.
        liveVersion++;
    }

    internal void RunStarts()
    {
        // Start may activate more objects, whose Start must also run before their first Update.
        for (var i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            // An inactive component stays in the queue and is tried again on the next run.
            if (c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            c.Start();
        }
        startQueue.RemoveAll(static c => c.Started || c.GameObject.IsDestroyed);
    }

    internal void RunFixedUpdate()
    {
        MergeAdded();
        // Runs by index, because a callback that calls LiveOf can merge new components into the
        // list, which would make a foreach throw.
        for (var i = 0; i < live.Count; i++)
        {
            var c = live[i];
            // Fixed steps come before RunUpdate in a frame, so a component still waiting for Start
            // gets no FixedUpdate yet.
            if (c.Started && c.IsActiveAndEnabled) c.FixedUpdate();
        }
    }

    internal void RunUpdate()
    {
        MergeAdded();
        // Runs after the merge, so components that were waiting get Start and their first Update
        // in the same frame.
        RunStarts();
        for (var i = 0; i < live.Count; i++)
        {
            var c = live[i];
            if (c.Started && c.IsActiveAndEnabled) c.Update();
        }
    }

    internal void RunLateUpdate()
    {
        MergeAdded();
        for (var i = 0; i < live.Count; i++)
        {
            var c = live[i];
            if (c.Started && c.IsActiveAndEnabled) c.LateUpdate();
        }
    }

    internal void BroadcastPause(bool paused)
    {
        MergeAdded();
        // Iterates over a copy, as handlers may change the live list. Started is not checked, so
        // this can reach a component before its Start.
        foreach (var c in live.ToArray())
            if (c.IsActiveAndEnabled) c.OnApplicationPause(paused);
    }

    internal void BroadcastFocus(bool focused)
    {
        MergeAdded();
        foreach (var c in live.ToArray())
            if (c.IsActiveAndEnabled) c.OnApplicationFocus(focused);
    }

    /// <summary>Every live, active component of type T (for drawing and raycasts); fills the given list.</summary>
    public void CollectActive<T>(List<T> into) where T : class
    {
        var view = LiveOf<T>();
        for (var i = 0; i < view.Count; i++)
            if (view.ComponentAt(i).IsActiveAndEnabled) into.Add(view[i]);
    }

    /// <summary>
    /// Every live component of type T, active or not, in lifecycle order: kept between frames
    /// until components come or go, so a frame's draw looks at its drawables only.
    /// </summary>
    public LiveView<T> LiveOf<T>() where T : class
    {
        // One view per type is shared and refilled in place, so a later call for the same type can
        // change the indexes a caller is holding.
        MergeAdded();
        LiveView<T> view;
        if (views.TryGetValue(typeof(T), out var found)) view = (LiveView<T>)found;
        else views[typeof(T)] = view = new LiveView<T>();
        if (view.Version != liveVersion) view.Refill(live, liveVersion);
        return view;
    }

    public sealed class LiveView<T> where T : class
    {
        /// <summary>
        /// Runs parallel to items: the same index is the same object, kept as a Component because T
        /// may be an interface without the active state.
        /// </summary>
        readonly List<Component> components = new();
        readonly List<T> items = new();

        internal int Version { get; private set; } = -1;
        public int Count => items.Count;
        public T this[int index] => items[index];
        public Component ComponentAt(int index) => components[index];

        internal void Refill(List<Component> live, int version)
        {
            components.Clear();
            items.Clear();
            foreach (var c in live)
            {
                if (c is not T t) continue;
                components.Add(c);
                items.Add(t);
            }
            Version = version;
        }
    }
}
