/*
 * Plays CubeFall frame by frame and checks its rules by reading the controller, the sticks, the
 * cube and the frame's counters. No stick rises until a first key tap releases one; after that the
 * sticks release each other and go round between play and list_PalosDisponibles. Touching a stick
 * kills the cube and freezes the game, so tests about sticks call ParkCube before that first tap.
 * Some tests narrow array_Palos while the game opens, which fixes the design of the sticks they
 * watch.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Games.CubeFall;

namespace Tarnwick.VelmoraPlay.Tests.Games.CubeFall;

/// <summary>CubeFall's rules: the stick pool, the score point, the rising speed, coins on sticks, the cube and its death.</summary>
public sealed class CubeFallTests
{
    [Fact]
    public void ThePoolIsThirtySticksOfTheTenDesignsInOneColourWithTheWalls()
    {
        using var rig = CubeFallRig.Open();
        var controller = rig.Scene.CubeFall.Controller;
        Assert.Equal(CubeFall_Controller.PoolSize, controller.list_Palos.Count);
        // Before the first press nothing has been released, so the available list holds the whole
        // pool in the same order.
        Assert.Equal(controller.list_Palos, controller.list_PalosDisponibles);
        Assert.All(controller.list_Palos, p =>
        {
            Assert.False(p.GameObject.ActiveSelf);
            Assert.Equal(Vector3.Zero, p.thisTransform.LocalPosition);
            Assert.All(p.array_spritePlataformas, s => Assert.Equal(controller.Colour, s.Color));
        });
        Assert.Equal(controller.Colour, controller.spriteParedLeft.Color);
        Assert.Equal(controller.Colour, controller.spriteParedRight.Color);
        Assert.True(controller.list_Palos.Select(p => p.GameObject.Name).Distinct().Count() > 5, "the designs are not mixed");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void EachDesignScoresOnceAsItRisesThroughThePoint(int design)
    {
        // With one design left to draw from, the stick that rises is sure to be the one under
        // test.
        using var rig = CubeFallRig.Open(adjust: scene => scene.CubeFall.Controller.array_Palos = [scene.CubeFall.Controller.array_Palos[design]]);
        CubeFallRig.ParkCube(rig);
        rig.Tap(Key.Right);
        var first = Assert.Single(CubeFallRig.Rising(rig));
        // The upper edge of the cube's height, which is where the scoring zone ends.
        var pointTop = CubeFallLevel.CubeY + CubeFallLevel.CubeSize / 2;
        var scoredAt = float.NaN;
        // The next stick rises 3 or 4 units behind (a stepped one 0.9 higher), so it is still under the point meanwhile.
        while (first.thisTransform.Position.Y < pointTop + 1.5f)
        {
            rig.Step();
            // NaN stands for not scored yet, so only the height at the first point is kept and
            // later frames do not overwrite it.
            if (rig.Frame.intScore == 1 && float.IsNaN(scoredAt)) scoredAt = first.thisTransform.Position.Y;
            Assert.True(rig.Frame.intScore <= 1, $"scored {rig.Frame.intScore} for one stick");
        }
        // Scored as its first piece left the zone over the cube's height, not before (the contact is
        // seen in the next frame's physics step, after which that frame moves the stick once more).
        var highest = StickDesigns.All[design].Max(p => p.Rise);
        // The stick's height plus its highest piece's rise, less half a thickness, is the
        // underside of that piece. It must have passed the zone's top by no more than two frames
        // of travel: at a speed of 0.05 that is 0.1, plus 0.01 for rounding.
        Assert.InRange(scoredAt + highest - CubeFallLevel.StickThickness / 2, pointTop, pointTop + 2 * first.fltSpeed + 0.01f);
        Assert.Equal(1, rig.Frame.intScore);
        Assert.True(first.Scored);
    }

    [Fact]
    public void EachStickReleasesTheNextThreeOrFourUpAndReturnsToThePoolAboveTheTop()
    {
        using var rig = CubeFallRig.Open();
        CubeFallRig.ParkCube(rig);
        var controller = rig.Scene.CubeFall.Controller;
        rig.Tap(Key.Left);
        var first = Assert.Single(CubeFallRig.Rising(rig));
        Assert.Contains(first.fltRandomAltura, new[] { 3f, 4f });
        Assert.DoesNotContain(first, controller.list_PalosDisponibles);

        rig.RunUntil(() => CubeFallRig.Rising(rig).Count() == 2);
        // The second stick appears in the frame in which the first has risen by its own random
        // gap, so the first can be past that gap by one frame's travel at most. With a gap of 3
        // and a speed of 0.05 it stands between 3 and about 3.05.
        Assert.InRange(first.thisTransform.LocalPosition.Y, first.fltRandomAltura, first.fltRandomAltura + first.fltSpeed + 1e-4f);

        rig.RunUntil(() => !first.GameObject.ActiveSelf, 30);
        // A returned stick has to be as good as new, at the origin and with boolNewPalo cleared,
        // because the same object is released again later.
        Assert.Equal(Vector3.Zero, first.thisTransform.LocalPosition);
        Assert.False(first.boolNewPalo);
        Assert.Contains(first, controller.list_PalosDisponibles);
        // No stick is lost or listed twice: those waiting and those rising add up to the pool
        // size.
        Assert.Equal(CubeFall_Controller.PoolSize, controller.list_PalosDisponibles.Count + CubeFallRig.Rising(rig).Count());
    }

    [Fact]
    public void TheSpeedGrowsAThousandthASecondFromTheFirstPressToThirteenHundredthsAndEachStickKeepsItsOwn()
    {
        using var rig = CubeFallRig.Open();
        CubeFallRig.ParkCube(rig);
        var controller = rig.Scene.CubeFall.Controller;
        rig.Seconds(5);
        // Five seconds without a press leave the speed untouched, since the growth starts with the
        // first press.
        Assert.Equal(CubeFall_Controller.StartSpeed, controller.fltSpeed);

        rig.Tap(Key.Right);
        var first = Assert.Single(CubeFallRig.Rising(rig));
        Assert.Equal(0.05f, first.fltSpeed, 1e-4f);
        rig.Seconds(10);
        // Ten seconds at 0.001 a second take the controller from 0.05 to 0.06. The first stick
        // stays at 0.05 because it keeps the speed it was released with, so only later sticks are
        // faster.
        Assert.Equal(0.06f, controller.fltSpeed, 2e-4f);
        Assert.Equal(0.05f, first.fltSpeed, 1e-4f);
        var newest = CubeFallRig.Rising(rig).MaxBy(p => p.fltSpeed)!;
        Assert.True(newest.fltSpeed > first.fltSpeed);

        // Starting just under the top spares a long run: two seconds add up to 0.002, which is
        // enough to reach it.
        controller.fltSpeed = 0.1295f;
        rig.Seconds(2);
        // Growth comes in steps of 0.001 / 60 a frame, so the last step may carry the speed past
        // the top by up to that much. After that it must stay exactly where it stopped.
        Assert.InRange(controller.fltSpeed, CubeFall_Controller.TopSpeed, CubeFall_Controller.TopSpeed + 0.001f / 60f);
        var top = controller.fltSpeed;
        rig.Seconds(5);
        Assert.Equal(top, controller.fltSpeed);
    }

    [Theory]
    [InlineData("100", true)]
    [InlineData("0", false)]
    public void ACoinRidesAStickWhenTheChanceSaysSo(string chance, bool coins)
    {
        using var rig = CubeFallRig.Open(chance);
        CubeFallRig.ParkCube(rig);
        var controller = rig.Scene.CubeFall.Controller;
        rig.Tap(Key.Right);
        var rising = new HashSet<Palo_CubeFall>();
        var releases = 0;
        for (var i = 0; i < 600; i++)
        {
            // Sticks that went back to the pool are forgotten, so that the same object counts as a
            // new release when it rises again.
            rising.RemoveWhere(p => !p.GameObject.ActiveSelf);
            foreach (var stick in CubeFallRig.Rising(rig))
            {
                // Add returns false for a stick already seen on this rise, so its coin is checked
                // once, in the first frame it is found active.
                if (!rising.Add(stick)) continue;
                releases++;
                Assert.Equal(coins, stick.contCoin is { ActiveSelf: true });
                if (!coins) continue;
                var at = stick.contCoin!.Transform.LocalPosition;
                Assert.InRange(at.X, -Palo_CubeFall.CoinHalfSpan, Palo_CubeFall.CoinHalfSpan);
                Assert.InRange(at.Y, Palo_CubeFall.CoinMinRise, Palo_CubeFall.CoinMaxRise);
                // The coin is a child of its stick, so it rises with it and its local position is
                // measured from the stick.
                Assert.Same(stick.thisTransform, stick.contCoin.Transform.Parent);
            }
            rig.Step();
        }
        // Sticks the last frame released have not been looked at yet.
        releases += CubeFallRig.Rising(rig).Count(p => !rising.Contains(p));
        Assert.True(releases > 5);
        // At a chance of 100 the spawned-coin counter matches the releases one for one, and at 0
        // it stays at zero.
        Assert.Equal(coins ? releases : 0, rig.Frame.intCSp);
        // A stick back in the pool has put its coin away.
        Assert.All(controller.list_PalosDisponibles, p => Assert.Null(p.contCoin));
    }

    [Fact]
    public void ACoinBeforeTheChanceArrivesIsNotPlacedAndTheFirstPressStillReleasesAStick()
    {
        // CubeFallRig.Open would wait for the chance, which never comes here because its reply is
        // held back. The game is loaded directly and the test waits only for its container to
        // show.
        using var rig = GameRig.Load(GameIds.CubeFall, GameRig.Replies("100").Hold(GameRig.CoinChance));
        Assert.True(rig.RunUntil(() => rig.Scene.CubeFall.Container.ActiveSelf));
        CubeFallRig.ParkCube(rig);
        rig.Tap(Key.Right);
        var first = Assert.Single(CubeFallRig.Rising(rig));
        Assert.Null(first.contCoin);
        Assert.Equal(0, rig.Frame.intCSp);
    }

    [Fact]
    public void WithEveryStickInPlayAReleaseIsOwedAndMadeWhenOneComesBack()
    {
        using var rig = CubeFallRig.Open();
        CubeFallRig.ParkCube(rig);
        var controller = rig.Scene.CubeFall.Controller;
        rig.Tap(Key.Right);
        // The copy is taken before the list is cleared, so that a stick is at hand to give back
        // later.
        var held = controller.list_PalosDisponibles.ToList();
        controller.list_PalosDisponibles.Clear();

        // With no stick available the call releases nothing and is remembered in PendingReleases
        // instead.
        controller.Funcion_NuevoPalo();
        Assert.Equal(1, controller.PendingReleases);
        // The debt must outlast 30 frames of an empty pool. The stick in play rises only about 1.5
        // units meanwhile, less than its gap of 3 or 4, so it asks for no release of its own.
        rig.Step(30);
        Assert.Equal(1, controller.PendingReleases);

        var back = held[0];
        controller.list_PalosDisponibles.Add(back);
        // One frame with a stick available is enough to pay the debt.
        rig.Step();
        Assert.Equal(0, controller.PendingReleases);
        Assert.True(back.GameObject.ActiveSelf);
        // The late stick takes the controller's speed at its release, not the speed from when the
        // release was first asked for.
        Assert.Equal(controller.fltSpeed, back.fltSpeed, 1e-3f);
    }

    [Theory]
    [InlineData(Key.Left, -2.6f)]
    [InlineData(Key.A, -2.6f)]
    [InlineData(Key.Right, 2.6f)]
    [InlineData(Key.D, 2.6f)]
    public void HoldingASideSlidesTheCubeTwoTenthsAFrameToItsWallAndNoFurther(Key key, float stop)
    {
        using var rig = CubeFallRig.Open();
        var cube = rig.Scene.CubeFall.Cube;
        rig.App.Host.PressKey(key);
        rig.Step();
        Assert.Equal(MathF.Sign(stop) * 0.2f, cube.thisTransform.LocalPosition.X, 1e-4f);
        // Forty more frames at 0.2 would cover 8 units, while the wall stop at 2.6 is reached
        // after 13, so the cube has been pressed against its stop for most of them.
        rig.Step(40);
        Assert.Equal(stop, cube.thisTransform.LocalPosition.X, 1e-3f);
        Assert.Equal(CubeFallLevel.CubeY, cube.thisTransform.LocalPosition.Y);
    }

    [Fact]
    public void TouchingAStickShakesTheCameraBurstsTheCubeFreezesTheSticksAndOpensOneEndPanel()
    {
        // Design 1 is a bar from the left wall to 1.3, right under the cube at x = 0.
        using var rig = CubeFallRig.Open(adjust: scene => scene.CubeFall.Controller.array_Palos = [scene.CubeFall.Controller.array_Palos[1]]);
        var cube = rig.Scene.CubeFall.Cube;
        var panel = rig.Scene.Play.EndGame.Panel;
        var camera = rig.Scene.Camera.Transform;
        rig.Tap(Key.Right);
        // Ten seconds is the limit for the stick to rise from the start to the cube.
        Assert.True(rig.RunUntil(() => cube.boolMori, 10), "the cube never touched the stick");

        var rolls = new List<float> { camera.LocalRotation };
        var opened = 0;
        var wasOpen = false;
        for (var i = 0; i < 90; i++)
        {
            rig.Step();
            // A roll is recorded only when it differs from the last one, so the list holds the
            // order of the shake's steps whatever number of frames each one lasts.
            if (camera.LocalRotation != rolls[^1]) rolls.Add(camera.LocalRotation);
            // Counts changes from closed to open, so a panel that opened a second time would be
            // noticed, which a check at the end could not show.
            if (panel.ActiveSelf && !wasOpen) opened++;
            wasOpen = panel.ActiveSelf;
            // Looks while the burst is still running: the particles have replaced the sprite by
            // now, and they are gone again once the loop ends.
            if (i == 5)
            {
                Assert.True(cube.contParticulas.ActiveSelf);
                Assert.False(cube.thisSprite.GameObject.ActiveSelf);
            }
        }
        // The camera starts at -1, swings wider to -2 and 2, and ends level at 0.
        Assert.Equal([-1f, 0f, 1f, -2f, 2f, 0f], rolls);
        Assert.Equal(1, opened);
        Assert.False(cube.contParticulas.ActiveSelf);

        // A second contact while dead changes nothing; the sticks stand still and the score with them.
        var score = rig.Frame.intScore;
        var heights = CubeFallRig.Rising(rig).Select(p => p.thisTransform.LocalPosition.Y).ToList();
        // The contact handler is called by hand with a stick's collider, since the frozen game
        // would not bring about a new contact by itself.
        cube.OnTriggerEnter2D(CubeFallRig.Rising(rig).First().GameObject.GetComponentInChildren<BoxCollider2D>()!);
        rig.Seconds(3);
        Assert.Equal(heights, CubeFallRig.Rising(rig).Select(p => p.thisTransform.LocalPosition.Y));
        Assert.Equal(score, rig.Frame.intScore);
        Assert.Equal(0f, camera.LocalRotation);
    }
}
