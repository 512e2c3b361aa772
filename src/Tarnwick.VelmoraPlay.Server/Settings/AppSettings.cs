/*
 * Declares app-facing and operator settings as data: each entry pairs a name with a default in
 * text form and the type that judges new values through SettingDefinition.Refusal.
 */
using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Money;

namespace Tarnwick.VelmoraPlay.Server.Settings;

/// <summary>The settings the app reads by name (<see cref="SettingNames"/>), and the other values the settings casos answer.</summary>
internal static class AppSettings
{
    /// <summary>
    /// This name and the next two are defined with IsPublic left false, so their values stay
    /// operator data and are not answered to the app.
    /// </summary>
    public const string AdNetworkPrimary = "AdNetwork.Primary";
    public const string AdNetworkSecondary = "AdNetwork.Secondary";
    /// <summary>
    /// Its definition starts the range at 0.01, which keeps a zero or negative price out.
    /// </summary>
    public const string LitecoinPriceUsd = "Litecoin.PriceUsd";

    /// <summary>A public Litecoin explorer whose pages are "ltc/tx/" + the transaction id.</summary>
    public const string DefaultExplorer = "https://live.blockcypher.com/";

    /// <summary>
    /// Defaults must be text their own type accepts: CoinChance starts at "30" within 0 to 100, so
    /// "250" would be refused.
    /// </summary>
    public static IEnumerable<SettingDefinition> Definitions =>
    [
        new(SettingNames.CoinChance, "30", SettingType.Whole(0, 100), IsPublic: true),
        new(SettingNames.CoinReward, "100", SettingType.Whole(0, 1_000_000), IsPublic: true),
        new(SettingNames.EarnMorePercent, "20", SettingType.Whole(0, 100), IsPublic: true),
        new(SettingNames.HideGoogle, FlagWords.False, SettingType.Flag, IsPublic: true),
        new(SettingNames.StoreLink, "https://play.google.com/store/apps/details?id=com.tarnwick.velmoraplay", SettingType.WebAddress(), IsPublic: true),
        new(SettingNames.VoteReward, "300", SettingType.Whole(0, Litoshis.OneLitecoin), IsPublic: true),
        new(AdNetworkPrimary, FlagWords.True, SettingType.Flag),
        new(AdNetworkSecondary, FlagWords.False, SettingType.Flag),
        new(LitecoinPriceUsd, "85.00", SettingType.Decimal(0.01m, 1_000_000m)),
        new(SettingNames.ExplorerBaseUrl, DefaultExplorer, SettingType.WebAddress(isBase: true), IsPublic: true),
    ];
}
