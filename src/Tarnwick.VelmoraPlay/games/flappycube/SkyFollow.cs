/*
 * Centres the sky on the camera's x each frame and derives every cloud's x from that value alone,
 * so no drift accumulates.
 */
using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.VelmoraPlay.Games.FlappyCube;

/// <summary>Keeps the sky behind the moving camera, with its clouds drifting back slower than the walls.</summary>
public sealed class SkyFollow : Component
{
    public Transform Camera = null!;
    public Transform[] Clouds = [];
    public float Parallax = 0.3f, Span = 8f;

    public override void LateUpdate()
    {
        var x = Camera.Position.X;
        var at = Transform.Position;
        Transform.Position = new Vector3(x, at.Y, at.Z);
        for (var i = 0; i < Clouds.Length; i++)
        {
            // Four clouds over a Span of 8 get homes -3, -1, 1 and 3.
            var home = (i + 0.5f) * Span / Clouds.Length - Span / 2;
            var shifted = home - x * Parallax;
            // Wraps into -Span/2 up to Span/2: at camera x 10, home -3 shifts to -6 and wraps to
            // 2.
            var wrapped = shifted - Span * MathF.Floor((shifted + Span / 2) / Span);
            var cloud = Clouds[i].LocalPosition;
            Clouds[i].LocalPosition = new Vector3(wrapped, cloud.Y, cloud.Z);
        }
    }
}
