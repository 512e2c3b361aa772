namespace Tarnwick.VelmoraPlay.Games.Frame;

/// <summary>The six game ids as stored in "GameSelect" and sent to the server, by game index.</summary>
public static class GameIds
{
    public const string SpaceShip = "SpaceShip";
    public const string CubeJump = "CubeJump";
    public const string BallJump = "BallJump";
    public const string CubeFall = "CubeFall";
    public const string BreakSticks = "BreakSticks";
    public const string FlappyCube = "FlappyCube";

    public static readonly IReadOnlyList<string> All = [SpaceShip, CubeJump, BallJump, CubeFall, BreakSticks, FlappyCube];
}
