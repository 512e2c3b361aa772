/*
 * Covers recovering a forgotten password by a mailed six-digit code. A guest device asks for the
 * code with caso 15, may check it with caso 16, and sets the new password with update 8, which
 * needs the code again; EnviarEmailOlvidePassword.php is a second way to ask. The tests read the
 * code from the server's outbox and then try old and new passwords to see which one counts. They
 * also pin down the limits: the tries for each code, its lifetime, and the codes an address is
 * sent in an hour.
 */
using System.Net;
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Recovery;

/// <summary>
/// xUnit creates one pool for the whole class, so tests can meet on the same server. Each therefore
/// registers its own accounts and looks up mail by address, not by the outbox total.
/// </summary>
public sealed class PasswordRecoveryTests(WalletPool pool) : IClassFixture<WalletPool>
{
    /// <summary>A registered account to recover and the guest on the device that asks for it.</summary>
    async Task<(TestServer Server, Player Owner, Player Device)> SetUpAsync(Backend backend)
    {
        var server = await pool.Get(backend);
        return (server, await server.NewRegisteredAsync("old pass"), await server.NewGuestAsync());
    }

    /// <summary>
    /// The two ways of asking word their success differently, and clients see the exact text, so
    /// the replies are compared letter for letter.
    /// </summary>
    public static IEnumerable<object?[]> Sends =>
    [
        // how, registered address, reply
        ["script", true, "correvoEnviado"],
        ["script", false, "emailNoRegistrado"],
        ["caso 15", true, "emailEnviado"],
        ["caso 15", false, "emailNoRegistrado"],
    ];

    [Theory, Sqlite(nameof(Sends)), Postgres(nameof(Sends))]
    public async Task ACodeIsMailedOnlyToARegisteredAddress(Backend backend, string how, bool registered, string reply)
    {
        var (server, owner, device) = await SetUpAsync(backend);
        // Upper case shows that the address is matched regardless of case. The random name ensures
        // that no account or earlier mail belongs to the unregistered one.
        var email = registered ? owner.Email!.ToUpperInvariant() : $"nobody{Guid.NewGuid():N}@example.com";

        // The script takes only the address, while caso 15 is sent with the device's own login.
        var answer = how == "script"
            ? await server.TextAsync($"EnviarEmailOlvidePassword.php?e={TestServer.Q(email)}")
            : await device.ReadAsync(15, ("erp", email));

        Assert.Equal(reply, answer);
        var mail = Outbox.MailTo(WalletServer.OutboxOf(server), email);
        if (!registered)
        {
            Assert.Empty(mail);
            return;
        }
        var message = Assert.Single(mail);
        Assert.Contains("password recovery", message.Subject);
        Assert.Matches(@"code is: \d{6}\b", message.TextBody);
        Assert.Contains("expires in 10 minutes", message.TextBody);
    }

    [Theory, Sqlite, Postgres]
    public async Task TheCheckedCodeSetsTheNewPasswordAndTheOldOneIsDeadEverywhere(Backend backend)
    {
        var (server, owner, device) = await SetUpAsync(backend);
        // The old password is in the verdict cache; it must stop working all the same.
        Assert.Equal("0", await owner.ReadAsync(1));
        Assert.Equal("emailEnviado", await device.ReadAsync(15, ("erp", owner.Email!)));
        var code = server.LatestCode(owner);

        // The choice avoids the one case where the fixed guess would be the real code. A single
        // miss stays within the code's three tries, so the right code still works afterwards.
        Assert.Equal("codeIncorrect", await device.ReadAsync(16, ("erp", owner.Email!), ("coderp", code == "111111" ? "222222" : "111111")));
        Assert.Equal("codeCorrect", await device.ReadAsync(16, ("erp", owner.Email!), ("coderp", code)));
        // Caso 16 only checked the code and did not use it up; this update does.
        Assert.Equal("passwordActualizada", await device.UpdateAsync(8, ("erp", owner.Email!), ("coderp", code), ("np", "new pass")));

        // Three entry points check the password, each with its own refusal: a signed request gives
        // 401, the caso 3 login errorPassDiferente, and ConsultarUsuario.php logError.
        var old = await server.GetAsync(owner.Url("ConsultasUsuarios.php", 1));
        Assert.Equal(HttpStatusCode.Unauthorized, old.Status);
        Assert.Equal("errorPassDiferente", await server.TextAsync($"ConsultasUsuarios.php?e={TestServer.Q(owner.Email!)}&p=old%20pass&caso=3"));
        Assert.Equal("logError", await server.TextAsync($"ConsultarUsuario.php?boolNewUser=false&email={TestServer.Q(owner.Email!)}&password=old%20pass"));
        // Changes only the test's copy of the player, so that its requests carry the new password.
        var renewed = owner with { Password = "new pass" };
        Assert.Equal("0", await renewed.ReadAsync(1));
        Assert.Equal("succesLogin", await server.TextAsync($"ConsultasUsuarios.php?e={TestServer.Q(owner.Email!)}&p=new%20pass&caso=3"));
        // The code is used up.
        Assert.Equal("codeIncorrect", await device.UpdateAsync(8, ("erp", owner.Email!), ("coderp", code), ("np", "third pass")));
        // The refused second use must leave "new pass" in force.
        Assert.Equal("0", await renewed.ReadAsync(1));
    }

