/*
 * Builds the pilot that matches a game id, or gives null when the id has no pilot or the game's
 * root object or controller is not found. The entry method finds that root first; for BallJump and
 * SpaceShip it hands it to a helper that gathers the level's parts from beneath it. Nothing is
 * cached, so each call searches again and returns a new pilot bound to the objects found then.
 */
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Games.BreakSticks;
using Tarnwick.VelmoraPlay.Games.BallJump;
using Tarnwick.VelmoraPlay.Games.CubeFall;
using Tarnwick.VelmoraPlay.Games.FlappyCube;
using Tarnwick.VelmoraPlay.Games.Frame;
using Tarnwick.VelmoraPlay.Games.Runner;
using Tarnwick.VelmoraPlay.Games.SpaceShip;

namespace Tarnwick.VelmoraPlay.Launcher.Pilots;

/// <summary>The scripted player of each game that has one, found in a world whose game scene is loaded.</summary>
public static class GamePilots
{
    /// <summary>
    /// The component searches include inactive objects, so a game that is still switched off is
    /// found too. CubeJump needs its container, cube and generator together: if one lookup fails
    /// the result is null, not a half-built pilot.
    /// </summary>
    public static GamePilot? For(World world, string gameId) => gameId switch
    {
        GameIds.CubeJump => GeneralGameController.OnMainCamera(world)?.cont_CubeJump is { } level
            && level.GetComponentInChildren<MovePersonaje>(includeInactive: true) is { } cube
            && level.GetComponentInChildren<LevelGenerator>(includeInactive: true) is { } generator
                ? new CubeJumpPilot(world, cube, generator)
                : null,
        GameIds.CubeFall => world.FindComponent<CubeFall_Controller>(includeInactive: true) is { } c ? new CubeFallPilot(world, c) : null,
        GameIds.BreakSticks => world.FindComponent<PersonajeBreakStick>(includeInactive: true) is { } b ? new BreakSticksPilot(world, b) : null,
        GameIds.FlappyCube => world.FindComponent<MapFlappyCube_Controller>(includeInactive: true) is { } m ? new FlappyCubePilot(world, m) : null,
        GameIds.SpaceShip => world.FindComponent<SpaceShipController>(includeInactive: true) is { } s ? new SpaceShipPilot(world, SpaceShipParts(s)) : null,
        GameIds.BallJump => GeneralGameController.OnMainCamera(world)?.cont_BallJump is { } ball ? new BallJumpPilot(world, BallJumpParts(ball)) : null,
        _ => null,
    };

    static BallJumpLevel.Parts BallJumpParts(GameObject container)
    {
        // Searched under the container, not the whole world, because CubeJump and SpaceShip use a
        // LevelGenerator too. It must exist here, since its fields supply most of the parts.
        var generator = container.GetComponentInChildren<LevelGenerator>(includeInactive: true)!;
        var floor = container.GetComponentInChildren<PlataformasController>(includeInactive: true)!;
        return new BallJumpLevel.Parts(container, generator.scrGameController, generator, generator.scrMovePersonaje, generator.traContenedor, floor);
    }

    static SpaceShipLevel.Parts SpaceShipParts(SpaceShipController container)
    {
        var generator = container.GameObject.GetComponentInChildren<LevelGenerator>(includeInactive: true)!;
        // The generator's scrPuntosGravedad may be null by its type, but has to be set for this
        // game.
        return new SpaceShipLevel.Parts(container.GameObject, generator.scrGameController, generator, generator.scrMovePersonaje,
            container.GameObject.GetComponentInChildren<ShipGame_BulletsController>(includeInactive: true)!, generator.scrPuntosGravedad!, generator.traContenedor);
    }
}
