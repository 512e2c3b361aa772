using System.Text;

namespace Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

/// <summary>
/// An account as the app holds it, composing requests the way the app does; its requests come from
/// the loopback address <see cref="From"/> (127.0.0.1 unless set), as another client's would.
/// </summary>
public sealed record Player(TestServer Server, string Username, string Password, string? Email)
{
    public string From { get; init; } = TestServer.DefaultAddress;

    /// <summary>The client a proxy at <see cref="From"/> names in X-Forwarded-For, if any.</summary>
    public string? ForwardedFor { get; init; }

    /// <summary>The stored-credential form: "?e=" when an e-mail is stored, else "?u=", then "&p=", "&caso=", extras.</summary>
    public string Url(string script, int caso, params (string Name, string Value)[] extra)
    {
        var url = new StringBuilder(script)
            .Append(Email is null ? "?u=" + TestServer.Q(Username) : "?e=" + TestServer.Q(Email))
            .Append("&p=").Append(TestServer.Q(Password))
            .Append("&caso=").Append(caso);
        foreach (var (name, value) in extra) url.Append('&').Append(name).Append('=').Append(TestServer.Q(value));
        return url.ToString();
    }

    public Task<string> ReadAsync(int caso, params (string, string)[] extra) => Server.TextFromAsync(From, ForwardedFor, Url("ConsultasUsuarios.php", caso, extra));

    public Task<string> UpdateAsync(int caso, params (string, string)[] extra) => Server.TextFromAsync(From, ForwardedFor, Url("ActualizarUsuario.php", caso, extra));

    public async Task<long> BalanceAsync() => long.Parse(await ReadAsync(1));

    /// <summary>Starts a game, named by <paramref name="token"/> as the app names its games, or unnamed as older apps start them.</summary>
    public Task<string> StartGameAsync(string game = "CubeJump", string? token = null) =>
        UpdateAsync(11, [("minigame", game), .. Named(token)]);

    /// <summary>Sends a report with the app's parameters in the app's order, the game's token last.</summary>
    public Task<string> ReportAsync(string game = "CubeJump", long coins = 3, string seconds = "30", long score = 10, long presses = 12,
        string? token = null) =>
        UpdateAsync(1, [("minigame", game), ("cwon", coins.ToString()), ("sg", seconds), ("mg", "0"),
            ("pl", (presses / 2).ToString()), ("pr", (presses - presses / 2).ToString()), ("scg", score.ToString()), ("pp", presses.ToString()),
            .. Named(token)]);

    static (string, string)[] Named(string? token) => token is null ? [] : [(VelmoraPlay.Protocol.QueryNames.GameToken, token)];

    /// <summary>Ends <paramref name="count"/> short games that earn nothing: the server's own count, which the vote gift waits for.</summary>
    public async Task PlayGamesAsync(int count)
    {
        for (var game = 0; game < count; game++) await PlayAsync(coins: 0, seconds: 1, score: 0);
    }

    /// <summary>A started game, played for <paramref name="seconds"/> of server time, then reported.</summary>
    public async Task<string> PlayAsync(string game = "CubeJump", long coins = 3, int seconds = 30, long score = 10)
    {
        Assert.Equal("partidaIniciada", await StartGameAsync(game));
        Server.Clock.Advance(TimeSpan.FromSeconds(seconds));
        return await ReportAsync(game, coins, seconds.ToString(), score);
    }
}