    [Theory, Sqlite, Postgres]
    public async Task SettingThePasswordNeedsTheRightCodeForThatAccount(Backend backend)
    {
        var (server, owner, device) = await SetUpAsync(backend);
        var other = await server.NewFundedAsync(3000);
        Assert.Equal("emailEnviado", await device.ReadAsync(15, ("erp", owner.Email!)));
        var code = server.LatestCode(owner);
        // A withdrawal code of another account opens nothing here, and a code opens only its own account.
        Assert.Equal("emailEnviado", await other.AskAsync(LitecoinTestAddresses.MainKey()));
        var withdrawalCode = server.LatestCode(other);

        // First a valid recovery code with the wrong account, then the right account with a code
        // mailed for a withdrawal. Both get the reply of a mistyped code.
        Assert.Equal("codeIncorrect", await device.UpdateAsync(8, ("erp", other.Email!), ("coderp", code), ("np", "long enough")));
        Assert.Equal("codeIncorrect", await device.UpdateAsync(8, ("erp", other.Email!), ("coderp", withdrawalCode), ("np", "long enough")));
        // An empty password is refused without using up the code, which still succeeds further
        // down.
        Assert.Equal("errorPasswordVacia", await device.UpdateAsync(8, ("erp", owner.Email!), ("coderp", code), ("np", "")));
        Assert.Equal("codeIncorrect", await device.UpdateAsync(8, ("erp", "nobody@example.com"), ("coderp", code), ("np", "long enough")));

        Assert.Equal("passwordActualizada", await device.UpdateAsync(8, ("erp", owner.Email!), ("coderp", code), ("np", "fresh password")));
        // The old login still reads the full balance: the password did not change, and asking for
        // a withdrawal debits nothing before it is confirmed.
        Assert.Equal("3000", await other.ReadAsync(1));
        // The failed recovery attempts did not spend the withdrawal code. A held withdrawal is the
        // sign that the code was accepted.
        Assert.Equal("sospechoso", await other.ConfirmAsync(withdrawalCode));
    }

    [Theory, Sqlite, Postgres]
    public async Task RecoveryCodesHaveATryLimitAndExpire(Backend backend)
    {
        await using var server = await WalletServer.StartAsync(backend);
        var owner = await server.NewRegisteredAsync("old pass");
        var device = await server.NewGuestAsync();
        Assert.Equal("correvoEnviado", await server.TextAsync($"EnviarEmailOlvidePassword.php?e={TestServer.Q(owner.Email!)}"));
        var code = server.LatestCode(owner);
        for (var i = 0; i < 3; i++) Assert.Equal("codeIncorrect", await device.ReadAsync(16, ("erp", owner.Email!), ("coderp", Wrong(code, i))));
        // After three misses even the right code is refused, with the same reply as a wrong one.
        Assert.Equal("codeIncorrect", await device.ReadAsync(16, ("erp", owner.Email!), ("coderp", code)));

        Assert.Equal("emailEnviado", await device.ReadAsync(15, ("erp", owner.Email!)));
        code = server.LatestCode(owner);
        // Checking the code in time does not extend it: the update below is judged by the clock
        // again.
        Assert.Equal("codeCorrect", await device.ReadAsync(16, ("erp", owner.Email!), ("coderp", code)));
        // Exactly ten minutes is already too late, so the last valid moment lies before that mark.
        server.Clock.Advance(TimeSpan.FromMinutes(10));
        Assert.Equal("codeIncorrect", await device.UpdateAsync(8, ("erp", owner.Email!), ("coderp", code), ("np", "new password")));
        Assert.Equal("0", await owner.ReadAsync(1));
    }

    /// <summary>
    /// Gives a different wrong code for each small offset, wrapping at a million and keeping the
    /// leading zeros: "000041" with offset 2 gives "000044", and "999999" with offset 0 gives
    /// "000000".
    /// </summary>
    static string Wrong(string code, int offset) => ((int.Parse(code) + 1 + offset) % 1_000_000).ToString("D6");

