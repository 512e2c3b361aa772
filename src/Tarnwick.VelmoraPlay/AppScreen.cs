using System.Numerics;

namespace Tarnwick.VelmoraPlay;

/// <summary>The app's window: its title and the portrait reference canvas every screen is laid out on.</summary>
public static class AppScreen
{
    public const string Title = "Velmora Play";
    public const float Width = 450, Height = 800;

    public static Vector2 CanvasSize => new(Width, Height);
}
