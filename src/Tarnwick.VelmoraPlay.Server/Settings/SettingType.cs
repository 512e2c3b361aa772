using System.Globalization;
using Tarnwick.VelmoraPlay.Protocol;

namespace Tarnwick.VelmoraPlay.Server.Settings;

/// <summary>
/// The values a setting takes: its kind and, for numbers and texts, its range. The admin command
/// refuses anything else, and a stored value outside them reads as the setting's default, so a
/// rule never sees a value its setting does not allow.
/// </summary>
internal abstract class SettingType
{
    /// <summary>The kind of value, as the settings list shows it ("whole number").</summary>
    public abstract string Kind { get; }

    /// <summary>Which values of the kind are allowed ("0 to 100", "1 or more"); empty when all are.</summary>
    public abstract string Range { get; }

    public abstract bool Accepts(string value);

    /// <summary>The allowed values as a phrase: "a whole number from 0 to 100".</summary>
    public abstract string Phrase { get; }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/> (no upper bound when null).</summary>
    public static SettingType Whole(long min, long? max = null) => new WholeNumber(min, max);

    /// <summary>A decimal number with a point, from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static SettingType Decimal(decimal min, decimal max) => new DecimalNumber(min, max);

    /// <summary><see cref="FlagWords.True"/> or <see cref="FlagWords.False"/>, spelled so: the app compares some of these words exactly.</summary>
    public static SettingType Flag { get; } = new FlagWord();

    /// <summary>Printable text of <paramref name="minLength"/> to <paramref name="maxLength"/> characters.</summary>
    public static SettingType Text(int minLength, int maxLength) => new PlainText(minLength, maxLength);

    /// <summary>An absolute http:// or https:// address; a base address must end in "/", as paths are appended to it.</summary>
    public static SettingType WebAddress(bool isBase = false) => new Address(isBase);

    static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);

    static string Number(decimal value) => value.ToString(CultureInfo.InvariantCulture);

    sealed class WholeNumber(long min, long? max) : SettingType
    {
        public override string Kind => "whole number";
        public override string Range => max is { } top ? $"{Number(min)} to {Number(top)}" : $"{Number(min)} or more";
        public override string Phrase => max is { } top ? $"a whole number from {Number(min)} to {Number(top)}" : $"a whole number of {Number(min)} or more";

        public override bool Accepts(string value) =>
            long.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number)
            && number >= min && number <= (max ?? long.MaxValue);
    }

    sealed class DecimalNumber(decimal min, decimal max) : SettingType
    {
        public override string Kind => "decimal number";
        public override string Range => $"{Number(min)} to {Number(max)}";
        public override string Phrase => $"a decimal number from {Number(min)} to {Number(max)}";

        public override bool Accepts(string value) =>
            decimal.TryParse(value, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var number)
            && number >= min && number <= max;
    }

    sealed class FlagWord : SettingType
    {
        public override string Kind => "true or false";
        public override string Range => "";
        public override string Phrase => "true or false";
        public override bool Accepts(string value) => value is FlagWords.True or FlagWords.False;
    }

    sealed class PlainText(int minLength, int maxLength) : SettingType
    {
        public override string Kind => "text";
        public override string Range => $"{minLength} to {maxLength} characters";
        public override string Phrase => $"a text of {minLength} to {maxLength} characters without control characters";

        public override bool Accepts(string value) =>
            value.Length >= minLength && value.Length <= maxLength && !value.Any(char.IsControl);
    }

    sealed class Address(bool isBase) : SettingType
    {
        public override string Kind => "web address";
        public override string Range => isBase ? "http:// or https://, ending in /" : "http:// or https://";
        public override string Phrase => isBase ? "an http:// or https:// address ending in /" : "an http:// or https:// address";

        public override bool Accepts(string value) =>
            value.Length <= 2048 && !value.Any(c => char.IsControl(c) || char.IsWhiteSpace(c))
            && Uri.TryCreate(value, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp) && uri.Host.Length > 0
            && (!isBase || value.EndsWith('/'));
    }
}
