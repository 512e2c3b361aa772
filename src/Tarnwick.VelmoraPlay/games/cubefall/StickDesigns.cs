namespace Tarnwick.VelmoraPlay.Games.CubeFall;

/// <summary>
/// The ten stick designs: bars across the shaft (inner walls at ±2.85) with one or two gaps, each
/// gap at least 1.3 wide for the 0.45 cube; two designs are stepped, their pieces at two heights.
/// </summary>
public static class StickDesigns
{
    /// <summary>One bar of a stick: from <paramref name="Left"/> to <paramref name="Right"/>, raised by <paramref name="Rise"/>.</summary>
    public readonly record struct Piece(float Left, float Right, float Rise = 0);

    public const float Edge = CubeFallLevel.ShaftHalfWidth;

    public static readonly Piece[][] All =
    [
        [new(-Edge, -0.9f), new(0.5f, Edge)],
        [new(-Edge, 1.3f)],
        [new(-1.3f, Edge)],
        [new(-Edge, -1.6f), new(-0.2f, Edge)],
        [new(-Edge, 0.2f), new(1.6f, Edge)],
        [new(-Edge, -2.0f), new(-0.65f, 0.65f), new(2.0f, Edge)],
        [new(-1.45f, 1.45f)],
        [new(-Edge, -0.7f), new(0.7f, Edge)],
        [new(-Edge, 0f), new(1.3f, Edge, 0.9f)],
        [new(-Edge, -1.2f, 0.9f), new(0.2f, Edge)],
    ];
}
