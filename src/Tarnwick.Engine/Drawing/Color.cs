/*
 * Holds a float RGBA value with blending and parsing. TryParse reads '#' strings as hex digits and
 * looks up anything else in a case-insensitive name table; Hex wraps it and throws where TryParse
 * returns false.
 */
using System.Globalization;

namespace Tarnwick.Engine.Drawing;

/// <summary>An RGBA colour with components in [0, 1].</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1), Black = new(0, 0, 0), Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0), Green = new(0, 1, 0), Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f), Cyan = new(0, 1, 1), Magenta = new(1, 0, 1);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f), Orange = new(1, 0.65f, 0);

    public Color WithAlpha(float a) => this with { A = a };

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// Blends alpha along with the colour; t isn't clamped, so values outside 0 to 1 extrapolate.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>
    /// Must stay below the colour constants it copies, since static initialisers run in textual
    /// order. Some names differ from the constants: "green" is half-bright, while "lime" equals
    /// Green.
    /// </summary>
    static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = White, ["black"] = Black, ["red"] = Red, ["green"] = new(0, 0.5f, 0), ["lime"] = Green,
        ["blue"] = Blue, ["yellow"] = new(1, 1, 0), ["cyan"] = Cyan, ["aqua"] = Cyan, ["magenta"] = Magenta,
        ["grey"] = Grey, ["gray"] = Grey, ["orange"] = new(1, 0.647f, 0), ["purple"] = new(0.5f, 0, 0.5f),
        ["brown"] = new(0.647f, 0.165f, 0.165f), ["silver"] = new(0.75f, 0.75f, 0.75f), ["navy"] = new(0, 0, 0.5f),
        ["teal"] = new(0, 0.5f, 0.5f), ["olive"] = new(0.5f, 0.5f, 0), ["maroon"] = new(0.5f, 0, 0),
        ["lightblue"] = new(0.678f, 0.847f, 0.902f), ["darkblue"] = new(0, 0, 0.545f),
    };

    /// <summary>Parses a colour name or "#RRGGBB" / "#RRGGBBAA".</summary>
    public static bool TryParse(string text, out Color color)
    {
        color = default;
        if (text.Length > 0 && text[0] == '#')
        {
            var hex = text.AsSpan(1);
            // The length check comes first because the hex parse alone would accept shorter
            // strings.
            if ((hex.Length != 6 && hex.Length != 8)
                || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
            // Six digits gain an opaque alpha byte, so both lengths unpack alike: "#FF8000"
            // becomes 0xFF8000FF, giving R 1, G about 0.502, B 0, A 1.
            if (hex.Length == 6) v = (v << 8) | 0xFF;
            color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            return true;
        }
        return Named.TryGetValue(text, out color);
    }

    public static Color Hex(string text) => TryParse(text, out var c) ? c : throw new FormatException($"Not a colour: {text}");
}
