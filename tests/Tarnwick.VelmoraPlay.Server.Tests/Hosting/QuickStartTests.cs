/*
 * Each test starts one server on a new SQLite database and a second beside it on the same
 * database, then inspects the second. One counts the writes of that second start and compares the
 * stored settings with the overrides; the other checks that credentials supplied at start are
 * verified before any request arrives.
 */
using Microsoft.Extensions.DependencyInjection;
using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Hosting;
using Tarnwick.VelmoraPlay.Server.Security;
using Tarnwick.VelmoraPlay.Server.Settings;
using Tarnwick.VelmoraPlay.Server.Storage;
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Hosting;

/// <summary>A start on a database that is already current does only what that database lacks.</summary>
public sealed class QuickStartTests
{
    /// <summary>
    /// The version check costs 1 write in every row; storing a changed override or restoring a
    /// missing setting adds 1, giving 2.
    /// </summary>
    public static IEnumerable<object[]> Restarts =>
    [
        // what changed since the first start, writes the second start makes (the version table's check is one)
        ["nothing", 1],
        ["an override's value", 2],
        ["a setting row is gone", 2],
    ];

    [Theory, MemberData(nameof(Restarts))]
    public async Task ARestartWritesOnlyWhatTheDatabaseLacks(string changed, long writes)
    {
        // Both starts are given this one dictionary, changed in between, so the assertions below
        // read the values meant for the second start.
        var overrides = new Dictionary<string, string> { [SettingNames.CoinReward] = "150" };
        await using var first = await TestServer.StartAsync(Backend.Sqlite, overrides);
        if (changed == "an override's value") overrides[SettingNames.CoinReward] = "175";
        if (changed == "a setting row is gone")
            await first.Database.WriteAsync(session => session.ExecuteAsync("DELETE FROM settings WHERE name = @name", new { name = SettingNames.CoinChance }));

        await using var again = await TestServer.StartBesideAsync(first, overrides);

        // The total is read from the second server's own database object, so the DELETE made
        // through the first is not counted.
        Assert.Equal(writes, ((SqliteDatabase)again.Database).WriteTotals.Writes);
        var stored = (await again.Services.GetRequiredService<SettingsStore>().ListAsync()).ToDictionary(r => r.Name, r => r.Value);
        Assert.Equal(overrides[SettingNames.CoinReward], stored[SettingNames.CoinReward]);
        // The deleted row must be back with the setting's default, as no override names it.
        Assert.Equal(again.Services.GetRequiredService<SettingsStore>().Find(SettingNames.CoinChance)!.Default, stored[SettingNames.CoinChance]);
        Assert.Equal(overrides[SettingNames.CoinReward], again.Services.GetRequiredService<SettingsStore>().Current.Text(SettingNames.CoinReward));
    }

    [Fact]
    public async Task TheOnePlayersCredentialsAreCheckedWhileTheServerStarts()
    {
        await using var first = await TestServer.StartAsync(Backend.Sqlite);
        var player = await first.NewRegisteredAsync("a good long one");

        await using var embedded = await TestServer.StartBesideAsync(first, configure: options =>
            options.CheckAtStart = () => Task.FromResult<StartCredentials?>(new StartCredentials(player.Email!, player.Username, player.Password)));

        // Before any request the check is made, and its verdict kept for the player's first request.
        var verdicts = embedded.Services.GetRequiredService<VerdictCache>();
        // The check may still be running when the start returns, so its verdict is polled for;
        // after 20 seconds the loop gives up and the count assertion fails with 0.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (verdicts.Count == 0 && waited.Elapsed < TimeSpan.FromSeconds(20)) await Task.Delay(10);
        Assert.Equal(1, verdicts.Count);
        Assert.Equal("0", await embedded.TextAsync(player.Url("ConsultasUsuarios.php", 1)));
    }
}
