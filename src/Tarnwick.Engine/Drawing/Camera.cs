/*
 * Maps between world units and canvas units through one matrix, rebuilt from the transform, size
 * and canvas on each read, so changes to any of them show at once.
 */
using System.Numerics;

namespace Tarnwick.Engine.Drawing;

/// <summary>
/// Orthographic camera: shows 2 × <see cref="OrthographicSize"/> world units vertically over the
/// world's canvas, centred on its transform, rolled by the transform's rotation.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;
    public Color BackgroundColor { get; set; } = Color.Black;

    public float HalfWidth => OrthographicSize * World.CanvasSize.X / World.CanvasSize.Y;

    float PixelsPerUnit => World.CanvasSize.Y / (2f * OrthographicSize);

    public Matrix3x2 WorldToCanvas
    {
        get
        {
            var p = Transform.Position;
            var canvas = World.CanvasSize;
            // Row-vector order: the leftmost matrix applies first. Y is negated because the canvas
            // runs downwards. On a 450 × 800 canvas with size 5, a unit is 80 pixels, so a point
            // one unit above an unrolled camera lands at (225, 320).
            return Matrix3x2.CreateTranslation(-p.X, -p.Y)
                * Matrix3x2.CreateRotation(-Transform.Rotation * MathF.PI / 180f)
                * Matrix3x2.CreateScale(PixelsPerUnit, -PixelsPerUnit)
                * Matrix3x2.CreateTranslation(canvas.X / 2, canvas.Y / 2);
        }
    }

    public Vector2 WorldToScreen(Vector2 world) => Vector2.Transform(world, WorldToCanvas);

    public Vector2 ScreenToWorld(Vector2 canvas)
    {
        Matrix3x2.Invert(WorldToCanvas, out var inv);
        return Vector2.Transform(canvas, inv);
    }
}
