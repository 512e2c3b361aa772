using Tarnwick.Engine;

namespace Tarnwick.VelmoraPlay.Launcher.Tour;

/// <summary>What the tour reads off the screen to know where it is.</summary>
public static class ScreenSigns
{
    public const string EventSystemName = "EventSystem", LoadingName = "contLoading", NoConnectionName = "contMessageInternet";

    /// <summary>Nothing is loading, no connection message is up and input reaches the screen.</summary>
    public static bool Calm(World world) =>
        world.Find(LoadingName) == null && world.Find(NoConnectionName) == null && world.Find(EventSystemName) != null;

    public static bool InScene(World world, string scene) => world.Scenes.ActiveScene == scene && !world.Scenes.HasPending;

    /// <summary>The named object is active in the scene.</summary>
    public static bool Shown(World world, string objectName) => world.Find(objectName) != null;
}
