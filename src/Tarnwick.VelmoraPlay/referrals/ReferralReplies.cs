using System.Collections;
using Tarnwick.VelmoraPlay.Net;

namespace Tarnwick.VelmoraPlay.Referrals;

/// <summary>
/// The referral replies as the screens read them. A reply that cannot be read so (a refusal, a
/// challenge page, a cut or empty reply) gives "-" for every figure, never a piece of the page.
/// </summary>
public static class ReferralReplies
{
    public const string Missing = "-";

    /// <summary>ConsultasUsuarios caso 5: own code, affiliates and earnings split at "/", and the share between the first "?" and the next.</summary>
    public sealed record Figures(string Code, string Affiliates, string Earnings, string Share);

    /// <summary>ConsultasUsuarios caso 8: coins per referral for the player and for the referred player, split at "-".</summary>
    public sealed record Rewards(string Principal, string Referred);

    /// <summary>
    /// Asks for the figures within <paramref name="exchange"/> and hands them, as read, to
    /// <paramref name="show"/>; <paramref name="asked"/> gets the request URL as it is sent.
    /// </summary>
    public static IEnumerator FetchFigures(ServerExchange exchange, ServerLink link, Action<string> asked, Action<Figures> show)
    {
        var url = link.Stored(Endpoint.Queries, QueryCaso.ReferralFigures);
        asked(url);
        yield return exchange.Fetch(url);
        show(ReadFigures(exchange.Reply));
    }

    public static Figures ReadFigures(string reply)
    {
        var fields = ServerLink.Split(reply, '/');
        if (ServerLink.IsChallenge(reply) || fields.Length < 3 || !Plain(fields[0]) || !Number(fields[1]) || !Number(fields[2]))
            return new Figures(Missing, Missing, Missing, Missing);
        var share = Between(reply, '?');
        return new Figures(fields[0], fields[1], fields[2], share is { } s && Number(s) ? s : Missing);
    }

    public static Rewards ReadRewards(string reply)
    {
        var fields = ServerLink.Split(reply, '-');
        return fields.Length >= 2 && Number(fields[0]) && Number(fields[1])
            ? new Rewards(fields[0], fields[1])
            : new Rewards(Missing, Missing);
    }

    /// <summary>The text between the first <paramref name="mark"/> and the next one or the end; null without a mark.</summary>
    public static string? Between(string reply, char mark)
    {
        var start = reply.IndexOf(mark);
        if (start < 0) return null;
        var end = reply.IndexOf(mark, start + 1);
        return end < 0 ? reply[(start + 1)..] : reply[(start + 1)..end];
    }

    // A code is letters and digits; the server's words never stand where a code does.
    static bool Plain(string text) => text.Length is > 0 and <= 64 && text.All(char.IsLetterOrDigit);

    // An amount or a count as the server writes it: digits, maybe with a decimal point.
    static bool Number(string text) =>
        text.Length is > 0 and <= 32 && text.All(c => char.IsAsciiDigit(c) || c == '.') && char.IsAsciiDigit(text[0]);
}
