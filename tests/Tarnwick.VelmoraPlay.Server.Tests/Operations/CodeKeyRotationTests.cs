/*
 * Rotates the key that withdrawal and recovery codes are hashed under and checks which codes are
 * still accepted afterwards. Some tests go through whole withdrawals with mailed codes; others
 * call Hash and Matches on the key service directly and move the test clock. On PostgreSQL a
 * second server shares the key file with the first, so a rotation made through one has to be
 * noticed by the other. The rest covers rotations that race on one file and keys that come from
 * the settings.
 */
using System.Runtime.Versioning;
using Microsoft.Extensions.DependencyInjection;
using Tarnwick.VelmoraPlay.Server.Admin;
using Tarnwick.VelmoraPlay.Server.Codes;
using Tarnwick.VelmoraPlay.Server.Hosting;
using Tarnwick.VelmoraPlay.Server.Settings;
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Operations;

/// <summary>"admin code-key rotate": mailed codes survive one rotation on every instance until they expire; then the old key is gone.</summary>
public sealed class CodeKeyRotationTests
{
    /// <summary>
    /// Calls the command's method with the server's own options, settings store and clock, so the
    /// deadline for the previous key is reckoned in test time and can be passed by advancing that
    /// clock.
    /// </summary>
    static async Task<(int Code, string Output, string Errors)> RotateAsync(TestServer server)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = await CodeKeyCommands.RotateAsync(server.Services.GetRequiredService<ServerOptions>(),
            server.Services.GetRequiredService<SettingsStore>(), server.Clock, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    [Theory, Sqlite, Postgres, UnsupportedOSPlatform("windows")]
    public async Task CodesMailedBeforeARotationStillConfirmOnEveryInstanceAndNewOnesUseTheNewKey(Backend backend)
    {
        await using var first = await WalletServer.StartAsync(backend);
        // SQLite serves one instance; on PostgreSQL the second shares the database and the key file.
        await using var second = backend == Backend.Postgres ? await WalletServer.StartBesideAsync(first) : null;
        var other = second ?? first;
        // Two accounts, because each has one withdrawal: one asks for its code before the
        // rotation, the other after it.
        var before = await first.NewFundedAsync(1500);
        var after = await first.NewFundedAsync(1600);
        var oldKey = File.ReadAllText(first.CodeKeyFile).Trim();
        Assert.Equal("emailEnviado", await before.AskAsync(LitecoinTestAddresses.MainKey()));
        // Has to be read before the rotation, as this is the code hashed under the old key.
        var mailedBefore = first.LatestCode(before);

        var (code, output, _) = await RotateAsync(first);

        Assert.Equal(0, code);
        // Ten minutes of code lifetime plus one minute for clocks apart: a rotation at 12:00 on
        // the test clock gives 12:11.
        Assert.Contains("keep working until 2025-03-14 12:11 UTC", output);
        var rotated = File.ReadAllLines(first.CodeKeyFile);
        // The key file holds the current key on its first line and the previous one, with its
        // deadline, on the second.
        Assert.Equal(2, rotated.Length);
        Assert.NotEqual(oldKey, rotated[0]);
        Assert.StartsWith($"previous {oldKey} until ", rotated[1]);
        // Rewriting the file must not loosen its mode, since it holds both keys.
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(first.CodeKeyFile));

        // The code mailed under the old key confirms on the other instance.
        Assert.Equal("sospechoso", await (before with { Server = other }).ConfirmAsync(mailedBefore));
        // A code mailed now, by the other instance, is under the new key and confirms on the first.
        Assert.Equal("emailEnviado", await (after with { Server = other }).AskAsync(LitecoinTestAddresses.MainKey()));
        Assert.Equal("sospechoso", await after.ConfirmAsync(other.LatestCode(after)));
        // The answer alone does not say why a withdrawal is held. The stored reason shows that it
        // waits in the manual queue and that exactly one was made.
        Assert.Equal("manual-queue", Assert.Single(await first.WithdrawalsAsync(after)).HoldReason);
    }

