using Tarnwick.Engine.Drawing;

namespace Tarnwick.VelmoraPlay.Shop;

/// <summary>
/// How a shop item looks, drawn by the game's own code: a colour for the character's body and for
/// some of its parts, a trail that follows it, or a sky of two colours. Nothing here touches how
/// the game plays.
/// </summary>
/// <param name="Id">The item's id (<see cref="ShopItems"/>).</param>
/// <param name="Parts">Parts of the character's look, by object name, and their colours.</param>
public sealed record ShopLook(string Id, string Title, string Info, Color? Body = null, IReadOnlyList<(string Part, Color Color)>? Parts = null,
    Color? Trail = null, (Color Top, Color Bottom)? Sky = null)
{
    /// <summary>The game the item is worn in.</summary>
    public string Game => ShopItems.Find(Id)?.Game ?? "";
}

/// <summary>Every item's look and words, in the shop's order.</summary>
public static class ShopLooks
{
    public static readonly IReadOnlyList<ShopLook> All =
    [
        new(ShopItems.NeonTrails, "Neon trails", "A neon cube with a glowing trail", Body: Color.Hex("#FF4FD8"), Trail: Color.Hex("#FF4FD8")),
        new(ShopItems.GoldenCube, "Golden cube", "A shiny gold skin for your cube", Body: Color.Hex("#FFC83D"),
            Parts: [("Mouth", Color.Hex("#B9800A"))]),
        new(ShopItems.CrimsonShip, "Crimson ship", "Red livery with dark wings", Body: Color.Hex("#FF5A5F"),
            Parts: [("WingLeft", Color.Hex("#9E1B32")), ("WingRight", Color.Hex("#9E1B32"))]),
        new(ShopItems.BeachBall, "Beach ball", "Sun-bleached, with a red band", Body: Color.Hex("#F6F1E3"), Parts: [("Band", Color.Hex("#E63946"))]),
        new(ShopItems.IceCube, "Ice cube", "Frosty blue, with a trail of snow", Body: Color.Hex("#9BE7FF"), Trail: Color.Hex("#E0F7FF")),
        new(ShopItems.Lumberjack, "Lumberjack", "A red plaid jacket for the chopper", Body: Color.Hex("#D62828")),
        new(ShopItems.SunsetSky, "Sunset sky", "A warm sunset over your flight", Sky: (Color.Hex("#2B1055"), Color.Hex("#FF7E5F"))),
    ];

    /// <summary>The look of an item id, or null for an id this app does not draw.</summary>
    public static ShopLook? Find(string id)
    {
        foreach (var look in All)
            if (look.Id == id) return look;
        return null;
    }
}
