using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Tarnwick.VelmoraPlay.Server.Faq;

/// <summary>
/// A help section as the app reads it: each entry "[" question "[" answer "{", then "}" count "}"
/// height. The app appends the three sections into one label and keeps the height of the last
/// one, so every section carries the height of the whole help text.
/// </summary>
internal static partial class FaqReply
{
    const double LabelWidth = 265;

    public static string Build(IEnumerable<FaqEntry> section, long height)
    {
        var text = new StringBuilder();
        var count = 0;
        foreach (var entry in section)
        {
            text.Append('[').Append(entry.Question).Append('[').Append(entry.Answer).Append('{');
            count++;
        }
        return text.Append('}').Append(count.ToString(CultureInfo.InvariantCulture))
            .Append('}').Append(height.ToString(CultureInfo.InvariantCulture)).ToString();
    }

    /// <summary>A generous estimate of the laid-out height of every section, in layout units.</summary>
    public static long EstimateHeight(IReadOnlyList<FaqEntry> all)
    {
        double height = 40;
        foreach (var section in all.GroupBy(e => e.Section))
        {
            height += 3 * Line(16) + Line(25) + 2 * Line(16);
            foreach (var entry in section)
            {
                height += Lines(entry.Question, 20) * Line(20);
                height += Lines(entry.Answer, 16) * Line(16) + 2 * Line(16);
            }
        }
        return (long)Math.Ceiling(height);
    }

    static double Line(int size) => size * 1.3;

    static int Lines(string text, int size)
    {
        var perLine = Math.Max(1, (int)(LabelWidth / (size * 0.55)));
        var visible = Tags().Replace(text, "");
        return visible.Split('\n').Sum(part => Math.Max(1, (part.Length + perLine - 1) / perLine));
    }

    [GeneratedRegex("<[^>]*>")]
    private static partial Regex Tags();
}
