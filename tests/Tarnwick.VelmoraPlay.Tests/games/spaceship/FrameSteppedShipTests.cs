/*
 * Builds a Mover_SpaceShip by hand inside the level's container and drives it through the button
 * flags on the rig's Frame. One case checks movement and firing by counting frames; the other
 * follows a bullet from its hit to the free list and back into flight. Bullets are children of the
 * spawn point, so its child count tells how many have been made.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Games.SpaceShip;

namespace Tarnwick.VelmoraPlay.Tests.Games.SpaceShip;

/// <summary>The frame-stepped ship (not the one the container holds): its per-frame step, its shots and its free list.</summary>
public sealed class FrameSteppedShipTests
{
    /// <summary>
    /// Ship and spawn point are siblings under the container, half a unit apart, so the mover has
    /// to move both. The references are set in the initializer because the first shot comes as the
    /// component is added.
    /// </summary>
    static Mover_SpaceShip Build(GameRig rig, float x)
    {
        var container = rig.Ship().Container.Transform;
        var ship = new GameObject("FrameShip", container);
        ship.Transform.LocalPosition = new Vector3(x, -1.5f, 0);
        var spawn = new GameObject("Spawn", container);
        spawn.Transform.LocalPosition = new Vector3(x, -1f, 0);
        var template = new Prefab("FrameBullet", go =>
        {
            go.AddComponent(new Rigidbody2D { GravityScale = 0 });
            go.AddComponent(new BoxCollider2D { Size = new Vector2(0.1f, 0.3f) });
            go.AddComponent(new SpaceShip_BalaTrigger { thisGameobject = go });
        });
        return ship.AddComponent(new Mover_SpaceShip
        {
            BulletTemplate = template,
            thisTransform = ship.Transform,
            transSpawnBalas = spawn.Transform,
            scrGeneralGameController = rig.Frame,
        });
    }

    [Fact]
    public void ItStepsTwoHundredthsAFrameToTheHeldSideAndFiresEverySixthFrameMakingBulletsWhileNoneIsFree()
    {
        using var rig = ShipRig.Open();
        var mover = Build(rig, 0);
        var spawn = mover.transSpawnBalas;
        // No frame has run yet, so this bullet was made while the mover was being added.
        Assert.Equal(1, spawn.ChildCount);

        rig.Frame.boolAretando_Right = true;
        rig.Step(10);
        // Ten frames of 0.02 give 0.2; the twenty frames to the left below take off 0.4 and end at
        // -0.2.
        Assert.Equal(0.2f, mover.thisTransform.LocalPosition.X, 1e-4f);
        Assert.Equal(0.2f, spawn.LocalPosition.X, 1e-4f);
        rig.Frame.boolAretando_Right = false;
        rig.Frame.boolAretando_Left = true;
        rig.Step(20);
        Assert.Equal(-0.2f, mover.thisTransform.LocalPosition.X, 1e-4f);

        // One on showing, then one every six frames; none has hit anything, so each is new.
        Assert.Equal(1 + 30 / 6, spawn.ChildCount);
        var first = spawn.GetChild(0);
        Assert.Equal(30 * 0.1f, first.LocalPosition.Y, 1e-3f);
    }

    [Fact]
    public void ABulletThatHitsAnAsteroidGoesBackOnTheFreeListAtTheSpawnPointAndIsFiredAgain()
    {
        using var rig = ShipRig.Open();
        // Moves the container's own ship aside so that its bullets do not reach this asteroid.
        rig.ShipAt(2.6f);
        var mover = Build(rig, -1.5f);
        var at = new Vector2(-1.5f, 0.5f);
        var asteroid = rig.Place(at, rig.Point(at));
        asteroid.intVidaMax = 1000;

        SpaceShip_BalaTrigger? freed = null;
        for (var i = 0; i < 60 && freed == null; i++)
        {
            rig.Step();
            if (mover.list_ContBalas.Count > 0) freed = mover.list_ContBalas[0];
        }
        Assert.NotNull(freed);
        Assert.False(freed.thisGameobject.ActiveSelf);
        Assert.Equal(Vector3.Zero, freed.Transform.LocalPosition);

        var made = mover.transSpawnBalas.ChildCount;
        for (var i = 0; i < 6 && freed.thisGameobject.ActiveSelf == false; i++) rig.Step();
        Assert.True(freed.thisGameobject.ActiveSelf, "the free bullet was not fired again");
        // An unchanged child count shows that the shot reused the freed bullet and made no new
        // one.
        Assert.Equal(made, mover.transSpawnBalas.ChildCount);
    }
}
