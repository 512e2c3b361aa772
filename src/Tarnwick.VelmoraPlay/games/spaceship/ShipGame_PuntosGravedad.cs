using Tarnwick.Engine;

namespace Tarnwick.VelmoraPlay.Games.SpaceShip;

/// <summary>The points asteroids drift toward; the first six are used, so a list needs at least six.</summary>
public sealed class ShipGame_PuntosGravedad : Component
{
    public const int Used = 6;

    public Transform[] array = [];

    public override void Awake()
    {
        if (array.Length < Used)
            throw new InvalidOperationException($"SpaceShip needs at least {Used} gravity points, not {array.Length}.");
    }
}
