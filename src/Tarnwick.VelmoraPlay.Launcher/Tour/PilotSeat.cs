using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Launcher.Pilots;

namespace Tarnwick.VelmoraPlay.Launcher.Tour;

/// <summary>Where the tour's game pilot sits: it plays once a frame while seated.</summary>
public sealed class PilotSeat : Component
{
    GamePilot? pilot;
    int scene;

    /// <summary>A pilot is playing.</summary>
    public bool Seated => pilot != null;

    /// <summary>The seated pilot's game is still being played; true with nobody seated.</summary>
    public bool InPlay => pilot?.InPlay ?? true;

    public void Seat(GamePilot? next)
    {
        Stand();
        pilot = next;
        scene = World.Scenes.LoadCount;
    }

    /// <summary>Lets go of every key; the game runs on to its end.</summary>
    public void Stand()
    {
        pilot?.LetGo();
        pilot = null;
    }

    public override void Update()
    {
        // The pilot plays the game of the scene it was seated in, and no other.
        if (pilot != null && World.Scenes.LoadCount != scene) Stand();
        pilot?.Steer();
    }
}
