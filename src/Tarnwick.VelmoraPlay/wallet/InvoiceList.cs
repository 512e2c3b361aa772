using Tarnwick.VelmoraPlay.Common;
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

    /// <summary>Null for "nothing to list"; otherwise the rows the reply really holds, in order (see <see cref="ListReply.Rows"/>).</summary>
    public static IReadOnlyList<InvoiceRow>? Parse(string reply) => reply == StatusWords.NoWithdrawals
        ? null
        : ListReply.Rows(reply, Fields).Select(f => new InvoiceRow(f[1], f[2], f[3], f[4], f[5], f[6], f[7])).ToList();
}
