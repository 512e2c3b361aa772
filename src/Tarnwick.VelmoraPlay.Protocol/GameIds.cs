namespace Tarnwick.VelmoraPlay.Protocol;

/// <summary>The six game ids as stored in "GameSelect" and sent as "minigame", by game index.</summary>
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
