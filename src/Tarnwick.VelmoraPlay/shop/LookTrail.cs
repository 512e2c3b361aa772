using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;

namespace Tarnwick.VelmoraPlay.Shop;

/// <summary>
/// A trail of fading squares behind a character: a few dots dropped where it was, the oldest
/// faintest and smallest. Drawn only; it has no body and touches nothing. It runs on game time,
/// so it stops with the game when paused.
/// </summary>
public sealed class LookTrail : Component
{
    public const int Dots = 8;
    public const float Every = 0.035f;

    public Transform Follow = null!;
    public Color Color = Color.White;
    public Vector2 DotSize = new(0.3f, 0.3f);

    readonly SpriteRenderer[] dots = new SpriteRenderer[Dots];
    int next;
    float since;

    public override void Awake()
    {
        for (var i = 0; i < Dots; i++)
        {
            var dot = new GameObject("TrailDot", Transform);
            dots[i] = dot.AddComponent(new SpriteRenderer { Shape = ShapeKind.RoundedRectangle, CornerRadius = 0.05f, Size = DotSize, Visible = false, SortingOrder = 19 });
        }
    }

    public override void LateUpdate()
    {
        since += Time.DeltaTime;
        if (since < Every) return;
        since = 0;
        var dot = dots[next];
        dot.Transform.Position = Follow.Position;
        dot.Visible = true;
        next = (next + 1) % Dots;
        for (var i = 0; i < Dots; i++)
        {
            // 0 for the dot just dropped, Dots - 1 for the oldest.
            var age = (next - 1 - i + 2 * Dots) % Dots;
            var fade = 1f - age / (float)Dots;
            dots[i].Color = Color.WithAlpha(0.55f * fade);
            dots[i].Size = DotSize * (0.4f + 0.6f * fade);
        }
    }
}
