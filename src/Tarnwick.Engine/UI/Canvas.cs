using Tarnwick.Engine.Drawing;

namespace Tarnwick.Engine.UI;

/// <summary>
/// A screen layer that draws the UI objects under it in hierarchy order (a parent before its
/// children, earlier siblings first), over the world's reference canvas. Layers with a
/// higher <see cref="SortOrder"/> draw later, and so lie on top for the pointer too.
/// </summary>
public sealed class Canvas : Component, IScreenLayer
{
    public int SortOrder { get; set; }

    public RectTransform RectTransform => RectTransform.Ensure(GameObject);

    internal protected override void OnAttached() => RectTransform.Ensure(GameObject);

    public void DrawLayer(IRenderer renderer)
    {
        DrawNode(GameObject, renderer, new RectF(0, 0, World.CanvasSize.X, World.CanvasSize.Y));
    }

    void DrawNode(GameObject go, IRenderer renderer, RectF clip)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic g || !g.Enabled) continue;
            var r = g.DrawBounds;
            // Rows scrolled out of their viewport cost nothing.
            if (r.Right < clip.X || r.X > clip.Right || r.Bottom < clip.Y || r.Y > clip.Bottom) continue;
            g.DrawGraphic(renderer);
        }

        var children = go.Transform.Children;
        if (children.Count == 0) return;
        var mask = go.GetComponent<RectMask>();
        var clipped = mask != null && mask.Enabled;
        if (clipped)
        {
            clip = clip.Intersect(RectTransform.Ensure(go).CanvasRect);
            renderer.PushClip(clip);
        }
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.ActiveSelf || child.GetComponent<Canvas>() != null) continue;
            DrawNode(child, renderer, clip);
        }
        if (clipped) renderer.PopClip();
    }
}
