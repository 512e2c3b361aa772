using Tarnwick.Engine;

namespace Tarnwick.VelmoraPlay.Launcher.Pilots;

/// <summary>
/// A scripted player for one game: once a frame, before the frame runs, it looks at the game and
/// holds or lets go of keys as a person would. Works the same in a headless world and in the window,
/// and allocates nothing per frame.
/// </summary>
public abstract class GamePilot(World world)
{
    protected World World { get; } = world;

    /// <summary>The key of the first press, which starts the game.</summary>
    public virtual Key StartKey => Key.Right;

    /// <summary>
    /// The game takes its first press now. A pilot whose start key reads the game's pieces waits
    /// for them: a game's own set-up read may still be on its way once the frame's overlay is gone.
    /// </summary>
    public virtual bool ReadyToStart => true;

    /// <summary>Plays one frame: the keys it sets take effect in the frame that follows.</summary>
    public abstract void Steer();

    /// <summary>The game is still being played: it has not been lost, not even in its last second before the end panel.</summary>
    public virtual bool InPlay => true;

    /// <summary>Lets go of every key it may hold, so the game runs on to its end.</summary>
    public virtual void LetGo()
    {
        Hold(Key.Left, false);
        Hold(Key.Right, false);
        Hold(Key.Space, false);
    }

    protected void Hold(Key key, bool down)
    {
        if (World.Input.GetKey(key) != down) World.Input.SetKey(key, down);
    }
}