    /// <summary>Strangers who ask for codes and guess them wear out those codes, not the owner's recovery.</summary>
    [Theory, Sqlite, Postgres]
    public async Task WrongCodesFromStrangersLeaveTheOwnersNewestCodeWorking(Backend backend)
    {
        var (server, owner, device) = await SetUpAsync(backend);
        // Two rounds and the owner's own request make three codes, all that one address is sent in
        // an hour. A third round would have the owner's request refused.
        for (var round = 0; round < 2; round++)
        {
            Assert.Equal("emailEnviado", await (await server.NewGuestAsync()).ReadAsync(15, ("erp", owner.Email!)));
            var sent = server.LatestCode(owner);
            // Five guesses, each from a new guest, go past the three tries of this code, so it is
            // worn out whoever did the guessing.
            for (var i = 0; i < 5; i++)
                Assert.Equal("codeIncorrect", await (await server.NewGuestAsync()).ReadAsync(16, ("erp", owner.Email!), ("coderp", Wrong(sent, i))));
        }

        Assert.Equal("emailEnviado", await device.ReadAsync(15, ("erp", owner.Email!)));
        var fresh = server.LatestCode(owner);
        Assert.Equal("codeCorrect", await device.ReadAsync(16, ("erp", owner.Email!), ("coderp", fresh)));
        Assert.Equal("passwordActualizada", await device.UpdateAsync(8, ("erp", owner.Email!), ("coderp", fresh), ("np", "mine again")));
        Assert.Equal("0", await (owner with { Password = "mine again" }).ReadAsync(1));
    }

    /// <summary>
    /// Three codes an hour for one address, three tries each: at most 216 guesses a day at a million
    /// codes, and nobody's mistakes but a code's own close it.
    /// </summary>
    [Theory, Sqlite, Postgres]
    public async Task AnAddressIsSentThreeCodesAnHourEachWithThreeTries(Backend backend)
    {
        var (server, owner, device) = await SetUpAsync(backend);
        var outbox = WalletServer.OutboxOf(server);
        for (var i = 0; i < 3; i++) Assert.Equal("emailEnviado", await device.ReadAsync(15, ("erp", owner.Email!)));
        var code = server.LatestCode(owner);

        var refused = await server.GetAsync(device.Url("ConsultasUsuarios.php", 15, ("erp", owner.Email!)));
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.Status);
        // The refused request mails nothing and leaves the third code as the newest, so the tries
        // below are spent on that one.
        Assert.Equal(3, Outbox.MailTo(outbox, owner.Email!).Count);
        Assert.Equal(code, server.LatestCode(owner));
        for (var i = 0; i < 3; i++) Assert.Equal("codeIncorrect", await device.ReadAsync(16, ("erp", owner.Email!), ("coderp", Wrong(code, i))));
        Assert.Equal("codeIncorrect", await device.ReadAsync(16, ("erp", owner.Email!), ("coderp", code)));

        // Just over an hour, so the three earlier requests no longer count against the address.
        server.Clock.Advance(TimeSpan.FromMinutes(61));
        Assert.Equal("correvoEnviado", await server.TextAsync($"EnviarEmailOlvidePassword.php?e={TestServer.Q(owner.Email!)}"));
        code = server.LatestCode(owner);
        // Two misses leave one try, and the right code may use it; in the block above, three
        // misses had closed the code.
        for (var i = 0; i < 2; i++) Assert.Equal("codeIncorrect", await device.ReadAsync(16, ("erp", owner.Email!), ("coderp", Wrong(code, i))));
        Assert.Equal("codeCorrect", await device.ReadAsync(16, ("erp", owner.Email!), ("coderp", code)));
    }

    public static IEnumerable<object?[]> DeviceRefusals => [[15], [16]];

    [Theory, Sqlite(nameof(DeviceRefusals)), Postgres(nameof(DeviceRefusals))]
    public async Task TheDevicesOwnCredentialsAreChecked(Backend backend, int caso)
    {
        var (server, owner, device) = await SetUpAsync(backend);
        // The account to recover is real, so only the device's wrong password can cause the
        // refusal. The code matters to caso 16 alone; caso 15 is called without one elsewhere.
        var answer = await server.GetAsync((device with { Password = "guess" }).Url("ConsultasUsuarios.php", caso, ("erp", owner.Email!), ("coderp", "123456")));

        Assert.Equal((HttpStatusCode.Unauthorized, "errorAutenticacion"), (answer.Status, answer.Text));
        // The login is checked before anything is mailed, so a bad caso 15 request sends the owner
        // nothing.
        Assert.Empty(Outbox.MailTo(WalletServer.OutboxOf(server), owner.Email!));
    }
}
