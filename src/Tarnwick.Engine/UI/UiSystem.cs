using System.Numerics;

namespace Tarnwick.Engine.UI;

/// <summary>Per-world UI state: the enabled event systems in enable order, the focus, and the pointer raycast.</summary>
internal sealed class UiSystem
{
    readonly World world;
    readonly List<EventSystem> systems = new();
    readonly List<Canvas> canvases = new();

    UiSystem(World world) => this.world = world;

    public static UiSystem Of(World world) => world.Singleton(static w => new UiSystem(w));

    /// <summary>The one event system that dispatches: the first enabled.</summary>
    public EventSystem? Current => systems.Count > 0 ? systems[0] : null;

    public IFocusHandler? Focused { get; private set; }

    public void Register(EventSystem es) { if (!systems.Contains(es)) systems.Add(es); }
    public void Unregister(EventSystem es) => systems.Remove(es);

    public void SetFocus(IFocusHandler? target)
    {
        if (ReferenceEquals(Focused, target)) return;
        var old = Focused;
        Focused = target;
        old?.OnBlur();
        target?.OnFocus();
    }

    /// <summary>The topmost object under the point with a raycast-target graphic, or null.</summary>
    public GameObject? Raycast(Vector2 point)
    {
        canvases.Clear();
        world.Lifecycle.CollectActive(canvases);
        // Same order as the screen layers are drawn: by sort order, then registration; last drawn is on top.
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > c.SortOrder) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var hit = Hit(canvases[i].GameObject, point, isCanvasRoot: true);
            if (hit != null) return hit;
        }
        return null;
    }

    static GameObject? Hit(GameObject go, Vector2 point, bool isCanvasRoot)
    {
        if (!isCanvasRoot && go.GetComponent<Canvas>() != null) return null;
        var children = go.Transform.Children;
        if (children.Count > 0)
        {
            var mask = go.GetComponent<RectMask>();
            var open = mask == null || !mask.Enabled || RectTransform.Ensure(go).ContainsCanvasPoint(point);
            if (open)
                for (var i = children.Count - 1; i >= 0; i--)
                {
                    var child = children[i].GameObject;
                    if (!child.ActiveSelf) continue;
                    var hit = Hit(child, point, isCanvasRoot: false);
                    if (hit != null) return hit;
                }
        }
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic { Enabled: true, RaycastTarget: true } g && g.HitTest(point)) return go;
        return null;
    }

    /// <summary>The object itself or its nearest ancestor with an enabled component of type T.</summary>
    public static GameObject? FindHandler<T>(GameObject? go) where T : class
    {
        for (var t = go?.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T && components[i].IsActiveAndEnabled) return t.GameObject;
        }
        return null;
    }

    public static T? HandlerOn<T>(GameObject go) where T : class
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T t && components[i].IsActiveAndEnabled) return t;
        return null;
    }
}
