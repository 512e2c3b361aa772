using System.Globalization;
using System.Text;

namespace Tarnwick.VelmoraPlay.Menu;

/// <summary>
/// A help section reply, read three ways: split at "}" for the entry count and the label height,
/// at "{" for the entries, each entry at "[" for its question and answer.
/// </summary>
public sealed record HelpSection(int Height, IReadOnlyList<(string Question, string Answer)> Entries)
{
    /// <summary>The width of the help label, in layout units; the server's height is for it.</summary>
    public const float LabelWidth = 265;

    /// <summary>Null for a reply that cannot be read so (a challenge page, a cut reply, a count it does not hold).</summary>
    public static HelpSection? Read(string reply)
    {
        var numbers = reply.Split('}');
        if (numbers.Length < 3 || !Count(numbers[1], out var count) || !Count(numbers[2], out var height)) return null;
        var pieces = reply.Split('{');
        if (pieces.Length <= count) return null;
        var entries = new List<(string, string)>(count);
        for (var k = 0; k < count; k++)
        {
            var fields = pieces[k].Split('[');
            if (fields.Length < 3) return null;
            entries.Add((fields[1], fields[2]));
        }
        return new HelpSection(height, entries);
    }

    /// <summary>The section's heading, as it stands before its entries in the help label.</summary>
    public static string Heading(string section) => "\n\n\n<size=25><color=orange>" + section + "</color></size>\n\n";

    /// <summary>The entries as they follow the heading.</summary>
    public string Body()
    {
        var text = new StringBuilder();
        foreach (var (question, answer) in Entries)
        {
            text.Append("<size=20><color=#A4A4A4>").Append(question).Append("</color></size>\n");
            text.Append("<size=16><color=white>").Append(answer).Append("</color></size>\n\n\n");
        }
        return text.ToString();
    }

    static bool Count(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value <= 100_000;
}
