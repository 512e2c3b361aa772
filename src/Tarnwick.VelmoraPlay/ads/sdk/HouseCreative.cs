using Tarnwick.Engine.Drawing;

namespace Tarnwick.Ads.Sdk;

/// <summary>One house advert: a game of ours with its colours and a line about it.</summary>
public sealed record HouseCreative(string Title, string Tagline, Color Card, Color Accent)
{
    /// <summary>The capitals of the title ("CJ" for CubeJump), drawn on the game's badge.</summary>
    public string Badge { get; } = Capitals(Title);

    public static readonly IReadOnlyList<HouseCreative> All =
    [
        new("SpaceShip", "Dodge the meteors, grab the coins", Color.Hex("#5B3FD9"), Color.Hex("#FFC93C")),
        new("CubeJump", "One tap, one jump, endless levels", Color.Hex("#0E9F8E"), Color.Hex("#FFE066")),
        new("BallJump", "Bounce higher, score bigger", Color.Hex("#E2574C"), Color.Hex("#FFD23F")),
        new("CubeFall", "Slide left and right, never fall behind", Color.Hex("#2D7DD2"), Color.Hex("#F9C80E")),
        new("BreakSticks", "Break the sticks before they break you", Color.Hex("#8E44AD"), Color.Hex("#F5B041")),
        new("FlappyCube", "Flap through the gaps", Color.Hex("#1F9D55"), Color.Hex("#FFF275")),
    ];

    static string Capitals(string title)
    {
        var letters = new string(title.Where(char.IsUpper).Take(2).ToArray());
        return letters.Length > 0 ? letters : title[..1];
    }
}
