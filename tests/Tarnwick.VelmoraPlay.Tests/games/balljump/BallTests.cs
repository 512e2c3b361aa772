/*
 * Plays BallJump frame by frame on a scripted server and checks how the ball moves and dies. Each
 * test opens a rig through BallRig, starts or steers with a key where it needs to, and reads the
 * ball's body after each step. The death test pins the ball with HoverBall, so the obstacle has to
 * come to it and the moment of contact does not depend on a bounce.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Games.BallJump;
using Tarnwick.VelmoraPlay.Games.Runner;

namespace Tarnwick.VelmoraPlay.Tests.Games.BallJump;

/// <summary>The ball: thrown up by the floor at every landing, steered without a wrap, and ended by one touch of an obstacle.</summary>
public sealed class BallTests
{
    [Fact]
    public void TheFloorThrowsTheBallUpAtEveryLandingAndNeverBreaks()
    {
        using var rig = BallRig.Open();
        var ball = rig.Ball().Ball;
        var floor = rig.Ball().Floor;
        var landings = 0;
        var last = ball.thisRigidBody.Velocity.Y;
        for (var frame = 0; frame < 60 * 5; frame++)
        {
            rig.Step();
            var vy = ball.thisRigidBody.Velocity.Y;
            // A landing is the frame where the vertical speed turns from zero or falling to
            // rising. The speed is read after the step, so it may already have lost a little to
            // gravity, hence the 0.5 tolerance.
            if (last <= 0 && vy > 0)
            {
                landings++;
                Assert.Equal(BallJumpLevel.JumpForce, vy, 0.5f);
            }
            last = vy;
            Assert.True(ball.thisTransfrom.Position.Y > BallJumpLevel.FloorY, "the ball fell through the floor");
        }
        // 1.33 s a bounce, after the drop from the start place.
        Assert.InRange(landings, 3, 4);
        Assert.True(floor.thisCollider.Enabled);
        Assert.True(floor.thisSpriteRenderer.Enabled);
    }

    [Theory]
    [InlineData(Key.Right, 1)]
    [InlineData(Key.Left, -1)]
    public void HeldTheBallRollsToThatSideAndStopsAtTheScreensEdgeWithoutWrapping(Key key, int side)
    {
        // The press starts the game: with the level standing still no obstacle comes.
        using var rig = BallRig.Open(adjust: scene => scene.Ball().GameController.fltGameSpeed = 0);
        var ball = rig.Ball().Ball;
        rig.App.Host.PressKey(key);
        rig.Step(2);
        Assert.Equal(side * BallJumpLevel.BallSpeed, ball.thisRigidBody.Velocity.X, 1e-3f);
        rig.Seconds(3);
        var x = ball.thisTransfrom.LocalPosition.X;
        // The ball's edge stops at the screen's side, so its centre rests one radius short of
        // 2.8125. Three seconds of holding the key would show a wrap as a position on the other
        // side.
        Assert.Equal(side * (2.8125f - BallJumpLevel.BallRadius), x, 0.05f);
    }

    [Fact]
    public void TouchingAnObstacleTiltsTheCameraAndOpensOneEndPanelAndTheLevelStops()
    {
        using var rig = BallRig.Open();
        var ball = rig.Ball().Ball;
        var game = rig.Ball().GameController;
        // Low over the floor, where the next obstacle runs into it.
        rig.HoverBall(new Vector2(1.5f, BallJumpLevel.FloorY + BallJumpLevel.BallRadius + 0.05f));
        rig.Tap(Key.Right);
        var camera = rig.Scene.Camera.Transform;
        // Gives an obstacle up to ten seconds to arrive and stops on the frame of death, so the
        // camera tilt and particles are read at once.
        for (var i = 0; i < 60 * 10 && !game.bolMuerte; i++) rig.Step();
        Assert.True(game.bolMuerte, "no obstacle reached the ball");
        Assert.Equal(-1.7188f, camera.LocalRotation, 1e-3f);
        var particles = rig.Scene.CameraController;
        Assert.True(particles.objParticulaMuerte.ActiveSelf);
        Assert.Equal(ball.thisTransfrom.Position.X, particles.traParticulaMuerte.Position.X, 0.05f);

        var panel = rig.Scene.Play.EndGame.Panel;
        var opened = 0;
        // Counts changes from hidden to shown over three seconds, so a panel that closed and
        // opened again would count twice.
        for (var i = 0; i < 180; i++)
        {
            var was = panel.ActiveSelf;
            rig.Step();
            if (panel.ActiveSelf && !was) opened++;
        }
        Assert.Equal(1, opened);
        Assert.False(ball.GameObject.ActiveSelf);
        Assert.Equal(1, rig.App.Log.Lines.Count(l => l == GameController.DeathLogLine));
        var level = rig.Ball().Level.Position;
        rig.Step(30);
        Assert.Equal(level, rig.Ball().Level.Position);
    }
}
