/*
 * Runs the container's own ship through whole stretches of play and checks what can be seen from
 * outside: positions, which pooled object is current, and panel state. Shots and spawns are
 * detected by watching scrBullet and scrAsteroide change between frames, and the frame numbers
 * noted then give the spacing. The bullet stream runs from the start, while asteroids wait for the
 * first key press, so cases that need the generator running tap a key first.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Games.Runner;
using Tarnwick.VelmoraPlay.Games.SpaceShip;

namespace Tarnwick.VelmoraPlay.Tests.Games.SpaceShip;

/// <summary>The ship: the wrap at the sides, the pooled bullet stream, the asteroid spawns, and the one end panel on contact.</summary>
public sealed class ShipTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void LeavingTheScreenAtOneSideBringsTheShipBackAtTheOtherOnItsLine(int side)
    {
        using var rig = ShipRig.Open();
        var ship = rig.Ship().Ship;
        var bound = ship.vecScreenBounds.X;
        // 2.8125 units each side of the camera, plus half of the 0.8 ship.
        Assert.Equal(2.8125f + 0.4f, bound, 1e-4f);
        // For side 1 the bound is 3.2125, so the ship starts at 3.2225 and one step must bring it
        // to -3.2125.
        rig.ShipAt(side * (bound + 0.01f));

        rig.Step();

        Assert.Equal(-side * bound, ship.thisTransfrom.LocalPosition.X, 1e-4f);
        // The key points the way the ship was leaving, so after the wrap it moves on inward from
        // the opposite edge.
        rig.App.Host.PressKey(side > 0 ? Key.Right : Key.Left);
        rig.Step(30);
        Assert.Equal(SpaceShipLevel.ShipY, ship.thisTransfrom.LocalPosition.Y, 1e-4f);
        Assert.Equal(side * SpaceShipLevel.ShipSpeed, ship.thisRigidBody.Velocity.X, 1e-3f);
    }

    [Fact]
    public void OneBulletLeavesEveryTenStepsFromThePoolOfEightWhichGoesRoundAndNeverGrows()
    {
        using var rig = ShipRig.Open();
        var stream = rig.Ship().Bullets;
        var pool = stream.Pool.ToList();
        Assert.Equal(SpaceShipLevel.BulletPoolSize, pool.Count);

        // Before any press the stream already fires.
        var shots = new List<(int Frame, Bullet Bullet)>();
        var last = stream.scrBullet;
        for (var frame = 0; frame < 200; frame++)
        {
            rig.Step();
            // A changed reference marks a shot. This works because the pool goes round, so two
            // shots in a row never use the same bullet.
            if (stream.scrBullet == last) continue;
            last = stream.scrBullet;
            shots.Add((frame, last!));
        }

        // 200 frames at one shot every ten; with eight bullets, shots 0, 8 and 16 use the same
        // one.
        Assert.Equal(20, shots.Count);
        Assert.All(shots.Zip(shots.Skip(1)), p => Assert.Equal(10, p.Second.Frame - p.First.Frame));
        // The set-up shot sent the first bullet to the back already.
        for (var i = 0; i < shots.Count; i++) Assert.Same(pool[i % pool.Count], shots[i].Bullet);
        Assert.Equal(pool.Count, rig.Ship().Container.Transform.Find("Bullets")!.ChildCount);

        // The latest shot leaves from the spawn point straight up at 25 units a second.
        var bullet = shots[^1].Bullet;
        var spawn = stream.traSpawnBullets.Position;
        var before = bullet.thisTransform.Position;
        rig.Step(3);
        Assert.Equal(spawn.X, bullet.thisTransform.Position.X, 1e-3f);
        Assert.Equal(25f / 60f * 3, bullet.thisTransform.Position.Y - before.Y, 1e-2f);
    }

    [Fact]
    public void AsteroidsComeOnlyAfterThePressEveryNinetyEightHundredthsAndTheTwentyFirstIsTheFirstAgain()
    {
        using var rig = ShipRig.Open(adjust: scene =>
        {
            scene.Ship().GameController.fltGameSpeed = 0.02f;
            // Far longer than the run, so no speed-up changes the spacing being measured.
            scene.Ship().GameController.fltTimeToSpeedUp = 1000;
            // Below the planet's air no asteroid reaches the ship.
            scene.Ship().Ship.thisTransfrom.LocalPosition = new Vector3(0, -10, 0);
        });
        var generator = rig.Ship().LevelGenerator;
        rig.Seconds(3);
        // Three seconds is several spawn intervals, so an empty level here means the generator is
        // waiting for the press.
        Assert.All(generator.AsteroidPool, a => Assert.False(a.thisGameObject.ActiveSelf));

        rig.Tap(Key.Right);
        var placed = new List<(int Frame, ShipGame_Asteroide Asteroid)>();
        // 21 placements 60 frames apart need about 1260 frames, and the limit of 1320 leaves a
        // little room.
        for (var frame = 0; frame < 60 * 22 && placed.Count < 21; frame++)
        {
            var before = generator.scrAsteroide;
            rig.Step();
            if (generator.scrAsteroide != before) placed.Add((frame, generator.scrAsteroide!));
        }

        Assert.Equal(21, placed.Count);
        // 0.98 s is 58.8 frames: due on the 59th, and the next one scheduled a frame later.
        Assert.All(placed.Zip(placed.Skip(1)), p => Assert.Equal(60, p.Second.Frame - p.First.Frame));
        Assert.Equal(20, placed.Take(20).Select(p => p.Asteroid).Distinct().Count());
        Assert.Same(placed[0].Asteroid, placed[20].Asteroid);
        // Just above the top of the screen: the screen's top (5) and one more.
        Assert.Equal(6f, generator.vecNewPos.Y);
        // Read after the step that placed it, so the tolerance leaves room for a first move of
        // 0.02.
        Assert.Equal(6f, placed[20].Asteroid.thisTransform.LocalPosition.Y, 0.05f);
    }

    [Fact]
    public void TouchingAnAsteroidTiltsTheCameraAndOpensOneEndPanelAndNoMoreAsteroidsCome()
    {
        using var rig = ShipRig.Open();
        rig.Tap(Key.Right);
        rig.App.Host.ReleaseKey(Key.Right);
        var ship = rig.Ship().Ship;
        var game = rig.Ship().GameController;
        // A tough asteroid straight onto the ship.
        var at = ship.thisTransfrom.LocalPosition;
        var level = rig.Ship().Level.LocalPosition;
        // Point takes a level-relative position, so the level's own Y is subtracted from the
        // ship's.
        var asteroid = rig.Place(new Vector2(at.X, 3f), rig.Point(new Vector2(at.X, at.Y - level.Y)));
        // Enough hit points to outlast the bullets it meets on its way down to the ship.
        asteroid.intVidaMax = 1000;
        var camera = rig.Scene.Camera.Transform;
        for (var i = 0; i < 240 && !game.bolMuerte; i++) rig.Step();
        Assert.True(game.bolMuerte, "the asteroid never reached the ship");
        // Noted on the frame of death and asserted later, because by the end of the run the camera
        // must be level again.
        var tilted = MathF.Abs(camera.LocalRotation + 1.7188f) < 1e-3f;
        var particles = rig.Scene.CameraController;
        Assert.True(particles.objParticulaMuerte.ActiveSelf);
        Assert.Equal(ship.thisTransfrom.Position.X, particles.traParticulaMuerte.Position.X, 0.05f);

        var panel = rig.Scene.Play.EndGame.Panel;
        var opened = 0;
        // Taken after the death; the same reference 240 frames later shows that no asteroid was
        // placed in between.
        var placedAfter = rig.Ship().LevelGenerator.scrAsteroide;
        for (var i = 0; i < 240; i++)
        {
            var was = panel.ActiveSelf;
            rig.Step();
            // Counts only changes from closed to open, so a panel that closed and opened again
            // would give 2.
            if (panel.ActiveSelf && !was) opened++;
        }
        Assert.True(tilted, "the camera did not tilt");
        Assert.False(ship.GameObject.ActiveSelf);
        Assert.Equal(1, opened);
        Assert.Equal(1, rig.App.Log.Lines.Count(l => l == GameController.DeathLogLine));
        Assert.Same(placedAfter, rig.Ship().LevelGenerator.scrAsteroide);
        Assert.Equal(0f, camera.LocalRotation, 1e-4f);
    }
}
