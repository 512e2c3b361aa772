using System.Globalization;

namespace Tarnwick.VelmoraPlay.Referrals;

/// <summary>
/// ConsultasUsuarios caso 14: <see cref="StatusWords.NoAffiliates"/>, or the count between the first "?" and the next,
/// then one row per "{" piece with the affiliate's address and earnings as "[" pieces 1 and 2.
/// </summary>
public static class AffiliateList
{
    public sealed record Row(string Email, string Earn);

    /// <summary>
    /// The rows in reply order; none when the reply cannot be read (a count that is not a number or
    /// that the reply does not hold, a row with fewer than three pieces), so no half list shows.
    /// </summary>
    public static IReadOnlyList<Row> Read(string reply)
    {
        var between = ReferralReplies.Between(reply, '?');
        if (between == null || !int.TryParse(between, NumberStyles.None, CultureInfo.InvariantCulture, out var count)) return [];
        var pieces = reply.Split('{');
        if (count > pieces.Length) return [];
        var rows = new List<Row>(count);
        for (var i = 0; i < count; i++)
        {
            var fields = pieces[i].Split('[');
            if (fields.Length < 3) return [];
            rows.Add(new Row(fields[1], fields[2]));
        }
        return rows;
    }
}
