using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Games.Frame;
using Tarnwick.VelmoraPlay.Games.Runner;
using Tarnwick.VelmoraPlay.Games.SpaceShip;
using Tarnwick.VelmoraPlay.Scenes;

namespace Tarnwick.VelmoraPlay.Tests.Games.SpaceShip;

/// <summary>SpaceShip opened on a scripted server, and ways to put an asteroid where a case wants it.</summary>
static class ShipRig
{
    public static GameRig Open(string coinChance = "50", int seed = 7, Action<EscenaGameSceneDuplicado.Layout>? adjust = null) =>
        GameRig.OpenRunner(GameIds.SpaceShip, r => r.Ship().LevelGenerator, coinChance, seed, adjust);

    public static SpaceShipLevel.Parts Ship(this GameRig rig) => rig.Scene.Ship();

    public static SpaceShipLevel.Parts Ship(this EscenaGameSceneDuplicado.Layout scene) => scene.Level<SpaceShipLevel.Parts>(GameIds.SpaceShip);

    /// <summary>Places the next asteroid of the pool, then moves it to <paramref name="at"/> (level-relative) heading for <paramref name="point"/>.</summary>
    public static ShipGame_Asteroide Place(this GameRig rig, Vector2 at, Transform point)
    {
        var generator = rig.Ship().LevelGenerator;
        generator.RePosicionar();
        var asteroid = generator.scrAsteroide!;
        asteroid.traPuntoGravedad = point;
        asteroid.thisTransform.LocalPosition = new Vector3(at, 0);
        return asteroid;
    }

    /// <summary>A gravity point of its own at <paramref name="at"/> (level-relative), for an asteroid that should stay put there.</summary>
    public static Transform Point(this GameRig rig, Vector2 at)
    {
        var point = new GameObject("TestPoint", rig.Ship().Level);
        point.Transform.LocalPosition = new Vector3(at, 0);
        return point.Transform;
    }

    /// <summary>Moves the ship to level-relative x, keeping its line.</summary>
    public static void ShipAt(this GameRig rig, float x)
    {
        var t = rig.Ship().Ship.thisTransfrom;
        t.LocalPosition = new Vector3(x, t.LocalPosition.Y, 0);
    }
}
