using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Activity;

/// <summary>One row of the activity list, its fields as received.</summary>
/// <param name="When">UTC, yyyy-MM-ddTHH:mm:ssZ.</param>
/// <param name="Kind">An <see cref="EntryKinds"/> word.</param>
/// <param name="Detail">The game id, item id or withdrawal id the row is about; may be empty.</param>
/// <param name="Amount">Litoshis: signed for a balance change; for a withheld row, what was not paid.</param>
/// <param name="Balance">The balance after the row; empty for a withheld row.</param>
/// <param name="Of">A withheld row's payment kind.</param>
/// <param name="Why">A withheld row's reason (<see cref="WithheldReasons"/>).</param>
public sealed record ActivityEntry(string When, string Kind, string Detail, string Amount, string Balance, string Of, string Why)
{
    public const int Pieces = 8;

    public bool IsWithheld => Kind == EntryKinds.Withheld;

    /// <summary>The rows of a page reply, and the next page's number (empty on the last page).</summary>
    public static (IReadOnlyList<ActivityEntry> Rows, string Next) Page(string reply) =>
        (ListReply.Rows(reply, Pieces).Select(f => new ActivityEntry(f[1], f[2], f[3], f[4], f[5], f[6], f[7])).ToList(), ListReply.Header(reply));
}
