namespace Tarnwick.VelmoraPlay.Protocol;

/// <summary>The server settings the app reads with <see cref="QueryCaso.Setting"/>.</summary>
public static class SettingNames
{
    /// <summary>The chance, in percent, that a coin is placed at a spawn point.</summary>
    public const string CoinChance = "Porcentaje_AparecerCoins";

    /// <summary>The coins a rewarded advert gives.</summary>
    public const string CoinReward = "GetCoin_Reward";

    public const string EarnMorePercent = "Porcentaje_EarnMore";

    /// <summary>"true" hides the store-related content.</summary>
    public const string HideGoogle = "OcultarGoogle";

    public const string StoreLink = "Link_Juego_GoolePlay";
    public const string VoteReward = "Litecoin_VotarApp";

    /// <summary>The block explorer the invoices link to: its address + "ltc/tx/" + the transaction id.</summary>
    public const string ExplorerBaseUrl = "Explorer.BaseUrl";
}