    [Theory, Sqlite, Postgres]
    public async Task OnceACodesLifetimeHasPassedThePreviousKeyIsForgottenByEveryInstance(Backend backend)
    {
        await using var first = await TestServer.StartAsync(backend);
        await using var second = backend == Backend.Postgres ? await TestServer.StartBesideAsync(first) : null;
        // OfType drops the null that stands for the second server on SQLite, so the same
        // assertions run over one key service or two.
        var keys = new[] { first, second }.OfType<TestServer>().Select(s => s.Services.GetRequiredService<CodeKey>()).ToList();
        // Hashed before the rotation and kept like a stored code. Matches must later get the same
        // salt, number, purpose and code to accept it.
        var stored = keys[0].Hash("salt", 7, "withdrawal", "123456");
        var oldKey = File.ReadAllText(first.CodeKeyFile).Trim();

        Assert.Equal(0, (await RotateAsync(first)).Code);
        // Within the window Matches also tries the previous key, still refuses a wrong code, and
        // Hash already uses the new key, so the same input gives a different hash.
        Assert.All(keys, key => Assert.True(key.Matches("salt", stored, 7, "withdrawal", "123456")));
        Assert.All(keys, key => Assert.False(key.Matches("salt", stored, 7, "withdrawal", "654321")));
        Assert.All(keys, key => Assert.NotEqual(stored, key.Hash("salt", 7, "withdrawal", "123456")));

        // Ten minutes of code lifetime and a minute for clocks apart.
        first.Clock.Advance(TimeSpan.FromMinutes(10));
        Assert.All(keys, key => Assert.True(key.Matches("salt", stored, 7, "withdrawal", "123456")));
        // Now 11 minutes and 1 second after the rotation, one second past the deadline, whereas
        // the check at 10 minutes still fell inside it.
        first.Clock.Advance(TimeSpan.FromMinutes(1) + TimeSpan.FromSeconds(1));
        Assert.All(keys, key => Assert.False(key.Matches("salt", stored, 7, "withdrawal", "123456")));

        // Refusing the old key is not enough: it must also be gone from the file, leaving one line
        // with the current key.
        var left = File.ReadAllText(first.CodeKeyFile);
        Assert.DoesNotContain(oldKey, left);
        Assert.Single(left.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public async Task ASecondRotationWithinTheWindowDropsTheOldestKeyAndSaysSo()
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite);
        var key = server.Services.GetRequiredService<CodeKey>();
        // One hash is taken under each key in turn. With keys K1, K2 and K3, the second rotation
        // makes K3 current and K2 previous, so there is no place left for K1.
        var underFirst = key.Hash("s", 1, "recovery", "111111");
        Assert.Equal(0, (await RotateAsync(server)).Code);
        var underSecond = key.Hash("s", 1, "recovery", "111111");

        var (code, output, _) = await RotateAsync(server);

        Assert.Equal(0, code);
        // The operator is told, because codes already mailed under the oldest key stop working
        // before their lifetime is over.
        Assert.Contains("no longer work", output);
        Assert.False(key.Matches("s", underFirst, 1, "recovery", "111111"));
        Assert.True(key.Matches("s", underSecond, 1, "recovery", "111111"));
    }

    [Fact]
    public async Task ChangesMadeAtOnceEachSeeTheOneBeforeThemSoNoneIsLost()
    {
        var folder = Directory.CreateTempSubdirectory("velmora-key-").FullName;
        var path = Path.Combine(folder, CodeKey.FileName);
        // Creates the file up front, so the key that the first change starts from is known.
        var first = CodeKeyFile.ReadOrCreate(path);
        var seen = new System.Collections.Concurrent.ConcurrentBag<string>();

        // Change hands the callback the ring read from the file and stores the ring it returns.
        // Reading and writing must happen under one hold of the file, or two tasks would start
        // from the same key and one rotation would be lost.
        await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(() => CodeKeyFile.Change(path, ring =>
        {
            // Hex text compares by content, which Distinct and Contains need; byte arrays would
            // compare by reference.
            seen.Add(Convert.ToHexString(ring.Current));
            Thread.Sleep(20); // long enough for the others to arrive while this one holds the file
            return ring.Rotated(long.MaxValue);
        }))));

        // Eight rotations in a row: each started from a different key, the first from the file's first key.
        Assert.Equal(8, seen.Distinct().Count());
        Assert.Contains(Convert.ToHexString(first.Current), seen);
        // From K0, eight rotations lead to K8. The callbacks saw K0 to K7, so the current key K8
        // must be new to them and the previous key K7 must be among those seen.
        var last = CodeKeyFile.Read(path);
        Assert.DoesNotContain(Convert.ToHexString(last.Current), seen);
        Assert.Contains(Convert.ToHexString(last.Previous!), seen);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task AKeyGivenInTheSettingsIsNotRotatedByTheCommandButItsPreviousOneIsAccepted()
    {
        const string old = "an old code secret of more than thirty-two characters";
        const string current = "the new code secret of more than thirty-two characters";
        // This server just supplies a hash made under the old key. The second server has that key
        // as its previous one and must accept the hash.
        await using var before = await TestServer.StartAsync(Backend.Sqlite, configure: options => options.CodeKey = old);
        var stored = before.Services.GetRequiredService<CodeKey>().Hash("s", 2, "withdrawal", "222222");
        await using var server = await TestServer.StartAsync(Backend.Sqlite, configure: options =>
        {
            options.CodeKey = current;
            options.CodeKeyPrevious = old;
        });

        var (code, _, errors) = await RotateAsync(server);

        // The command cannot rewrite a key that comes from the settings, so it exits with 2 and
        // names the setting that carries the old key over.
        Assert.Equal(2, code);
        Assert.Contains("CodeKeyPrevious", errors);
        Assert.True(server.Services.GetRequiredService<CodeKey>().Matches("s", stored, 2, "withdrawal", "222222"));
    }

    const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
}
