using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Games.FlappyCube;

namespace Tarnwick.VelmoraPlay.Launcher.Pilots;

/// <summary>Plays FlappyCube with the space bar: a hop whenever the cube sinks under the middle of the next gap.</summary>
public sealed class FlappyCubePilot(World world, MapFlappyCube_Controller map) : GamePilot(world)
{
    // Hop a little under the gap's middle; a hop rises about 0.95, which stays under the gap's top.
    const float HopBelow = 0.3f;

    bool pressed;

    /// <summary>The pieces are built and the overlay is gone, as a player would see it.</summary>
    public override bool ReadyToStart => map.Walls.Count == MapFlappyCube_Controller.WallCount && !map.contLoadingJuego.ActiveSelf;

    public override Key StartKey => Key.Space;

    public override void Steer()
    {
        if (pressed)
        {
            Hold(Key.Space, false);
            pressed = false;
            return;
        }
        var cube = map.scrPersonaje;
        if (cube.boolMori || !cube.boolPartidaComenzada) return;
        var at = cube.thisTransform.LocalPosition;
        var target = NextGap(at.X);
        if (at.Y < target - HopBelow && cube.thisRb.Velocity.Y < 1f)
        {
            Hold(Key.Space, true);
            pressed = true;
        }
    }

    public override void LetGo()
    {
        base.LetGo();
        pressed = false;
    }

    /// <summary>The height of the middle of the first gap the cube has not yet left behind.</summary>
    float NextGap(float x)
    {
        var best = float.MaxValue;
        var height = FlappyCubeLevel.BandCentre;
        foreach (var wall in map.Walls)
        {
            var wx = map.thisTransform.Position.X + wall.thisTranform.LocalPosition.X;
            if (wx + FlappyCubeLevel.WallWidth / 2 + FlappyCubeLevel.CubeSize / 2 < x || wx >= best) continue;
            best = wx;
            height = wall.thisTranform.LocalPosition.Y;
        }
        return height;
    }
}
