namespace Tarnwick.VelmoraPlay.Games.Runner;

/// <summary>The mode names a level runner's game controller carries, one per game it runs.</summary>
public static class GameModes
{
    /// <summary>CubeJump: bounce up breaking platforms.</summary>
    public const string JumpGame = "JumpGame";

    /// <summary>BallJump: jump the obstacles coming from the left.</summary>
    public const string BallGame = "BallGame";

    /// <summary>SpaceShip: steer and shoot the asteroids.</summary>
    public const string ShipGame = "ShipGame";

    /// <summary>No game: the character only tilts with the controls.</summary>
    public const string AvoidGame = "AvoidGame";
}
