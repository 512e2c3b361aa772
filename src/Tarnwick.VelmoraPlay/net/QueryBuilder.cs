using System.Text;

namespace Tarnwick.VelmoraPlay.Net;

/// <summary>
/// Builds a request URL piece by piece. Names and separators are written as given; every value
/// is percent-encoded as a query component, so "&amp;", "=", "#", "+" and spaces in a password or
/// typed text reach the server unchanged.
/// </summary>
sealed class QueryBuilder
{
    readonly StringBuilder text;

    public QueryBuilder(string baseUrl, string endpoint, string firstName, string firstValue)
    {
        text = new StringBuilder(baseUrl.Length + 96).Append(baseUrl).Append(endpoint)
            .Append('?').Append(firstName).Append('=').Append(Encode(firstValue));
    }

    public QueryBuilder Add(string name, string value)
    {
        text.Append('&').Append(name).Append('=').Append(Encode(value));
        return this;
    }

    public QueryBuilder Add(string name, int value) => Add(name, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public QueryBuilder Add(IEnumerable<(string Name, string Value)> parameters)
    {
        foreach (var (name, value) in parameters) Add(name, value);
        return this;
    }

    /// <summary>Appends literal text, for the few forms that carry a stray separator.</summary>
    public QueryBuilder Raw(string literal)
    {
        text.Append(literal);
        return this;
    }

    public override string ToString() => text.ToString();

    public static string Encode(string? value) => Uri.EscapeDataString(value ?? "");
}
