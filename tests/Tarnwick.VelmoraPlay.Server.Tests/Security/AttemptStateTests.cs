/*
 * Checks how attempts are counted, first through logins to a running server and then on
 * MemoryAttemptCounter directly. A login takes from two windows, one for its address and one for
 * the account it names, and is counted in both or in neither. That rule keeps a refused request
 * from using up somebody else's account limit or adding entries, so the tests look at both the
 * replies and the number of entries kept.
 */
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Tarnwick.VelmoraPlay.Server.Security;
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Security;

/// <summary>What attempt limits keep: nothing for a refused request, a short key per window, nothing once it passed.</summary>
public sealed class AttemptStateTests
{
    /// <summary>
    /// The window is an hour, so it passes only when a test moves the clock.
    /// </summary>
    static Dictionary<string, string> LoginLimits(int perAccount, int perAddress) => new()
    {
        ["RateLimit.Login.PerAccount"] = perAccount.ToString(),
        ["RateLimit.Login.PerAddress"] = perAddress.ToString(),
        ["RateLimit.Login.WindowSeconds"] = "3600",
    };

    /// <summary>
    /// The password is wrong on purpose: a login that fails still uses up an attempt, whether or
    /// not the e-mail is registered.
    /// </summary>
    static string LogIn(string email) => $"ConsultasUsuarios.php?e={TestServer.Q(email)}&p=wrong&caso=3";

    [Theory, Sqlite, Postgres]
    public async Task ARequestRefusedForItsAddressDoesNotCountForTheAccountItNames(Backend backend)
    {
        await using var server = await TestServer.StartAsync(backend, LoginLimits(perAccount: 2, perAddress: 3));
        var victim = await server.NewRegisteredAsync();
        // Each login names a different account, so only the address's limit of 3 is used up.
        for (var i = 0; i < 3; i++) Assert.Equal(HttpStatusCode.OK, (await server.GetFromAsync("127.0.0.2", LogIn($"other{i}@example.com"))).Status);

        // 127.0.0.2 has used its window: its requests naming the victim are refused...
        for (var i = 0; i < 5; i++) Assert.Equal(HttpStatusCode.TooManyRequests, (await server.GetFromAsync("127.0.0.2", LogIn(victim.Email!))).Status);

        // ...and took nothing from the victim's own window.
        Assert.Equal("errorPassDiferente", (await server.GetFromAsync("127.0.0.3", LogIn(victim.Email!))).Text);
        // The second of the two attempts the account allows; it would be refused if any of the
        // five above had counted.
        Assert.Equal("errorPassDiferente", (await server.GetFromAsync("127.0.0.3", LogIn(victim.Email!))).Text);
        // This address has made only two of its three attempts, so the refusal comes from the
        // account's limit.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await server.GetFromAsync("127.0.0.3", LogIn(victim.Email!))).Status);
    }

    [Fact]
    public async Task AFloodOfUnknownLongAddressesKeepsOnlyTheWindowsItWasAllowed()
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite, LoginLimits(perAccount: 10, perAddress: 5));
        // The cast gives access to Count, and fails if the server was set up with another kind of
        // counter.
        var counter = (MemoryAttemptCounter)server.Services.GetRequiredService<AttemptCounter>();
        // The names differ only after 2048 characters. A key made from just the start of a name
        // would merge them and leave fewer than six windows.
        var padding = new string('x', 2048);

        var refused = 0;
        for (var i = 0; i < 1000; i++)
        {
            var answer = await server.GetAsync(LogIn($"{padding}{i}@example.com"));
            if (answer.Status == HttpStatusCode.TooManyRequests) refused++;
        }

        Assert.Equal(995, refused);
        // One window for the address and one for each of the five addresses it was allowed to try.
        Assert.Equal(6, counter.Count);

        // One second past the window. The next login is let through and opens two windows of its
        // own, and the six old ones are gone.
        server.Clock.Advance(TimeSpan.FromHours(1) + TimeSpan.FromSeconds(1));
        Assert.Equal("erroEmailNoRegistrado", (await server.GetAsync(LogIn("someone@example.com"))).Text);
        Assert.Equal(2, counter.Count);
    }

    [Theory, Sqlite, Postgres]
    public async Task ParallelFirstChecksOfOneRightPasswordShareOneHash(Backend backend)
    {
        // Twenty requests against a limit of ten checks can only all succeed if they share a
        // check. The high iteration count makes the hash slow enough for the requests to overlap.
        await using var server = await TestServer.StartAsync(backend,
            new Dictionary<string, string> { ["RateLimit.PasswordCheck.PerAccount"] = "10" },
            configure: options => options.PasswordIterations = 100_000);
        // Registering sets a new password, so no verdict of it is cached yet.
        var player = await server.NewRegisteredAsync("right password");

        var answers = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => server.GetAsync(player.Url("ConsultasUsuarios.php", 1))));

        Assert.All(answers, answer => Assert.Equal((HttpStatusCode.OK, "0"), (answer.Status, answer.Text)));
    }
}

/// <summary>
/// Calls the counter without a server. The time is passed in as now, in the same unit as the
/// window's length, so a window of 60_000 opened at 0 is over at 60_000.
/// </summary>
public sealed class MemoryAttemptCounterTests
{
    [Fact]
    public async Task WhenFullNewKeysAreRefusedAndKnownOnesStillCount()
    {
        var counter = new MemoryAttemptCounter();
        for (var i = 0; i < MemoryAttemptCounter.MaxEntries; i++)
            Assert.True(await counter.TryTakeAsync([new AttemptWindow($"k{i}", 2, 60_000)], now: 0));

        // A new key is refused for lack of room, while "k7" may still make its second attempt. Its
        // third is refused by its own limit of 2, and none of this changes the number of entries.
        Assert.False(await counter.TryTakeAsync([new AttemptWindow("new", 2, 60_000)], now: 1));
        Assert.True(await counter.TryTakeAsync([new AttemptWindow("k7", 2, 60_000)], now: 1));
        Assert.False(await counter.TryTakeAsync([new AttemptWindow("k7", 2, 60_000)], now: 2));
        Assert.Equal(MemoryAttemptCounter.MaxEntries, counter.Count);

        // Once the windows have passed they make room again.
        Assert.True(await counter.TryTakeAsync([new AttemptWindow("new", 2, 60_000)], now: 60_000));
        Assert.Equal(1, counter.Count);
    }

    [Fact]
    public async Task AnAttemptWithoutRoomInOneWindowIsCountedInNone()
    {
        var counter = new MemoryAttemptCounter();
        Assert.True(await counter.TryTakeAsync([new AttemptWindow("account", 1, 60_000)], now: 0));

        // The address window comes first and has room, but the account's is full. A count of 1
        // afterwards shows that no address window was opened before the refusal.
        Assert.False(await counter.TryTakeAsync([new AttemptWindow("address", 5, 60_000), new AttemptWindow("account", 1, 60_000)], now: 1));

        Assert.Equal(1, counter.Count);
    }
}
