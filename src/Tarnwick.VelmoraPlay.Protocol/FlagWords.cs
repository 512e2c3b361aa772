namespace Tarnwick.VelmoraPlay.Protocol;

/// <summary>
/// A yes or no as the wire spells it: the values of <see cref="QueryNames.NewUser"/> and
/// <see cref="QueryNames.EarnMore"/>, the earn-more state and advert-network replies, and the flag
/// settings the app reads (<see cref="SettingNames.HideGoogle"/>). Compared exactly; any other text
/// means no.
/// </summary>
public static class FlagWords
{
    public const string True = "true";
    public const string False = "false";
}
