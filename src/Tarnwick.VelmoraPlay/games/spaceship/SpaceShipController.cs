using Tarnwick.Engine;

namespace Tarnwick.VelmoraPlay.Games.SpaceShip;

/// <summary>Marks SpaceShip's container; it has no behaviour.</summary>
public sealed class SpaceShipController : Component;
