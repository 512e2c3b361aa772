using System.Buffers;
using Tarnwick.VelmoraPlay.Protocol;

namespace Tarnwick.VelmoraPlay.Server.Protocol;

/// <summary>
/// Query values end up in text columns, and no field of ours holds a control character (PostgreSQL
/// refuses a NUL outright), so a request carrying one is refused before anything reads it.
/// </summary>
internal static class TextCheck
{
    static readonly SearchValues<char> Controls = SearchValues.Create(Enumerable.Range(0, 0xA0)
        .Select(c => (char)c).Where(char.IsControl).ToArray());

    public static void Refuse(IQueryCollection query)
    {
        foreach (var (_, values) in query)
        {
            foreach (var value in values)
            {
                if (value is not null && !IsPlain(value)) throw new ProtocolException(StatusWords.InvalidText);
            }
        }
    }

    /// <summary>No control character and no half of a surrogate pair.</summary>
    public static bool IsPlain(ReadOnlySpan<char> text)
    {
        if (text.ContainsAny(Controls)) return false;
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(text[i])) return false;
        }
        return true;
    }
}
