using Tarnwick.Engine.Audio;

namespace Tarnwick.Engine.UI;

/// <summary>The sounds the UI toolkit makes in one world: a button's click, none until the app sets one.</summary>
public sealed class UiSounds
{
    public static UiSounds Of(World world) => world.Singleton(static _ => new UiSounds());

    /// <summary>Played when a button with a click action is clicked.</summary>
    public Sound? Click { get; set; }
}
