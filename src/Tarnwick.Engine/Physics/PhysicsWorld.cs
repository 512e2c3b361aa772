namespace Tarnwick.Engine;

// Placeholder until the physics layer lands: the world steps it every fixed step.
public sealed class PhysicsWorld
{
    internal PhysicsWorld(World world) { }
    internal void Step(float dt) { }
}

public abstract class Collider2D : Component { }

public sealed class Collision2D
{
    public required Collider2D Collider { get; init; }
    public GameObject GameObject => Collider.GameObject;
    public System.Numerics.Vector2 RelativeVelocity { get; init; }
}
