/*
 * Ties a transform, a list of components and an active flag into one node of a world's tree. The
 * constructor joins the node to a parent or to the world's roots, and AddComponent hands a new
 * component to Lifecycle only if the object is active. SetActive flips the object's own flag, then
 * reports to Lifecycle if the effective state changed. That state also depends on the ancestors
 * and is cached against World.HierarchyEpoch, so a change of flag or parent must move the epoch
 * before the state is read again.
 */
namespace Tarnwick.Engine;

/// <summary>A named node of the scene tree carrying a transform and components.</summary>
public sealed class GameObject
{
    readonly List<Component> components = new();
    bool activeSelf = true, chainActive;
    // Every lifecycle step asks each component whether its object is active: the answer is kept
    // until an object anywhere is shown, hidden or moved to another parent.
    int activeEpoch = -1;

    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        World = parent?.GameObject.World ?? World.Current
            ?? throw new InvalidOperationException("No world is running: create objects inside a scene build or a host.");
        // World has to be set by now, because SetParent reads it through this object. Passing
        // false keeps the local values as they are.
        if (parent != null) Transform.SetParent(parent, false);
        else World.AddRoot(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public World World { get; }
    public bool IsDestroyed { get; internal set; }
    internal bool DontDestroyOnLoad { get; set; }
    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => ChainActive && !IsDestroyed;

    // This object and every ancestor active by themselves.
    bool ChainActive
    {
        get
        {
            var epoch = World.HierarchyEpoch;
            if (activeEpoch == epoch) return chainActive;
            // The parent is asked only if this object is itself active, and it answers from its
            // own cache when that is current. Hiding a grandparent moves the epoch, say from 4 to
            // 5, so an answer stored at 4 is worked out again up the chain.
            chainActive = activeSelf && (Transform.Parent is not { } parent || parent.GameObject.ChainActive);
            activeEpoch = epoch;
            return chainActive;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.GameObject != null) throw new InvalidOperationException("Component already attached.");
        component.Attach(this);
        components.Add(component);
        component.OnAttached();
        // On an inactive object the component gets no Awake yet; Lifecycle collects it when the
        // object is activated.
        if (ActiveInHierarchy) World.Lifecycle.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public T RequireComponent<T>() where T : class
        => GetComponent<T>() ?? throw new InvalidOperationException($"{Name} has no {typeof(T).Name}.");

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Appends to the list without clearing it: own matches first, then each child's subtree.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T t) into.Add(t);
        foreach (var child in Transform.Children)
            child.GameObject.GetComponentsInChildren(into, includeInactive);
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        // Without a new epoch the second read would return the cached state. Showing a child of a
        // hidden parent changes its flag but not the result, so Lifecycle is not called.
        World.HierarchyChanged();
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive) World.Lifecycle.HierarchyActivationChanged(this, isActive);
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    /// <summary>Finds a descendant by name (depth first), active or not.</summary>
    public GameObject? FindChild(string name)
    {
        foreach (var child in Transform.Children)
        {
            if (child.GameObject.Name == name) return child.GameObject;
            var deeper = child.GameObject.FindChild(name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    public override string ToString() => Name;
}
