using System.Globalization;

namespace Tarnwick.VelmoraPlay.Games.Frame;

/// <summary>The server's coin chance, in percent, as every game reads it.</summary>
public static class CoinChance
{
    /// <summary>The reply as a decimal number in the platform's number format; false leaves the game without coins.</summary>
    public static bool TryParse(string reply, out float percent) =>
        float.TryParse(reply, NumberStyles.Float, CultureInfo.CurrentCulture, out percent);
}
