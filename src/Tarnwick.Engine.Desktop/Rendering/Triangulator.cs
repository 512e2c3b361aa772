using System.Numerics;

namespace Tarnwick.Engine.Desktop.Rendering;

/// <summary>Ear clipping for simple polygons of either winding; writes index triples.</summary>
public static class Triangulator
{
    /// <summary>Triangulates <paramref name="points"/>; returns the number of indices written (3 per triangle).</summary>
    public static int Triangulate(ReadOnlySpan<Vector2> points, List<int> work, Span<int> indices)
    {
        var n = points.Length;
        if (n < 3) return 0;
        work.Clear();
        var area = 0f;
        for (var i = 0; i < n; i++)
        {
            var a = points[i]; var b = points[(i + 1) % n];
            area += a.X * b.Y - b.X * a.Y;
        }
        // Work in counter-clockwise order (in y-up terms); a clockwise outline is walked backwards.
        if (area >= 0) for (var i = 0; i < n; i++) work.Add(i);
        else for (var i = n - 1; i >= 0; i--) work.Add(i);

        var written = 0;
        var guard = 0;
        while (work.Count > 3 && guard++ < n * n)
        {
            var clipped = false;
            for (var i = 0; i < work.Count; i++)
            {
                var ia = work[(i + work.Count - 1) % work.Count];
                var ib = work[i];
                var ic = work[(i + 1) % work.Count];
                if (!IsEar(points, work, ia, ib, ic)) continue;
                if (written + 3 > indices.Length) return written;
                indices[written++] = ia; indices[written++] = ib; indices[written++] = ic;
                work.RemoveAt(i);
                clipped = true;
                break;
            }
            // Degenerate or self-touching outline: drop the rest as a fan rather than loop forever.
            if (!clipped) break;
        }
        for (var i = 1; i + 1 < work.Count && written + 3 <= indices.Length; i++)
        {
            indices[written++] = work[0]; indices[written++] = work[i]; indices[written++] = work[i + 1];
        }
        return written;
    }

    static bool IsEar(ReadOnlySpan<Vector2> p, List<int> work, int ia, int ib, int ic)
    {
        var a = p[ia]; var b = p[ib]; var c = p[ic];
        if (Cross(b - a, c - b) <= 0) return false;
        foreach (var j in work)
        {
            if (j == ia || j == ib || j == ic) continue;
            if (Inside(p[j], a, b, c)) return false;
        }
        return true;
    }

    static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    static bool Inside(Vector2 q, Vector2 a, Vector2 b, Vector2 c)
        => Cross(b - a, q - a) >= 0 && Cross(c - b, q - b) >= 0 && Cross(a - c, q - c) >= 0;
}
