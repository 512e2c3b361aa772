using System.Globalization;

namespace Tarnwick.VelmoraPlay.Games.Frame;

/// <summary>
/// The score and coin labels' texts, made once for the values a game reaches and then reused, so
/// a label that changes every few frames costs nothing while the game runs.
/// </summary>
public static class NumberTexts
{
    public const string ScorePrefix = "SCORE: ";
    const int Cached = 2048;

    static readonly string[] scores = new string[Cached];
    static readonly string[] digits = new string[Cached];

    /// <summary>"SCORE: " followed by the score in decimal digits.</summary>
    public static string Score(int score)
    {
        if ((uint)score >= Cached) return ScorePrefix + score.ToString(CultureInfo.InvariantCulture);
        return scores[score] ??= ScorePrefix + score.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The number in decimal digits.</summary>
    public static string Digits(int value)
    {
        if ((uint)value >= Cached) return value.ToString(CultureInfo.InvariantCulture);
        return digits[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Makes the texts of the first <paramref name="count"/> values ahead of play.</summary>
    public static void Prepare(int count = Cached)
    {
        for (var i = 0; i < Math.Min(count, Cached); i++)
        {
            Score(i);
            Digits(i);
        }
    }
}
