/*
 * Reads settings, advert switches, the price and the help sections as a player does, and compares
 * the raw reply text. The servers come from a pool shared by the tests of the class, so each test
 * makes its own player and changes no setting. Expected values are therefore the defaults.
 */
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Settings;

public sealed class SettingsProtocolTests(ServerPool pool) : IClassFixture<ServerPool>
{
    /// <summary>
    /// The last four rows expect an empty answer: an unknown name, a known name in the wrong case
    /// and a setting that is not public cannot be told apart by the player.
    /// </summary>
    public static IEnumerable<object?[]> Variables =>
    [
        ["Porcentaje_AparecerCoins", "30"],
        ["GetCoin_Reward", "100"],
        ["Porcentaje_EarnMore", "20"],
        ["OcultarGoogle", "false"],
        ["Link_Juego_GoolePlay", "https://play.google.com/store/apps/details?id=com.tarnwick.velmoraplay"],
        ["Litecoin_VotarApp", "300"],
        ["NoSuchSetting", ""],
        ["getcoin_reward", ""],
        ["Earnings.LitoshisPerCoin", ""],
        ["RateLimit.Login.PerAccount", ""],
    ];

    [Theory, Sqlite(nameof(Variables)), Postgres(nameof(Variables))]
    public async Task SettingByNameAnswersPublicValuesOnly(Backend backend, string name, string expected)
    {
        var server = await pool.Get(backend);
        var player = await server.NewGuestAsync();
        Assert.Equal(expected, await player.ReadAsync(13, ("variable", name)));
    }

    [Theory, Sqlite, Postgres]
    public async Task SettingReadWithTheEmptyParameterOfTheEmailForm(Backend backend)
    {
        var server = await pool.Get(backend);
        var player = await server.NewRegisteredAsync("password");
        // Written out by hand to get the double "&" before variable, which leaves an empty
        // parameter in the query that the server has to skip.
        var reply = await server.TextAsync($"ConsultasUsuarios.php?e={TestServer.Q(player.Email!)}&p=password&caso=13&&variable=OcultarGoogle");
        Assert.Equal("false", reply);
    }

    [Theory, Sqlite, Postgres]
    public async Task AdvertNetworksAndPrice(Backend backend)
    {
        var server = await pool.Get(backend);
        var player = await server.NewGuestAsync();
        Assert.Equal("true[false", await player.ReadAsync(20));
        Assert.Equal("85.00", await player.ReadAsync(21));
    }

    [Theory, Sqlite, Postgres]
    public async Task HelpSectionsReadTheWayTheAppSplitsThem(Backend backend)
    {
        var server = await pool.Get(backend);
        var player = await server.NewGuestAsync();
        var heights = new List<string>();
        foreach (var section in new[] { "General", "Withdraw", "Affiliate" })
        {
            var reply = await player.ReadAsync(12, ("FAQ_Seccion", section));
            // The reply is the entries, then "}count}height". Split at "}", part 1 is the count
            // and part 2 the height.
            var tail = reply.Split('}');
            var count = int.Parse(tail[1]);
            heights.Add(tail[2]);
            var entries = reply.Split('{');
            Assert.True(count > 0);
            // Stops at count because the piece after the last "{" is the tail and not an entry. An
            // entry "[question[answer" splits into three parts, the first of them empty.
            for (var k = 0; k < count; k++)
            {
                var parts = entries[k].Split('[');
                Assert.Equal(3, parts.Length);
                Assert.EndsWith("?", parts[1]);
                Assert.NotEmpty(parts[2]);
            }
        }
        // The three sections must report one and the same height.
        Assert.Single(heights.Distinct());
        Assert.True(int.Parse(heights[0]) > 100);
        Assert.StartsWith("}0}", await player.ReadAsync(12, ("FAQ_Seccion", "Nothing")));
    }
}
