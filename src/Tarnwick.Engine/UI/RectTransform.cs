using System.Numerics;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.Hosting;

namespace Tarnwick.Engine.UI;

/// <summary>
/// The anchored rectangle of a UI object, in canvas units with y down. Anchors are fractions of
/// the parent's rectangle (0,0 its top-left), the pivot a fraction of this one; the anchored
/// position places the pivot relative to the anchors. The object's <see cref="Transform"/> adds
/// its local position as an offset and its local scale about the pivot, for the whole subtree.
/// </summary>
public sealed class RectTransform : Component, IPointerTarget
{
    Vector2 anchorMin, anchorMax, pivot = new(0.5f), anchoredPosition, sizeDelta = new(100, 100);
    int layoutVersion;

    // Cache, valid while our layout, our transform and the parent's result are unchanged.
    RectTransform? parentRect;
    int parentLookupVersion = -1;
    int cachedLayoutVersion = -1, cachedTransformVersion = -1, cachedParentStamp = -1;
    RectTransform? cachedParent;
    RectF rect, canvasRect;
    Matrix3x2 toCanvas = Matrix3x2.Identity;

    /// <summary>Changes whenever the computed rectangle or matrix may have changed.</summary>
    public int Stamp { get; private set; }

    public Vector2 AnchorMin { get => anchorMin; set => Set(ref anchorMin, value); }
    public Vector2 AnchorMax { get => anchorMax; set => Set(ref anchorMax, value); }
    public Vector2 Pivot { get => pivot; set => Set(ref pivot, value); }
    public Vector2 AnchoredPosition { get => anchoredPosition; set => Set(ref anchoredPosition, value); }
    public Vector2 SizeDelta { get => sizeDelta; set => Set(ref sizeDelta, value); }

    /// <summary>The object's rectangle, added if it has none yet.</summary>
    public static RectTransform Ensure(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent(new RectTransform());

    public void Apply(Place place)
    {
        AnchorMin = place.AnchorMin;
        AnchorMax = place.AnchorMax;
        Pivot = place.Pivot;
        AnchoredPosition = place.Position;
        SizeDelta = place.SizeDelta;
    }

    /// <summary>The rectangle before any scale is applied (the space the children lay out in).</summary>
    public RectF Rect { get { Refresh(); return rect; } }

    /// <summary>Maps <see cref="Rect"/> space to the canvas: the scales of this object and its ancestors about their pivots.</summary>
    public Matrix3x2 LocalToCanvas { get { Refresh(); return toCanvas; } }

    /// <summary>Where the rectangle lands on the canvas once scaled: what is drawn and hit.</summary>
    public RectF CanvasRect { get { Refresh(); return canvasRect; } }

    public Vector2 Size => Rect.Size;

    public RectTransform? ParentRect
    {
        get
        {
            if (parentLookupVersion != Transform.Version)
            {
                parentRect = Transform.Parent?.GameObject.GetComponent<RectTransform>();
                parentLookupVersion = Transform.Version;
            }
            return parentRect;
        }
    }

    public bool ContainsCanvasPoint(Vector2 point) => CanvasRect.Contains(point);

    /// <summary>The middle of the part of the rectangle left visible by the scroll views around it.</summary>
    public bool TryGetCanvasPoint(out Vector2 point)
    {
        point = default;
        if (!GameObject.ActiveInHierarchy) return false;
        var visible = CanvasRect;
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var mask = t.GameObject.GetComponent<RectMask>();
            var maskRect = t.GameObject.GetComponent<RectTransform>();
            if (mask != null && mask.Enabled && maskRect != null) visible = visible.Intersect(maskRect.CanvasRect);
        }
        if (visible.Width <= 0 || visible.Height <= 0) return false;
        point = visible.Center;
        return true;
    }

    void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        layoutVersion++;
    }

    void Refresh()
    {
        var parent = ParentRect;
        RectF parentRectValue;
        Matrix3x2 parentMatrix;
        int parentStamp;
        if (parent != null)
        {
            parentRectValue = parent.Rect;
            parentMatrix = parent.toCanvas;
            parentStamp = parent.Stamp;
        }
        else
        {
            parentRectValue = new RectF(0, 0, World.CanvasSize.X, World.CanvasSize.Y);
            parentMatrix = Matrix3x2.Identity;
            parentStamp = 0;
        }
        if (cachedLayoutVersion == layoutVersion && cachedTransformVersion == Transform.Version
            && cachedParentStamp == parentStamp && cachedParent == parent) return;

        var parentPos = new Vector2(parentRectValue.X, parentRectValue.Y);
        var parentSize = parentRectValue.Size;
        var min = parentPos + anchorMin * parentSize;
        var max = parentPos + anchorMax * parentSize;
        var size = Vector2.Max(Vector2.Zero, (max - min) + sizeDelta);
        var local = Transform.LocalPosition;
        var pivotPoint = Vector2.Lerp(min, max, pivot) + anchoredPosition + new Vector2(local.X, local.Y);
        var topLeft = pivotPoint - size * pivot;
        rect = new RectF(topLeft.X, topLeft.Y, size.X, size.Y);

        var scale = Transform.LocalScale;
        toCanvas = scale.X != 1 || scale.Y != 1
            ? Matrix3x2.CreateScale(scale.X, scale.Y, pivotPoint) * parentMatrix
            : parentMatrix;
        var a = Vector2.Transform(topLeft, toCanvas);
        var b = Vector2.Transform(topLeft + size, toCanvas);
        var lo = Vector2.Min(a, b);
        var hi = Vector2.Max(a, b);
        canvasRect = new RectF(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);

        cachedLayoutVersion = layoutVersion;
        cachedTransformVersion = Transform.Version;
        cachedParentStamp = parentStamp;
        cachedParent = parent;
        Stamp++;
    }
}
