/*
 * Converts vectors and angles between the engine's types, with rotation in degrees, and Aether's
 * vectors and radians, and builds and compares scale-free poses.
 */
using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Tarnwick.Engine;

static class AetherMath
{
    public const float DegToRad = MathF.PI / 180f;
    public const float RadToDeg = 180f / MathF.PI;

    public static AVector2 ToAether(this Vector2 v) => new(v.X, v.Y);
    public static Vector2 ToNumerics(this AVector2 v) => new(v.X, v.Y);

    /// <summary>World pose of a transform without its scale: where its body sits.</summary>
    public static void PoseOf(Transform t, out Vector2 position, out float radians)
    {
        var p = t.Position;
        position = new Vector2(p.X, p.Y);
        radians = t.Rotation * DegToRad;
    }

    /// <summary>
    /// Rotation comes first so the body turns about its own origin; the reverse order would swing
    /// its position around the world origin.
    /// </summary>
    public static Matrix3x2 PoseMatrix(Vector2 position, float radians)
        => Matrix3x2.CreateRotation(radians) * Matrix3x2.CreateTranslation(position);

    /// <summary>
    /// One absolute tolerance covers both rotation terms and translation; a NaN in either matrix
    /// makes the result false.
    /// </summary>
    public static bool Near(in Matrix3x2 a, in Matrix3x2 b)
    {
        const float eps = 1e-4f;
        return MathF.Abs(a.M11 - b.M11) < eps && MathF.Abs(a.M12 - b.M12) < eps
            && MathF.Abs(a.M21 - b.M21) < eps && MathF.Abs(a.M22 - b.M22) < eps
            && MathF.Abs(a.M31 - b.M31) < eps && MathF.Abs(a.M32 - b.M32) < eps;
    }
}
