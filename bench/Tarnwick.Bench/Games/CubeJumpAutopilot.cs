using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Scenes;

namespace Tarnwick.Bench.Games;

/// <summary>
/// Plays CubeJump through the arrow keys: aims for the highest whole platform below the cube, and
/// keeps a long run from ending. Works the same in a headless world and in the window.
/// </summary>
public sealed class CubeJumpAutopilot(World world, EscenaGameSceneDuplicado.Layout scene)
{
    /// <summary>Holds left or right towards the target platform; the keys take effect on the next frame.</summary>
    public void Steer()
    {
        var character = scene.CubeJump.Character.thisTransfrom.Position;
        var feet = character.Y - 0.25f;
        Transform? target = null;
        var platforms = scene.CubeJump.LevelGenerator.Platforms;
        for (var i = 0; i < platforms.Count; i++)
        {
            var p = platforms[i];
            var y = p.thisTransform.Position.Y;
            if (p.IsBroken || y + 0.1f > feet || y < -2.6f) continue;
            if (target == null || y > target.Position.Y) target = p.thisTransform;
        }
        var dx = target == null ? 0 : target.Position.X - character.X;
        SetKey(Key.Left, dx < -0.15f);
        SetKey(Key.Right, dx > 0.15f);
    }

    /// <summary>
    /// Puts a cube that is about to fall off back above the highest platform, so a long run never
    /// ends; and winds the level's height back now and then (the platforms stay where they are on
    /// screen), so the score stays in the range a real game reaches. True when the cube was put back.
    /// </summary>
    public bool KeepAlive()
    {
        var level = scene.CubeJump.Level;
        if (level.LocalPosition.Y < -1800)
        {
            level.LocalPosition += new Vector3(0, 1500, 0);
            for (var i = 0; i < level.ChildCount; i++) level.GetChild(i).LocalPosition -= new Vector3(0, 1500, 0);
        }
        var frame = scene.Frame;
        if (frame.intC > 1500)
        {
            frame.intC -= 1000;
            frame.intCSp -= 1000;
        }
        var character = scene.CubeJump.Character;
        var t = character.thisTransfrom;
        if (t.Position.Y > -3.2f) return false;
        Transform? best = null;
        var platforms = scene.CubeJump.LevelGenerator.Platforms;
        for (var i = 0; i < platforms.Count; i++)
            if (platforms[i] is var p && !p.IsBroken && (best == null || p.thisTransform.Position.Y > best.Position.Y) && p.thisTransform.Position.Y < 3)
                best = p.thisTransform;
        if (best == null) return false;
        t.Position = new Vector3(best.Position.X, best.Position.Y + 1.2f, t.Position.Z);
        character.thisRigidBody.Velocity = Vector2.Zero;
        return true;
    }

    void SetKey(Key key, bool down)
    {
        if (world.Input.GetKey(key) != down) world.Input.SetKey(key, down);
    }
}
