using System.Numerics;

namespace Tarnwick.VelmoraPlay.Games.Runner;

/// <summary>Rolls written as a rotation's z component (with its x, y and w kept), read as degrees about z once normalised.</summary>
public static class Roll
{
    public static float Degrees(Quaternion q)
    {
        var n = Quaternion.Normalize(q);
        return 2f * MathF.Atan2(n.Z, n.W) * 180f / MathF.PI;
    }

    /// <summary>The rotation of a roll of <paramref name="degrees"/> about z.</summary>
    public static Quaternion FromDegrees(float degrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
}
