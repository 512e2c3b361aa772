using System.Numerics;

namespace Tarnwick.Engine.Tests;

/// <summary>The portrait canvas the engine's tests lay out on, as a phone-shaped app would.</summary>
public static class TestCanvas
{
    public static readonly Vector2 Size = new(450, 800);
}
