/*
 * Supplies the one list that drives host assembly: ServerHost registers services, gathers setting
 * definitions and maps scripts from it, then StorageStartup migrates the schemas and prepares the
 * features in the same order.
 */
using Tarnwick.VelmoraPlay.Server.Accounts;
using Tarnwick.VelmoraPlay.Server.Activity;
using Tarnwick.VelmoraPlay.Server.Boards;
using Tarnwick.VelmoraPlay.Server.Codes;
using Tarnwick.VelmoraPlay.Server.Faq;
using Tarnwick.VelmoraPlay.Server.Games;
using Tarnwick.VelmoraPlay.Server.Mail;
using Tarnwick.VelmoraPlay.Server.Recovery;
using Tarnwick.VelmoraPlay.Server.Referrals;
using Tarnwick.VelmoraPlay.Server.Rewards;
using Tarnwick.VelmoraPlay.Server.Security;
using Tarnwick.VelmoraPlay.Server.Settings;
using Tarnwick.VelmoraPlay.Server.Shop;
using Tarnwick.VelmoraPlay.Server.Withdrawals;

namespace Tarnwick.VelmoraPlay.Server.Hosting;

/// <summary>Every feature of the server, in schema order (accounts and the ledger first).</summary>
internal static class ServerFeatures
{
    /// <summary>
    /// Builds new instances on each call, so the host calls it once and shares the list as a
    /// singleton. PrepareAsync is awaited feature by feature in this order; if one throws, later
    /// ones are skipped and the storage gate faults.
    /// </summary>
    public static IReadOnlyList<IServerFeature> Create() =>
    [
        new AccountsFeature(),
        new LimitsFeature(),
        new SettingsFeature(),
        new FaqFeature(),
        new GamesFeature(),
        new RewardsFeature(),
        new ReferralsFeature(),
        new CodesFeature(),
        new MailFeature(),
        new RecoveryFeature(),
        new WithdrawalsFeature(),
        new ShopFeature(),
        new BoardsFeature(),
        new ActivityFeature(),
    ];
}
