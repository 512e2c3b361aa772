/*
 * Provides the scene builder and the callback recorder that the physics tests share. PhysicsScene
 * wraps a headless host: its helpers create named objects through Object and add colliders and
 * bodies, and nothing moves until Run or the host's Step advances time. ContactLog is added by the
 * test to an object it wants to observe, and its lists are read afterwards.
 */
using System.Numerics;
using Tarnwick.Engine.Hosting;

namespace Tarnwick.Engine.Tests.Physics;

/// <summary>Records every contact callback its object receives, in order.</summary>
sealed class ContactLog : Component
{
    public readonly List<string> Events = new();
    /// <summary>
    /// Runs parallel to Rigidbodies, with one entry per collision enter. Exits and trigger events
    /// add nothing here, so an index into Events does not generally match.
    /// </summary>
    public readonly List<Vector2> RelativeVelocities = new();
    public readonly List<Rigidbody2D?> Rigidbodies = new();

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        Events.Add("enter " + collision.GameObject.Name);
        RelativeVelocities.Add(collision.RelativeVelocity);
        Rigidbodies.Add(collision.Rigidbody);
    }

    public override void OnCollisionExit2D(Collision2D collision) => Events.Add("exit " + collision.GameObject.Name);
    /// <summary>
    /// The "trigger " prefix keeps these apart from solid contacts. Tests compare the exact
    /// strings, so changing the wording breaks them.
    /// </summary>
    public override void OnTriggerEnter2D(Collider2D other) => Events.Add("trigger enter " + other.Name);
    public override void OnTriggerExit2D(Collider2D other) => Events.Add("trigger exit " + other.Name);
}

/// <summary>A headless world with helpers to place bodies and colliders.</summary>
sealed class PhysicsScene
{
    public readonly HeadlessHost Host = new(TestCanvas.Size) { DrawFrames = false };
    public World World => Host.World;

    /// <summary>
    /// The position is local, so under a parent it is an offset from that parent.
    /// </summary>
    public GameObject Object(string name, Vector2 position, Transform? parent = null)
    {
        var go = World.CreateObject(name, parent);
        go.Transform.LocalPosition = new Vector3(position, 0);
        return go;
    }

    /// <summary>
    /// The floor is a line without thickness, so a box of size 1 rests with its centre 0.5 above y.
    /// </summary>
    public EdgeCollider2D Floor(string name = "floor", float y = 0, float halfWidth = 10, Transform? parent = null)
    {
        var edge = Object(name, new Vector2(0, y), parent).AddComponent<EdgeCollider2D>();
        edge.Points = new[] { new Vector2(-halfWidth, 0), new Vector2(halfWidth, 0) };
        return edge;
    }

    /// <summary>
    /// The size is the full edge length, not the half extent.
    /// </summary>
    public Rigidbody2D Box(string name, Vector2 position, float size = 1f, RigidbodyType2D type = RigidbodyType2D.Dynamic)
    {
        var go = Object(name, position);
        go.AddComponent<BoxCollider2D>().Size = new Vector2(size);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.BodyType = type;
        return rb;
    }

    /// <summary>
    /// Leaves the body type at the Rigidbody2D default.
    /// </summary>
    public Rigidbody2D Ball(string name, Vector2 position, float radius = 0.25f)
    {
        var go = Object(name, position);
        go.AddComponent<CircleCollider2D>().Radius = radius;
        return go.AddComponent<Rigidbody2D>();
    }

    public void Run(float seconds) => Host.RunSeconds(seconds);

    public static Vector2 Pos(Component c) => new(c.Transform.Position.X, c.Transform.Position.Y);
}
