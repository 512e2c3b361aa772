/*
 * Checks two building blocks of the renderer that work on plain data and need no window.
 * Triangulated outlines are judged by area: the triangles' areas must add up to the polygon's own.
 * The generated disc is judged by sampling its texels for solidity, symmetry, a soft rim and
 * premultiplied colour.
 */
using System.Numerics;
using Tarnwick.Engine.Desktop.Rendering;

namespace Tarnwick.Engine.Tests.Desktop;

public class RendererPartsTests
{
    /// <summary>
    /// The L, star and comb are concave, so a plain fan from one corner could spill outside them;
    /// the comb has two notches between its teeth.
    /// </summary>
    public static TheoryData<string, Vector2[]> Outlines => new()
    {
        { "triangle", [new(0, 0), new(4, 0), new(0, 3)] },
        { "square", [new(0, 0), new(2, 0), new(2, 2), new(0, 2)] },
        { "L shape", [new(0, 0), new(3, 0), new(3, 1), new(1, 1), new(1, 3), new(0, 3)] },
        { "star", Star(5, 1f, 0.4f) },
        { "comb", [new(0, 0), new(5, 0), new(5, 3), new(4, 3), new(4, 1), new(3, 1), new(3, 3), new(2, 3), new(2, 1), new(1, 1), new(1, 3), new(0, 3)] },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void Triangulation_covers_the_polygon_in_either_winding(string name, Vector2[] outline)
    {
        foreach (var points in new[] { outline, outline.Reverse().ToArray() })
        {
            // A simple polygon of n corners splits into n - 2 triangles: the 12-corner comb gives
            // 10 triangles and 30 indices.
            var indices = new int[(points.Length - 2) * 3];
            var count = Triangulator.Triangulate(points, new List<int>(), indices);
            Assert.Equal((points.Length - 2) * 3, count);
            var covered = 0f;
            // Absolute areas are summed, so a triangle outside the outline or overlapping another
            // pushes the total above the polygon's area, and a gap leaves it below.
            for (var i = 0; i < count; i += 3)
                covered += MathF.Abs(SignedArea([points[indices[i]], points[indices[i + 1]], points[indices[i + 2]]]));
            Assert.True(MathF.Abs(covered - MathF.Abs(SignedArea(points))) < 1e-3f, $"{name}: covered {covered}, area {SignedArea(points)}");
        }
    }

    [Fact]
    public void Degenerate_outline_ends_without_looping()
    {
        // Points on one line offer no triangle with area, which could keep a search for the next
        // corner going forever. Only termination and the index limit are checked, not the exact
        // count.
        Vector2[] line = [new(0, 0), new(1, 0), new(2, 0), new(3, 0)];
        var indices = new int[6];
        var count = Triangulator.Triangulate(line, new List<int>(), indices);
        Assert.True(count <= 6);
        Assert.Equal(0, Triangulator.Triangulate(line.AsSpan(0, 2), new List<int>(), indices));
    }

    [Fact]
    public void Disc_is_solid_inside_empty_outside_with_soft_edges()
    {
        const int r = 16;
        var disc = ShapeTextures.DiscCoverage(r);
        // The texture is a square of 2r by 2r texels stored row by row, so row y starts at y * 2 *
        // r.
        byte At(int x, int y) => disc[y * 2 * r + x].A;
        Assert.Equal(255, At(r, r));
        Assert.Equal(0, At(0, 0));
        Assert.Equal(0, At(2 * r - 1, 2 * r - 1));
        // The centre lies between texels 15 and 16, so column 0 mirrors column 31.
        Assert.Equal(At(0, r), At(2 * r - 1, r));
        Assert.Equal(At(r, 0), At(r - 1, 2 * r - 1));
        // Anti-aliased rim: some texels are partly covered.
        Assert.Contains(disc, c => c.A is > 20 and < 235);
        // Premultiplied white.
        Assert.All(disc, c => Assert.True(c.R == c.A && c.G == c.A && c.B == c.A));
    }

    /// <summary>
    /// Corners are spaced π / points apart, 36° for five points, with even ones on the outer radius
    /// and odd ones on the inner.
    /// </summary>
    static Vector2[] Star(int points, float outer, float inner) => Enumerable.Range(0, points * 2)
        .Select(i => new Vector2(MathF.Cos(i * MathF.PI / points), MathF.Sin(i * MathF.PI / points)) * (i % 2 == 0 ? outer : inner)).ToArray();

    /// <summary>
    /// Shoelace formula: the sign follows the winding, so callers take the absolute value. The
    /// modulo joins the last corner to the first.
    /// </summary>
    static float SignedArea(ReadOnlySpan<Vector2> p)
    {
        var a = 0f;
        for (var i = 0; i < p.Length; i++) a += p[i].X * p[(i + 1) % p.Length].Y - p[(i + 1) % p.Length].X * p[i].Y;
        return a / 2;
    }
}
