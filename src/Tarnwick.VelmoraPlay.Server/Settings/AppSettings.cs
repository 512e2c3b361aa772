using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Money;

namespace Tarnwick.VelmoraPlay.Server.Settings;

/// <summary>Names of the settings the app reads by name, and of the other values the settings casos answer.</summary>
internal static class AppSettings
{
    public const string CoinChance = SettingNames.CoinChance;
    public const string CoinReward = SettingNames.CoinReward;
    public const string EarnMorePercent = SettingNames.EarnMorePercent;
    public const string HideGoogle = SettingNames.HideGoogle;
    public const string StoreLink = SettingNames.StoreLink;
    public const string VoteReward = SettingNames.VoteReward;

    public const string AdNetworkPrimary = "AdNetwork.Primary";
    public const string AdNetworkSecondary = "AdNetwork.Secondary";
    public const string LitecoinPriceUsd = "Litecoin.PriceUsd";

    public const string ExplorerBaseUrl = SettingNames.ExplorerBaseUrl;

    /// <summary>A public Litecoin explorer whose pages are "ltc/tx/" + the transaction id.</summary>
    public const string DefaultExplorer = "https://live.blockcypher.com/";

    public static IEnumerable<SettingDefinition> Definitions =>
    [
        new(CoinChance, "30", SettingType.Whole(0, 100), IsPublic: true),
        new(CoinReward, "100", SettingType.Whole(0, 1_000_000), IsPublic: true),
        new(EarnMorePercent, "20", SettingType.Whole(0, 100), IsPublic: true),
        new(HideGoogle, "false", SettingType.Flag, IsPublic: true),
        new(StoreLink, "https://play.google.com/store/apps/details?id=com.tarnwick.velmoraplay", SettingType.WebAddress(), IsPublic: true),
        new(VoteReward, "300", SettingType.Whole(0, Litoshis.OneLitecoin), IsPublic: true),
        new(AdNetworkPrimary, "true", SettingType.Flag),
        new(AdNetworkSecondary, "false", SettingType.Flag),
        new(LitecoinPriceUsd, "85.00", SettingType.Decimal(0.01m, 1_000_000m)),
        new(ExplorerBaseUrl, DefaultExplorer, SettingType.WebAddress(isBase: true), IsPublic: true),
    ];
}
