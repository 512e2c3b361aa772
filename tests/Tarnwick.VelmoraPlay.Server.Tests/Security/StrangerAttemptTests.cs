/*
 * Sends code entries of four kinds for one account, first from a stranger with a wrong password
 * and then from the owner with the right one. Request turns the kind into a URL for whichever
 * player it is given, so both send the same request apart from the password. The order matters:
 * the stranger goes first, and the owner must then still have the full limit.
 */
using System.Net;
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Security;

/// <summary>
/// Requests that name an owner's account with a wrong password are turned away before anything is
/// counted for the account, whichever form names it, so a stranger cannot use up the owner's code
/// entries; what the owner sends with the right password still counts against the owner's limit.
/// </summary>
public sealed class StrangerAttemptTests
{
    const string Stranger = "127.0.0.2";
    const int PerAccount = 3;

    public static IEnumerable<object?[]> CodeEntries =>
    [
        ["withdrawal confirmation"],
        ["referral code"],
        ["recovery code check"],
        ["recovery new password"],
    ];

    /// <summary>
    /// The recovery forms carry the e-mail address a second time, in erp, beside the caller's own
    /// log-in. The last arm is the new-password form.
    /// </summary>
    static string Request(Player caller, string what, string email, string wrongCode) => what switch
    {
        "withdrawal confirmation" => caller.Url("ActualizarUsuario.php", 10, ("cw", wrongCode)),
        "referral code" => caller.Url("ActualizarUsuario.php", 5, ("cr", "2222222")),
        "recovery code check" => caller.Url("ConsultasUsuarios.php", 16, ("erp", email), ("coderp", wrongCode)),
        _ => caller.Url("ActualizarUsuario.php", 8, ("erp", email), ("coderp", wrongCode), ("np", "a new password")),
    };

    [Theory, Sqlite(nameof(CodeEntries)), Postgres(nameof(CodeEntries))]
    public async Task OnlyTheOwnersOwnCodeEntriesCountAgainstItsLimit(Backend backend, string what)
    {
        await using var server = await WalletServer.StartAsync(backend, new Dictionary<string, string>
        {
            ["RateLimit.CodeEntry.PerAccount"] = PerAccount.ToString(),
            ["RateLimit.CodeEntry.PerAddress"] = "100",
            ["RateLimit.CodeEntry.WindowSeconds"] = "600",
        });
        var owner = await server.NewFundedAsync();
        // Asks for a withdrawal so that a code has been sent, which the next line reads.
        Assert.Equal("emailEnviado", await owner.AskAsync(LitecoinTestAddresses.MainKey()));
        // Picks a code that differs from the one sent, so no attempt can succeed by chance.
        var wrongCode = server.LatestCode(owner) == "000000" ? "000001" : "000000";
        var posing = owner with { Password = "not the password" };

        // Nine attempts, three times what the account is allowed; had they counted, the owner's
        // first entry would be refused.
        for (var attempt = 0; attempt < 3 * PerAccount; attempt++)
        {
            var refused = await server.GetFromAsync(Stranger, Request(posing, what, owner.Email!, wrongCode));
            Assert.True(refused.Status == HttpStatusCode.Unauthorized, $"stranger's attempt {attempt + 1}: {(int)refused.Status} {refused.Text}");
        }
        for (var attempt = 0; attempt < PerAccount; attempt++)
        {
            var own = await server.GetAsync(Request(owner, what, owner.Email!, wrongCode));
            Assert.True(own.Status == HttpStatusCode.OK, $"owner's attempt {attempt + 1}: {(int)own.Status} {own.Text}");
        }
        // Comes from an address not used so far, so the refusal belongs to the account and not to
        // the address.
        var over = await server.GetFromAsync("127.0.0.3", Request(owner, what, owner.Email!, wrongCode));

        Assert.Equal((HttpStatusCode.TooManyRequests, "errorDemasiadasSolicitudes"), (over.Status, over.Text));
    }
}
