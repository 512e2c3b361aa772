using System.Numerics;

namespace Tarnwick.VelmoraPlay.Games;

/// <summary>How the world looks and pulls while a game is open: where the camera looks, how much it shows, the gravity.</summary>
/// <param name="CameraPosition">The main camera's world position (x, y).</param>
/// <param name="OrthographicSize">Half the view's height in world units.</param>
public sealed record GameStage(Vector2 CameraPosition, float OrthographicSize, Vector2 Gravity)
{
    /// <summary>A view 10 units tall centred on the origin under ordinary gravity.</summary>
    public static readonly GameStage Default = new(Vector2.Zero, 5f, new Vector2(0, -9.81f));
}
