using Tarnwick.VelmoraPlay.Protocol;

namespace Tarnwick.VelmoraPlay.Server.Protocol;

/// <summary>A script's answer: plain text exactly as the app reads it, and the HTTP status.</summary>
internal readonly record struct Reply(string Text, int Status = StatusCodes.Status200OK)
{
    public static Reply Ok(string text) => new(text);

    public static Reply Ok(long value) => new(value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public static Reply Ok(bool flag) => new(Word(flag));

    /// <summary>A yes or no as the app reads it.</summary>
    public static string Word(bool flag) => flag ? FlagWords.True : FlagWords.False;

    /// <summary>The credentials did not name an account or did not match; nothing was changed.</summary>
    public static Reply Unauthenticated => new(StatusWords.BadCredentials, StatusCodes.Status401Unauthorized);
}
