/*
 * Draws one leaderboard row and supplies the prefab it is stamped from. Template builds the row's
 * widgets and stores them in a SlotBoard, and after instantiation Show must be called to fill in
 * the texts and pick the colours. The same prefab serves this week's rows and last week's winners.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Boards;

/// <summary>A row of a weekly board: the rank in a disc (gold, silver and bronze for the first three), the name and the best score.</summary>
public sealed class SlotBoard : Component
{
    /// <summary>
    /// Indexed by rank minus one, so the order is first, second, third and the length must match
    /// the 1 to 3 test in Show.
    /// </summary>
    public static readonly Color[] Podium = [Palette.Coin, Color.Hex("#C9D1E8"), Color.Hex("#D08A4E")];

    public Image imageRow = null!, imageRank = null!;
    public Text textRank = null!, textName = null!, textBest = null!;

    public BoardRow Row { get; private set; } = null!;

    public void Show(BoardRow row)
    {
        Row = row;
        textRank.Value = row.Rank;
        textName.Value = row.IsYou ? row.Name + "  (you)" : row.Name;
        textBest.Value = row.Best;
        // The rank arrives as text. "2" parses and takes Podium[1], while "12", "0" or a rank that
        // is not a number fails the test and gets the plain disc, so the index stays within the
        // array.
        var podium = int.TryParse(row.Rank, out var rank) && rank is >= 1 and <= 3;
        imageRank.Color = podium ? Podium[rank - 1] : Palette.Surface;
        textRank.Color = podium ? Palette.TextOnCoin : Palette.TextMuted;
        imageRow.Color = row.IsYou ? Palette.PrimaryDeep : Palette.SurfaceRaised;
    }

    /// <summary>
    /// Fits the 28-high disc with 4 above and below.
    /// </summary>
    public const float Height = 36;

    public static Prefab Template { get; } = new("SlotBoard", go =>
    {
        go.AddComponent(new RectTransform()).Apply(Place.TopStrip(Height));
        var row = go.AddComponent(new Image { Color = Palette.SurfaceRaised, CornerRadius = 10 });
        var disc = Ui.Panel(row, "Rank", Place.At(6, 4, 28, 28), Palette.Surface);
        disc.Shape = ShapeKind.Ellipse;
        disc.RaycastTarget = false;
        var rank = Ui.Label(disc, "textRank", Place.Fill(), "", 14, Palette.TextMuted);
        rank.Bold = true;
        // The left inset of 44 clears the disc, which ends at 6 + 28 = 34, and the right inset of
        // 90 leaves room for the score.
        var name = Ui.Label(row, "textName", Place.Fill(44, 0, 90, 0), "", Palette.BodySize - 1, Palette.Text, HorizontalAlign.Left);
        var best = Ui.Label(row, "textBest", new Place(new(1, 0), new(1, 1), new(1, 0.5f), new(-12, 0), new(80, 0)), "", Palette.BodySize, Palette.Coin,
            HorizontalAlign.Right);
        best.Bold = true;
        go.AddComponent(new SlotBoard { imageRow = row, imageRank = disc, textRank = rank, textName = name, textBest = best });
    });
}
