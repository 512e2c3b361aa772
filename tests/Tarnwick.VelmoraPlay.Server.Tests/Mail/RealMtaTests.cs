/*
 * Follows a recovery code from the HTTP request through a mail server described by the environment
 * into the mailbox, and then back into the game server as a checked code. One test body runs for
 * three connection cases that differ only in password and certificate; two of them must end in a
 * reported failure with nothing delivered.
 */
using System.Text.RegularExpressions;
using Tarnwick.VelmoraPlay.Server.Mail;
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Mail;

/// <summary>Mail through a real mail server (Exim on loopback): STARTTLS, a login, the message read from its mailbox.</summary>
public sealed class RealMtaTests
{
    public static IEnumerable<object?[]> Connections =>
    [
        // how the server connects, and whether the message arrives
        ["the right login", true],
        ["a wrong password", false],
        ["a certificate it does not trust", false],
    ];

    [RealMtaTheory, MemberData(nameof(Connections))]
    public async Task ARecoveryCodeIsDeliveredOverStartTlsWithALogin(string connection, bool delivered)
    {
        var mta = RealMta.FromEnvironment()!;
        // The appended "x" makes the password certainly wrong, and a null certificate leaves the
        // server's own certificate without the extra trust it needs, so STARTTLS fails before a
        // login.
        await using var server = await TestServer.StartAsync(Backend.Sqlite, WalletServer.Settings(), configure: options => options.Mail = new MailOptions
        {
            Host = mta.Host,
            Port = mta.Port,
            Security = "StartTls",
            User = mta.User,
            Password = connection == "a wrong password" ? mta.Password + "x" : mta.Password,
            Certificate = connection == "a certificate it does not trust" ? null : mta.Certificate,
            From = "Velmora Play <no-reply@velmora.test>",
        });
        var owner = await server.NewRegisteredAsync();

        var reply = await server.TextAsync($"EnviarEmailOlvidePassword.php?e={TestServer.Q(owner.Email!)}");

        if (!delivered)
        {
            Assert.Equal("errorEnvioEmail", reply);
            // A mail server may accept a message before it reaches the mailbox, so looking at once
            // could miss a wrong delivery.
            await Task.Delay(500);
            Assert.Empty(mta.MessagesTo(owner.Email!));
            Assert.Contains(server.Logs.Lines, line => line.Contains("Mail could not be delivered"));
            // The wrong password begins with the right one, so this check also catches a log line
            // that quotes the rejected password.
            Assert.DoesNotContain(server.Logs.Lines, line => line.Contains(mta.Password));
            return;
        }
        Assert.Equal("correvoEnviado", reply);
        // The reply only tells that the mail server took the message; the mailbox has to be waited
        // for.
        var message = await mta.WaitForMessageToAsync(owner.Email!);
        Assert.Contains("password recovery", message.Subject);
        Assert.Equal("no-reply@velmora.test", message.From.Mailboxes.Single().Address);
        // Exim's trace: "esmtpsa" is ESMTP over TLS with a login.
        Assert.Contains(message.Headers.Where(h => h.Field == "Received"), h => h.Value.Contains("esmtpsa"));
        var code = Regex.Match(message.TextBody ?? "", @"code is: (\d{6})").Groups[1].Value;
        var device = await server.NewGuestAsync();
        // Acceptance here ties the delivered digits to the code stored for this account.
        Assert.Equal("codeCorrect", await device.ReadAsync(16, ("erp", owner.Email!), ("coderp", code)));
    }
}
