/*
 * Simulates a short-lived burst in world space. Play fills the array at the transform's position,
 * Update moves and ages the particles, and Draw renders the survivors. Only the first alive
 * entries of the array are valid, and later movement of the transform doesn't carry them along.
 */
using System.Numerics;

namespace Tarnwick.Engine.Drawing;

/// <summary>A burst of small squares flung out from the transform, falling and fading.</summary>
public sealed class ParticleBurst : Component, IDrawable
{
    struct Particle { public Vector2 Position, Velocity; public float Age; }

    Particle[] particles = Array.Empty<Particle>();
    int alive;

    public int Count { get; set; } = 12;
    public float Speed { get; set; } = 3f;
    public float Lifetime { get; set; } = 0.6f;
    public float Gravity { get; set; } = 9f;
    public float ParticleSize { get; set; } = 0.12f;
    public Color Color { get; set; } = Color.White;
    public int SortingOrder { get; set; } = 10;
    public bool IsPlaying => alive > 0;
    public int AliveCount => alive;

    public void Play()
    {
        // Grows only when needed, so a smaller burst reuses the larger array. Playing again
        // replaces particles still in flight.
        if (particles.Length < Count) particles = new Particle[Count];
        var origin = new Vector2(Transform.Position.X, Transform.Position.Y);
        for (var i = 0; i < Count; i++)
        {
            var angle = Random.Range(0f, MathF.PI * 2);
            var speed = Speed * Random.Range(0.5f, 1f);
            particles[i] = new Particle { Position = origin, Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed };
        }
        alive = Count;
    }

    public override void Update()
    {
        if (alive == 0) return;
        var dt = Time.DeltaTime;
        var still = 0;
        for (var i = 0; i < alive; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            p.Velocity.Y -= Gravity * dt;
            p.Position += p.Velocity * dt;
            // Compacts survivors in place; still never exceeds i, so no unread particle is
            // overwritten. If the second of three expires, the third moves into slot 1 and alive
            // becomes 2.
            if (p.Age < Lifetime) particles[still++] = p;
        }
        alive = still;
    }

    public void Draw(IRenderer renderer)
    {
        for (var i = 0; i < alive; i++)
        {
            ref var p = ref particles[i];
            // Fades linearly: at age 0.15 of a 0.6 lifetime, 0.75 of the colour's alpha remains.
            var fade = 1f - p.Age / Lifetime;
            var m = Matrix3x2.CreateTranslation(p.Position);
            renderer.FillShape(m, RectF.Centered(new Vector2(ParticleSize)), ShapeKind.Rectangle, Color.WithAlpha(Color.A * fade));
        }
    }
}
