/*
 * Follows a death in CubeJump from the contact that causes it to the end panel. The cube is placed
 * by hand just above the deadly floor or the bottom trigger, or left to ride the sinking start
 * floor, and the frames are then stepped and watched. What matters is the order: contacts tilt the
 * camera and mark the death, the press hides the cube, and the panel opens only after a delay.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Games.Runner;

namespace Tarnwick.VelmoraPlay.Tests.Games.Runner;

/// <summary>Falling off: the bottom trigger, the deadly floor's tilt and particles, and the one death routine that opens the end panel.</summary>
public sealed class DeathTests
{
    const float TiltRoll = -1.7188f;

    /// <summary>
    /// Puts the cube's lower edge the given distance above the deadly floor, at rest. The 0.25 is
    /// half of the 0.5 cube, since the position is that of its centre.
    /// </summary>
    static void DropOnDeadlyFloor(GameRig rig, float above)
    {
        var t = rig.Character.thisTransfrom;
        t.LocalPosition = new Vector3(0.5f, CubeJumpLevel.DeadlyTopY + 0.25f + above, 0);
        rig.Character.thisRigidBody.Velocity = Vector2.Zero;
    }

    [Fact]
    public void TwoDeadlyContactsTiltTheCameraTwiceAndOpenTheEndPanelOnce()
    {
        using var rig = GameRig.OpenCubeJump();
        var camera = rig.Scene.Camera.Transform;
        var panel = rig.Scene.Play.EndGame.Panel;
        var opened = 0;
        var tilts = 0;
        var wasLevel = true;
        var locked = false;
        void Frame()
        {
            rig.Step();
            var level = MathF.Abs(camera.LocalRotation) < 1e-3f;
            // A tilt is counted only on the frame where a level camera stops being level, so one
            // that lasts several frames counts once. The camera must level out between two
            // contacts for both to be counted.
            if (!level && wasLevel)
            {
                tilts++;
                Assert.Equal(TiltRoll, camera.LocalRotation, 1e-3f);
            }
            wasLevel = level;
            if (panel.ActiveSelf && opened == 0) opened++;
            // Remembers that the event system was off on some frame, even if it is back on by the
            // end.
            locked |= !rig.Scene.EventSystem.ActiveSelf;
        }

        // Before the first press the cube is not hidden, so it can touch the floor twice.
        DropOnDeadlyFloor(rig, 0.05f);
        for (var i = 0; i < 20; i++) Frame();
        DropOnDeadlyFloor(rig, 0.3f);
        for (var i = 0; i < 20; i++) Frame();
        Assert.Equal(2, tilts);
        Assert.True(rig.Game.bolMuerte);
        Assert.True(rig.Scene.CameraController.objParticulaMuerte.ActiveSelf);
        // Forty frames after the first drop the death is marked, yet the panel is still closed.
        Assert.False(panel.ActiveSelf);

        rig.Tap(Key.Right);
        Assert.False(rig.Game.objPersonaje.ActiveSelf);
        Assert.False(rig.Scene.EventSystem.ActiveSelf);
        for (var i = 0; i < 55; i++) Frame();
        Assert.False(panel.ActiveSelf);
        for (var i = 0; i < 120; i++) Frame();

        Assert.True(panel.ActiveSelf);
        Assert.Equal(1, opened);
        Assert.True(locked);
        // Two contacts but one log line: the second contact did not run the death routine again.
        Assert.Equal(1, rig.App.Log.Lines.Count(l => l == GameController.DeathLogLine));
        Assert.False(rig.Game.GameObject.ActiveSelf);
        Assert.False(rig.Game.objPersonaje.ActiveSelf);
        Assert.Equal(0f, camera.LocalRotation, 1e-4f);
    }

    [Fact]
    public void ACubeThatFallsOffTheScreenDiesAndTheLevelStops()
    {
        using var rig = GameRig.OpenCubeJump();
        rig.Tap(Key.Right);
        // Nobody steers: the cube stays on the sinking floor until it carries it off the screen.
        Assert.True(rig.RunUntil(() => rig.Game.bolMuerte, 30));
        var particles = rig.Scene.CameraController.traParticulaMuerte.Position;
        // The view reaches 5 units below its centre, so particles under -5 mean the cube died off
        // the screen.
        Assert.True(particles.Y < -5f, $"died at {particles.Y}");

        Assert.True(rig.RunUntil(() => rig.Scene.Play.EndGame.Panel.ActiveSelf, 5));
        var level = rig.CubeJump.Level.Position;
        var score = rig.Frame.intScore;
        rig.Step(60);
        Assert.Equal(level, rig.CubeJump.Level.Position);
        // The frame's score from before the 60 extra steps is compared with the game's score after
        // them, so the two must agree and must have stopped.
        Assert.Equal(score, rig.Game.intScore);
        Assert.True(score > 0);
    }

    [Fact]
    public void TheBottomTriggerDropsTheCubesColliderForAStepAndTheMoverGivesItBack()
    {
        using var rig = GameRig.OpenCubeJump();
        var t = rig.Character.thisTransfrom;
        t.LocalPosition = new Vector3(0, CubeJumpLevel.BottomTriggerY + 0.6f, 0);
        rig.Character.thisRigidBody.Velocity = new Vector2(0, -3);
        var states = new List<bool>();
        for (var i = 0; i < 20; i++)
        {
            rig.Step();
            states.Add(rig.Character.thisCollider!.Enabled);
        }
        // IndexOf gives the first frame with the collider off, or -1 if there was none. The next
        // entry is the frame after it, so the switch must come before the last of the 20 frames.
        var off = states.IndexOf(false);
        Assert.True(off >= 0, "the trigger never switched the collider off");
        Assert.True(states[off + 1], "the mover did not switch it back on");
    }
}
