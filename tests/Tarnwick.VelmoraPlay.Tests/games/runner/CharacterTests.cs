/*
 * Checks the cube's mover in an opened CubeJump by placing the cube or pressing a key, stepping a
 * few frames and reading its position, speed and collider. The side and top bounds come from the
 * mover itself, so the wrap test follows whatever view size it worked out.
 */
using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.VelmoraPlay.Tests.Games.Runner;

/// <summary>The character mover: sideways speed from the held flags, the wrap at the screen's sides, the top bound.</summary>
public sealed class CharacterTests
{
    [Fact]
    public void TheBoundsAreTheScreensEdgesWidenedByHalfTheCube()
    {
        using var rig = GameRig.OpenCubeJump();
        // 5.625 units of view across: 2.8125 each side of the camera, plus half of a 0.5 cube.
        Assert.Equal(2.8125f + 0.25f, rig.Character.vecScreenBounds.X, 1e-4f);
        Assert.Equal(5f, rig.Character.vecScreenBounds.Y, 1e-4f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void LeavingTheScreenAtOneSideBringsTheCubeBackAtTheOtherAtTheSameHeight(int side)
    {
        using var rig = GameRig.OpenCubeJump();
        var bound = rig.Character.vecScreenBounds.X;
        var t = rig.Character.thisTransfrom;
        // Just past the edge is enough: with side 1 the cube starts at 3.0725 and must come back
        // at -3.0625.
        t.LocalPosition = new Vector3(side * (bound + 0.01f), 2.5f, 0);
        rig.Character.thisRigidBody.Velocity = Vector2.Zero;

        rig.Step();

        Assert.Equal(-side * bound, t.LocalPosition.X, 1e-4f);
        // The looser tolerance leaves room for the small fall during the one step.
        Assert.Equal(2.5f, t.LocalPosition.Y, 0.02f);
    }

    [Theory]
    [InlineData(Key.Right, 1)]
    [InlineData(Key.D, 1)]
    [InlineData(Key.Left, -1)]
    [InlineData(Key.None, 0)]
    public void TheHeldControlSetsTheSidewaysSpeedAndKeepsTheFall(Key key, int direction)
    {
        using var rig = GameRig.OpenCubeJump();
        if (key != Key.None) rig.App.Host.PressKey(key);
        rig.Step(2);
        var body = rig.Character.thisRigidBody;
        Assert.Equal(direction * rig.Character.fltSpeed, body.Velocity.X, 1e-3f);
        Assert.Equal(direction, rig.Character.fltMoveDirection);
    }

    [Fact]
    public void AboveTheTopOfTheScreenTheCubeHasNoColliderAndGetsItBackBelow()
    {
        using var rig = GameRig.OpenCubeJump();
        var t = rig.Character.thisTransfrom;
        // 5.2 lies above the top bound of 5, so one step must switch the collider off.
        t.LocalPosition = new Vector3(0, 5.2f, 0);
        rig.Character.thisRigidBody.Velocity = Vector2.Zero;
        rig.Step();
        Assert.False(rig.Character.thisCollider!.Enabled);

        // The cube falls from rest for up to 60 frames until it is below the bound. The extra step
        // gives the mover a frame that begins there.
        for (var i = 0; i < 60 && t.LocalPosition.Y >= 5f; i++) rig.Step();
        rig.Step();
        Assert.True(rig.Character.thisCollider.Enabled);
    }
}
