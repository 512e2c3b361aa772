using System.Numerics;

namespace Tarnwick.Engine.UI;

/// <summary>
/// Lines up the active children one after another, top to bottom (or left to right), with
/// spacing and padding, stretching them across; and sizes its own object to fit them, as a
/// scroll list's content. Children keep their own height (width) and pivot.
/// </summary>
public sealed class StackLayout : Component
{
    public bool Horizontal { get; set; }
    public float Spacing { get; set; }
    public float PaddingStart { get; set; }
    public float PaddingEnd { get; set; }
    /// <summary>Inset on both sides across the stacking direction.</summary>
    public float PaddingSide { get; set; }
    public bool StretchAcross { get; set; } = true;
    public bool FitContent { get; set; } = true;

    internal protected override void OnAttached() => RectTransform.Ensure(GameObject);

    public override void LateUpdate() => Arrange();

    /// <summary>Places the children now; cheap and allocation-free when nothing moved.</summary>
    public void Arrange()
    {
        var pos = PaddingStart;
        var placed = 0;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (!go.ActiveSelf || go.IsDestroyed) continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt == null) continue;
            if (placed++ > 0) pos += Spacing;
            pos += Horizontal ? PlaceAlongX(rt, pos) : PlaceAlongY(rt, pos);
        }
        pos += PaddingEnd;
        if (!FitContent) return;
        var own = RectTransform.Ensure(GameObject);
        var size = own.SizeDelta;
        own.SizeDelta = Horizontal ? new Vector2(pos, size.Y) : new Vector2(size.X, pos);
    }

    float PlaceAlongY(RectTransform rt, float top)
    {
        var h = rt.SizeDelta.Y;
        var min = rt.AnchorMin;
        var max = rt.AnchorMax;
        var pivot = rt.Pivot;
        if (StretchAcross)
        {
            rt.AnchorMin = new Vector2(0, 0);
            rt.AnchorMax = new Vector2(1, 0);
            rt.SizeDelta = new Vector2(-2 * PaddingSide, h);
            rt.AnchoredPosition = new Vector2(PaddingSide - 2 * PaddingSide * pivot.X, top + h * pivot.Y);
        }
        else
        {
            rt.AnchorMin = new Vector2(min.X, 0);
            rt.AnchorMax = new Vector2(max.X, 0);
            rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, top + h * pivot.Y);
        }
        return h;
    }

    float PlaceAlongX(RectTransform rt, float left)
    {
        var w = rt.SizeDelta.X;
        var min = rt.AnchorMin;
        var max = rt.AnchorMax;
        var pivot = rt.Pivot;
        if (StretchAcross)
        {
            rt.AnchorMin = new Vector2(0, 0);
            rt.AnchorMax = new Vector2(0, 1);
            rt.SizeDelta = new Vector2(w, -2 * PaddingSide);
            rt.AnchoredPosition = new Vector2(left + w * pivot.X, PaddingSide - 2 * PaddingSide * pivot.Y);
        }
        else
        {
            rt.AnchorMin = new Vector2(0, min.Y);
            rt.AnchorMax = new Vector2(0, max.Y);
            rt.AnchoredPosition = new Vector2(left + w * pivot.X, rt.AnchoredPosition.Y);
        }
        return w;
    }
}
