using System.Globalization;
using Tarnwick.VelmoraPlay.Protocol;

namespace Tarnwick.VelmoraPlay.Wallet;

/// <summary>One withdrawal of a list reply, its fields as received.</summary>
public sealed record InvoiceRow(string Id, string Usd, string Amount, string Wallet, string Date, string State, string Txid);

/// <summary>
/// Reads a withdrawal list reply: <see cref="StatusWords.NoWithdrawals"/>, or "?" count "?" then rows split at "{",
/// each split at "[" with piece 0 ignored and pieces 1 to 7 its fields.
/// </summary>
public static class InvoiceList
{
    public const int Fields = 8;

    /// <summary>Null for "nothing to list"; otherwise the rows the reply really holds, in order.</summary>
    /// <remarks>
    /// A count that is not a number lists nothing; a count beyond the rows sent stops at the last
    /// row; a row with fewer than eight pieces is left out rather than shown with fields shifted.
    /// </remarks>
    public static IReadOnlyList<InvoiceRow>? Parse(string reply)
    {
        if (reply == StatusWords.NoWithdrawals) return null;
        var count = Count(reply);
        var pieces = reply.Split('{');
        var rows = new List<InvoiceRow>();
        for (var i = 0; i < Math.Min(count, pieces.Length); i++)
        {
            var f = pieces[i].Split('[');
            if (f.Length < Fields) continue;
            rows.Add(new InvoiceRow(f[1], f[2], f[3], f[4], f[5], f[6], f[7]));
        }
        return rows;
    }

    /// <summary>The text between the first "?" and the next "?" (or the end), as a count; 0 when it is not one.</summary>
    public static int Count(string reply)
    {
        var start = reply.IndexOf('?');
        if (start < 0) return 0;
        var end = reply.IndexOf('?', start + 1);
        var text = end < 0 ? reply[(start + 1)..] : reply[(start + 1)..end];
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var count) ? count : 0;
    }
}
