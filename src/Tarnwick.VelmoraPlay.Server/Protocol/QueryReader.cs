using System.Globalization;
using Microsoft.Extensions.Primitives;
using Tarnwick.VelmoraPlay.Protocol;

namespace Tarnwick.VelmoraPlay.Server.Protocol;

/// <summary>Typed reads of the query string; anything unreadable becomes a <see cref="ProtocolException"/>.</summary>
internal sealed class QueryReader(IQueryCollection query)
{
    public string? Optional(string name)
    {
        if (!query.TryGetValue(name, out var values)) return null;
        if (values.Count != 1) throw new ProtocolException(StatusWords.MissingParameter);
        return values[0] ?? "";
    }

    public bool Has(string name) => query.ContainsKey(name);

    public string Required(string name) => Optional(name) ?? throw new ProtocolException(StatusWords.MissingParameter);

    /// <summary>A whole number of zero or more, written in plain decimal digits.</summary>
    public long Count(string name)
    {
        var text = Required(name);
        if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value))
            throw new ProtocolException(StatusWords.MalformedNumber);
        return value;
    }

    /// <summary>
    /// A non-negative decimal. The app writes it with its platform's decimal separator, so a comma
    /// is read as the decimal point too; there is never a thousands separator.
    /// </summary>
    public double Decimal(string name)
    {
        var text = Required(name).Replace(',', '.');
        if (!double.TryParse(text, NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out var value)
            || !double.IsFinite(value))
            throw new ProtocolException(StatusWords.MalformedNumber);
        return value;
    }

    public static QueryReader From(HttpContext context) => new(context.Request.Query);

    public static string? Single(StringValues values) => values.Count == 1 ? values[0] : null;
}
