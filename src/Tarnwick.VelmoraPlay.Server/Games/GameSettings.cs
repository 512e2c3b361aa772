using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Money;
using Tarnwick.VelmoraPlay.Server.Settings;

namespace Tarnwick.VelmoraPlay.Server.Games;

/// <summary>Earnings rates and the per-game limits a believable report stays within.</summary>
internal static class GameSettings
{
    public const string LitoshisPerCoin = "Earnings.LitoshisPerCoin";
    public const string LitoshisPerPoint = "Earnings.LitoshisPerPoint";
    public const string MaxLitoshisPerMinute = "Earnings.MaxLitoshisPerMinute";

    /// <summary>
    /// The budget every account seen from one client address shares, in litoshis a minute: what is
    /// paid for play (reports, doubles, coin bonuses) and the one-off gifts to those accounts.
    /// </summary>
    public const string MaxLitoshisPerMinutePerAddress = "Earnings.MaxLitoshisPerMinutePerAddress";
    public const string ReferralSharePercent = "Referral.SharePercent";
    public const string ClockSlackSeconds = "Report.ClockSlackSeconds";

    /// <summary>
    /// How long after its start a game named by its token may still be reported (and its bonus
    /// claimed): an app keeps a result the server did not answer and sends it again later.
    /// </summary>
    public const string LateReportHours = "Report.LateReportHours";

    public static string MaxCoinsPerSecond(string game) => $"Game.{game}.MaxCoinsPerSecond";
    public static string MaxScorePerSecond(string game) => $"Game.{game}.MaxScorePerSecond";
    public static string MaxPressesPerSecond(string game) => $"Game.{game}.MaxPressesPerSecond";

    public static IEnumerable<SettingDefinition> Definitions =>
    [
        new(LitoshisPerCoin, "1", SettingType.Decimal(0, 1_000_000)),
        new(LitoshisPerPoint, "0.5", SettingType.Decimal(0, 1_000_000)),
        new(MaxLitoshisPerMinute, "120", SettingType.Whole(0, Litoshis.OneLitecoin)),
        // Four players of one household (or behind one carrier's address) each at the cap.
        new(MaxLitoshisPerMinutePerAddress, "480", SettingType.Whole(0, Litoshis.OneLitecoin)),
        new(ReferralSharePercent, "10", SettingType.Decimal(0, 100)),
        new(ClockSlackSeconds, "10", SettingType.Whole(0, 3_600)),
        new(LateReportHours, "24", SettingType.Whole(0, 168)),
        .. GameIds.All.SelectMany(game => new SettingDefinition[]
        {
            new(MaxCoinsPerSecond(game), "5", SettingType.Decimal(0, 10_000)),
            new(MaxScorePerSecond(game), "25", SettingType.Decimal(0, 10_000)),
            new(MaxPressesPerSecond(game), "15", SettingType.Decimal(0, 10_000)),
        }),
    ];
}
