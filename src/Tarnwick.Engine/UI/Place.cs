using System.Numerics;

namespace Tarnwick.Engine.UI;

/// <summary>
/// A complete anchored placement for a <see cref="RectTransform"/>: anchors, pivot, anchored
/// position and size delta. The factories cover the layouts screens are built with.
/// </summary>
public readonly record struct Place(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 SizeDelta)
{
    static readonly Vector2 Middle = new(0.5f);

    /// <summary>A fixed rectangle from the parent's top-left corner; pivot in the middle so press feedback shrinks toward the centre.</summary>
    public static Place At(float x, float y, float width, float height)
        => new(Vector2.Zero, Vector2.Zero, Middle, new(x + width / 2, y + height / 2), new(width, height));

    /// <summary>Stretched over the whole parent, less an inset on every side.</summary>
    public static Place Fill(float inset = 0) => Fill(inset, inset, inset, inset);

    public static Place Fill(float left, float top, float right, float bottom)
        => new(Vector2.Zero, Vector2.One, Middle, new((left - right) / 2, (top - bottom) / 2), new(-(left + right), -(top + bottom)));

    /// <summary>A fixed size centred in the parent, optionally offset.</summary>
    public static Place Center(float width, float height, float offsetX = 0, float offsetY = 0)
        => new(Middle, Middle, Middle, new(offsetX, offsetY), new(width, height));

    /// <summary>Full width of the parent, <paramref name="height"/> tall, <paramref name="top"/> below its top edge.</summary>
    public static Place TopStrip(float height, float top = 0, float sideInset = 0)
        => new(Vector2.Zero, new(1, 0), Middle, new(0, top + height / 2), new(-2 * sideInset, height));

    /// <summary>Full width of the parent, <paramref name="height"/> tall, <paramref name="bottom"/> above its bottom edge.</summary>
    public static Place BottomStrip(float height, float bottom = 0, float sideInset = 0)
        => new(new(0, 1), Vector2.One, Middle, new(0, -bottom - height / 2), new(-2 * sideInset, height));
}
