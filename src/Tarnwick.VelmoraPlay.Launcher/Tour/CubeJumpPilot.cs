using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Games.Runner;

namespace Tarnwick.VelmoraPlay.Launcher.Tour;

/// <summary>
/// Steers CubeJump's cube with the arrow keys as a person would while it is switched on: a few
/// times a second it aims for the highest whole platform under the cube.
/// </summary>
public sealed class CubeJumpPilot : Component
{
    // A look every quarter second keeps the presses at a human rate.
    const int FramesPerDecision = 15;

    // Platforms this close above the glow sink out of reach before the cube lands.
    const float SafeMargin = 0.4f;

    MovePersonaje? character;
    LevelGenerator? generator;
    int frames;

    public void Fly(MovePersonaje cube, LevelGenerator level)
    {
        character = cube;
        generator = level;
        frames = 0;
    }

    public void Land()
    {
        character = null;
        generator = null;
        Hold(Key.Left, false);
        Hold(Key.Right, false);
    }

    public override void Update()
    {
        if (character == null || generator == null) return;
        if (!character.GameObject.ActiveInHierarchy)
        {
            Land();
            return;
        }
        if (frames++ % FramesPerDecision == 0) Steer(character, generator);
    }

    void Steer(MovePersonaje cube, LevelGenerator level)
    {
        var position = cube.thisTransfrom.Position;
        var feet = position.Y - cube.thisSpriteRenderer.Size.Y / 2;
        Transform? target = null;
        foreach (var platform in level.Platforms)
        {
            var y = platform.thisTransform.Position.Y;
            if (platform.IsBroken || y + 0.1f > feet || y < CubeJumpLevel.DangerTop + SafeMargin) continue;
            if (target == null || y > target.Position.Y) target = platform.thisTransform;
        }
        var dx = target == null ? 0 : target.Position.X - position.X;
        Hold(Key.Left, dx < -0.2f);
        Hold(Key.Right, dx > 0.2f);
    }

    void Hold(Key key, bool down)
    {
        if (Input.GetKey(key) != down) World.Input.SetKey(key, down);
    }
}
