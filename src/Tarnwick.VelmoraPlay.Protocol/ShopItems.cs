namespace Tarnwick.VelmoraPlay.Protocol;

/// <summary>A cosmetic item of the shop and the game it is worn in.</summary>
public sealed record ShopItem(string Id, string Game);

/// <summary>
/// The shop's items as both sides name them. The app draws each one; the server sells them at the
/// price its operator sets. An item changes how its game looks, never how it plays or pays.
/// </summary>
public static class ShopItems
{
    public const string NeonTrails = "neon-trails";
    public const string GoldenCube = "golden-cube";
    public const string CrimsonShip = "crimson-ship";
    public const string BeachBall = "beach-ball";
    public const string IceCube = "ice-cube";
    public const string Lumberjack = "lumberjack";
    public const string SunsetSky = "sunset-sky";

    public static readonly IReadOnlyList<ShopItem> All =
    [
        new(NeonTrails, GameIds.CubeJump),
        new(GoldenCube, GameIds.CubeJump),
        new(CrimsonShip, GameIds.SpaceShip),
        new(BeachBall, GameIds.BallJump),
        new(IceCube, GameIds.CubeFall),
        new(Lumberjack, GameIds.BreakSticks),
        new(SunsetSky, GameIds.FlappyCube),
    ];

    /// <summary>The item of that id, or null.</summary>
    public static ShopItem? Find(string id)
    {
        foreach (var item in All)
            if (item.Id == id) return item;
        return null;
    }
}
