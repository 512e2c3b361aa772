using System.Globalization;

namespace Tarnwick.VelmoraPlay.Common;

/// <summary>
/// Reads the server's list replies: "?" count "?" (and, in our own lists, a header field and its
/// "?"), then rows split at "{", each split at "[" with piece 0 ignored.
/// </summary>
public static class ListReply
{
    /// <summary>
    /// The rows the reply really holds, in order, each as its pieces (piece 0 ignored by readers).
    /// A count that is not a number lists nothing, a count beyond the rows sent stops at the last
    /// row, and a row with fewer than <paramref name="pieces"/> pieces is left out rather than shown
    /// with its fields shifted.
    /// </summary>
    public static List<string[]> Rows(string reply, int pieces)
    {
        var count = Count(reply);
        var rows = reply.Split('{');
        var kept = new List<string[]>();
        for (var i = 0; i < Math.Min(count, rows.Length); i++)
        {
            var fields = rows[i].Split('[');
            if (fields.Length >= pieces) kept.Add(fields);
        }
        return kept;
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

    /// <summary>The header field of our own lists: the text between the second and third "?", before any row; empty when there is none.</summary>
    public static string Header(string reply)
    {
        var first = reply.IndexOf('?');
        var second = first < 0 ? -1 : reply.IndexOf('?', first + 1);
        var third = second < 0 ? -1 : reply.IndexOf('?', second + 1);
        var rowStart = reply.IndexOf('[');
        return third < 0 || (rowStart >= 0 && rowStart < third) ? "" : reply[(second + 1)..third];
    }

    /// <summary>A list reply of our own: it begins with its count between two "?".</summary>
    public static bool IsList(string reply) => reply.StartsWith('?') && reply.IndexOf('?', 1) > 0;
}
