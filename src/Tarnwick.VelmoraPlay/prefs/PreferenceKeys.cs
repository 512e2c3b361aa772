namespace Tarnwick.VelmoraPlay.Prefs;

/// <summary>Every key the app keeps in the preference store, spelled as stored.</summary>
public static class PreferenceKeys
{
    // Strings.
    public const string Url = "url";
    public const string Email = "email";
    public const string UserName = "usuario";
    /// <summary>
    /// PreferenceStore diverts this key to the credential vault, and SetInt throws on it.
    /// </summary>
    public const string Password = "password";
    public const string Litoshis = "litoshis";
    public const string ReferralCount = "numRef";
    public const string ReferralEarnings = "gananciasRef";
    /// <summary>
    /// Holds text: "true" makes an interstitial due at 5 games, "false" at 8, anything else never.
    /// </summary>
    public const string EarnMore = "EarnMore";
    public const string GameSelect = "GameSelect";
    public const string AdReward = "AD_Recompenza";
    public const string VoteMessageShown = "MensajeMostrado";
    public const string ReferralAsked = "PreguntaReferido";

    /// <summary>Game reports and bonuses the server has not answered yet, one request a line (see <c>KeptRequest</c>).</summary>
    public const string KeptResults = "KeptResults";

    /// <summary>The shop item each game wears, as the server last said: "CubeJump=neon-trails;SpaceShip=crimson-ship".</summary>
    public const string WornItems = "WornItems";

    // Integers.
    public const string GamesPlayed = "PartidasJugadas";
    /// <summary>
    /// Returns to 0 when an interstitial is due, unlike GamesPlayed.
    /// </summary>
    public const string DeathCounter = "ContadorMuertes";
    public const string RewardPanelCounter = "Contador_Jugadas";

    // The player's sound settings (integers): volumes from 0 to 100, and 1 for muted.
    public const string MusicVolume = "MusicVolume";
    public const string EffectsVolume = "EffectsVolume";
    public const string SoundMuted = "SoundMuted";

    /// <summary>
    /// Settings of this device rather than of an account: clearing the store for a log-in or a
    /// log-out keeps them, so a player who signs in is not met by music they had turned down.
    /// </summary>
    public static readonly IReadOnlyList<string> DeviceSettings = [MusicVolume, EffectsVolume, SoundMuted];
}
