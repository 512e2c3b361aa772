using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Boards;

/// <summary>One row of a weekly board, its fields as received.</summary>
public sealed record BoardRow(string Rank, string Name, string Best, bool IsYou);

/// <summary>
/// A game's boards as the server sends them: this week "}" last week "}" the player's own part
/// (rank "[" best, <see cref="StatusWords.BoardHidden"/>, or nothing), each week a list whose header is its Monday.
/// </summary>
public sealed record BoardReply(string Week, IReadOnlyList<BoardRow> ThisWeek, IReadOnlyList<BoardRow> LastWeek, string OwnRank, string OwnBest, bool Hidden)
{
    const int Pieces = 5;

    /// <summary>The boards of a reply, or null for a reply that is not one.</summary>
    public static BoardReply? Parse(string reply)
    {
        var parts = reply.Split('}');
        if (parts.Length < 3 || !ListReply.IsList(parts[0]) || !ListReply.IsList(parts[1])) return null;
        var own = parts[2].Split('[');
        var hidden = parts[2] == StatusWords.BoardHidden;
        return new BoardReply(ListReply.Header(parts[0]), Rows(parts[0]), Rows(parts[1]),
            own.Length >= 2 ? own[0] : "", own.Length >= 2 ? own[1] : "", hidden);
    }

    static List<BoardRow> Rows(string list) => ListReply.Rows(list, Pieces).Select(f => new BoardRow(f[1], f[2], f[3], f[4] == "1")).ToList();

    /// <summary>The player is on this week's board but below the rows shown.</summary>
    public bool OwnBelowTop => OwnRank.Length > 0 && !ThisWeek.Any(r => r.IsYou);
}
