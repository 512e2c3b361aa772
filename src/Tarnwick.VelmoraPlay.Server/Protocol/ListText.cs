using System.Globalization;
using System.Text;

namespace Tarnwick.VelmoraPlay.Server.Protocol;

/// <summary>
/// A list reply as the app reads the withdrawal lists: "?" row count "?" (with an optional field
/// and its closing "?"), then per row "[" and its fields separated by "[", closed by "{". Fields
/// must not hold a separator; callers send ids, numbers, dates and cleaned names only.
/// </summary>
internal sealed class ListText
{
    readonly StringBuilder rows = new();

    public int Count { get; private set; }

    public ListText Row(params string[] fields)
    {
        foreach (var field in fields) rows.Append('[').Append(field);
        rows.Append('{');
        Count++;
        return this;
    }

    /// <summary>The reply; <paramref name="header"/>, when given, follows the count as "?" header "?".</summary>
    public string ToString(string? header) =>
        new StringBuilder().Append('?').Append(Count.ToString(CultureInfo.InvariantCulture)).Append('?')
            .Append(header is null ? "" : header + "?").Append(rows).ToString();

    public override string ToString() => ToString(null);

    public static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);
}
