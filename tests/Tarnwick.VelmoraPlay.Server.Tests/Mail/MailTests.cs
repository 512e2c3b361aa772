using System.Net;
using System.Runtime.Versioning;
using Tarnwick.VelmoraPlay.Server.Mail;
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Mail;

public sealed class MailTests
{
    /// <summary>
    /// The platform attribute is for the analyzer: reading Unix file modes throws on Windows.
    /// </summary>
    [Theory, Sqlite, UnsupportedOSPlatform("windows")]
    public async Task TheOutboxIsReadableOnlyByItsOwnerAndNamedAtStart(Backend backend)
    {
        await using var server = await WalletServer.StartAsync(backend);
        var outbox = WalletServer.OutboxOf(server);
        // The line must already be logged when StartAsync returns, before any mail is sent.
        Assert.Contains(server.Logs.Lines, line => line.Contains($"Mail goes to the outbox {outbox}"));
        var owner = await server.NewRegisteredAsync();

        Assert.Equal("correvoEnviado", await server.TextAsync($"EnviarEmailOlvidePassword.php?e={TestServer.Q(owner.Email!)}"));

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(outbox));
        // Exactly one file also shows that registering the owner sent no mail; the only message is
        // the recovery mail.
        var file = Assert.Single(Directory.GetFiles(outbox));
        Assert.EndsWith(".eml", file);
        // The file has no execute bit, while its folder needs one for the owner to enter it: 600
        // against 700.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
    }

    [Fact, UnsupportedOSPlatform("windows")]
    public async Task AnExistingOutboxIsNarrowedToItsOwner()
    {
        var folder = Directory.CreateTempSubdirectory("velmora-outbox-").FullName;
        // A new temporary folder is already private to its owner, so it is first opened to 755
        // (group and others may read and enter); otherwise there would be nothing to narrow. C#
        // has no octal literals, hence the conversion from text.
        File.SetUnixFileMode(folder, (UnixFileMode)Convert.ToInt32("755", 8));
        var sender = new OutboxMailSender(folder, MailOptions.DefaultFrom);

        await sender.SendAsync(new OutgoingMail("someone@example.com", "Subject", "Body"));

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
        Assert.Single(Directory.GetFiles(folder, "*.eml"));
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task EachOutboxMessageIsAnnouncedWithItsSubjectAndFileOnceComplete()
    {
        var folder = Directory.CreateTempSubdirectory("velmora-outbox-").FullName;
        // Complete is worked out inside the callback, at the moment of the announcement. A path
        // announced before its file was fully written would give false for the first message.
        var told = new List<(string Subject, string Path, bool Complete)>();
        var sender = new OutboxMailSender(folder, MailOptions.DefaultFrom,
            (subject, path) => told.Add((subject, path, File.Exists(path) && File.ReadAllText(path).Contains("code is: 123456"))));

        await sender.SendAsync(new OutgoingMail("someone@example.com", "Your code", "Your code is: 123456"));
        await sender.SendAsync(new OutgoingMail("someone@example.com", "Another", "Body"));

        // Relies on file names sorting in the order of sending, so files[0] is the first message.
        var files = Directory.GetFiles(folder, "*.eml").Order(StringComparer.Ordinal).ToList();
        // The second message expects false only because its body has no code; its path is still
        // compared.
        Assert.Equal([("Your code", files[0], true), ("Another", files[1], false)], told);
        Directory.Delete(folder, recursive: true);
    }

    [Theory, Sqlite, Postgres]
    public async Task WithAnSmtpHostMailGoesThroughMailKitAndNotToTheOutbox(Backend backend)
    {
        await using var smtp = new SmtpStandIn();
        // Goes to TestServer directly because WalletServer's start methods take no callback for
        // mail options. Security "None" is accepted here only because the host is loopback.
        await using var server = await TestServer.StartAsync(backend, WalletServer.Settings(), configure: options => options.Mail = new MailOptions
        {
            Host = "127.0.0.1", Port = smtp.Port, Security = "None", User = "mailer", Password = "mail-secret", From = "Velmora Play <pay@velmora.test>",
        });
        var player = await server.NewFundedAsync(3000);
        var address = LitecoinTestAddresses.MainKey();

        Assert.Equal("emailEnviado", await player.AskAsync(address));

        var message = Assert.Single(smtp.Messages);
        // The SASL PLAIN form: an empty authorization identity, then user and password, each
        // preceded by a NUL.
        Assert.Equal("\0mailer\0mail-secret", message.Login);
        Assert.Equal([player.Email!], message.Recipients);
        Assert.Contains("From: Velmora Play <pay@velmora.test>", message.Data);
        Assert.Contains(address, message.Data);
        // Read from the SMTP message, as LatestCode looks in the outbox, which must stay empty in
        // this test.
        var code = System.Text.RegularExpressions.Regex.Match(message.Data, @"code is: (\d{6})").Groups[1].Value;
        // No payout node is configured here; with one, CodesAndPasswordsNeverReachTheLog expects
        // "retiroAutomatico" for a player funded alike.
        Assert.Equal("sospechoso", await player.ConfirmAsync(code));
        // The folder may be missing altogether, and listing a missing folder throws, so its
        // existence is tested first.
        Assert.False(Directory.Exists(WalletServer.OutboxOf(server)) && Directory.GetFiles(WalletServer.OutboxOf(server)).Length > 0);
    }

    [Theory, Sqlite]
    public async Task AFailedDeliveryIsReportedAndLogsNoCode(Backend backend)
    {
        await using var smtp = new SmtpStandIn { RefuseRecipients = true };
        await using var server = await TestServer.StartAsync(backend, WalletServer.Settings(), configure: options =>
            options.Mail = new MailOptions { Host = "localhost", Port = smtp.Port, Security = "None" });
        var owner = await server.NewRegisteredAsync();

        // Password recovery and the withdrawal request below must both report the failure to the
        // caller instead of claiming that a mail was sent.
        Assert.Equal("errorEnvioEmail", await server.TextAsync($"EnviarEmailOlvidePassword.php?e={TestServer.Q(owner.Email!)}"));
        var payer = await server.NewFundedAsync(3000);
        Assert.Equal("errorEnvioEmail", await payer.AskAsync(LitecoinTestAddresses.MainKey()));

        Assert.Empty(smtp.Messages);
        Assert.Contains(server.Logs.Lines, line => line.Contains("Mail could not be delivered"));
    }

    /// <summary>
    /// "Auto" is refused with "None" because it may go on without encryption when the server offers
    /// none. The unknown word "Sometimes" must fail with the same exception type, not fall back to
    /// some default.
    /// </summary>
    [Theory]
    [InlineData("smtp.example.com", "None", false)]
    [InlineData("smtp.example.com", "Auto", false)]
    [InlineData("smtp.example.com", "StartTls", true)]
    [InlineData("smtp.example.com", "SslOnConnect", true)]
    [InlineData("127.0.0.1", "None", true)]
    [InlineData("smtp.example.com", "Sometimes", false)]
    public void PlainSmtpIsRefusedOffLoopback(string host, string security, bool accepted)
    {
        var options = new MailOptions { Host = host, Security = security };
        // For accepted cases it is enough that the call does not throw; the chosen socket option
        // is not compared.
        if (accepted) options.SocketOptions();
        else Assert.Throws<InvalidOperationException>(() => options.SocketOptions());
    }

    [Theory, Sqlite, Postgres]
    public async Task CodesAndPasswordsNeverReachTheLog(Backend backend)
    {
        await using var node = new RpcStandIn();
        await using var server = await WalletServer.StartAsync(backend, node: node);
        var player = await server.NewFundedAsync(3000);
        // Recovery is requested from a second guest, as by someone who has lost access to the
        // account on the first device.
        var device = await server.NewGuestAsync();
        Assert.Equal("retiroAutomatico", await server.WithdrawAsync(player));
        // Must be read before the recovery request, which mails the same address and so becomes
        // the latest code.
        var withdrawalCode = server.LatestCode(player);
        Assert.Equal("emailEnviado", await device.ReadAsync(15, ("erp", player.Email!)));
        var recoveryCode = server.LatestCode(player);
        Assert.Equal("passwordActualizada", await device.UpdateAsync(8, ("erp", player.Email!), ("coderp", recoveryCode), ("np", "Fresh-Password-42")));

        // Guards the loop below, which would pass trivially on an empty log. TestServer captures
        // from Trace level up, so the most detailed lines are searched too.
        Assert.NotEmpty(server.Logs.Lines);
        // player.Password is still the one from registration, so both the replaced and the new
        // password are looked for.
        foreach (var secret in new[] { withdrawalCode, recoveryCode, "Fresh-Password-42", player.Password, RpcStandIn.Password })
            Assert.DoesNotContain(server.Logs.Lines, line => line.Contains(secret));
    }

    /// <summary>
    /// The first column is more than a label: Request picks the operation from its first word and
    /// varies accounts or devices on "many ...", so rewording a row changes what it tests.
    /// </summary>
    public static IEnumerable<object?[]> Limits =>
    [
        // operation, mail per account, mail per address, sends allowed before 429
        ["withdrawal request", 2, 100, 2],
        // Recovery mail is not counted per recipient (strangers could use that up); the three
        // recovery codes an hour that one address is sent for one account bound it instead.
        ["recovery script", 2, 100, 3],
        ["caso 15", 2, 100, 3],
        ["caso 15, many devices", 2, 100, 3],
        ["recovery script, many addresses", 100, 3, 3],
        ["withdrawal request, many accounts", 100, 3, 3],
    ];

    [Theory, Sqlite(nameof(Limits)), Postgres(nameof(Limits))]
    public async Task EverySendingOperationIsLimitedPerAccountAndPerAddress(Backend backend, string what, int perAccount, int perAddress, int allowed)
    {
        await using var server = await WalletServer.StartAsync(backend, new Dictionary<string, string>
        {
            ["RateLimit.MailSend.PerAccount"] = perAccount.ToString(),
            ["RateLimit.MailSend.PerAddress"] = perAddress.ToString(),
        });
        var players = new List<Player>();
        // One more than allowed, because the refused attempt has its own index: with 3 allowed,
        // attempts 0 to 3 need four players.
        for (var i = 0; i <= allowed; i++) players.Add(await server.NewFundedAsync(3000));
        var devices = new List<Player>();
        for (var i = 0; i <= allowed; i++) devices.Add(await server.NewGuestAsync());
        string Request(int attempt)
        {
            // A new target per attempt leaves the sender's address as the only thing in common, so
            // the per-address limit must be what stops it. Otherwise all attempts hit players[0].
            var target = what.Contains("many addresses") || what.Contains("many accounts") ? players[attempt] : players[0];
            // With many devices the account asked about stays the same, so still being stopped
            // after 3 shows that changing the asking guest gains nothing.
            var device = what.Contains("many devices") ? devices[attempt] : devices[0];
            return what switch
            {
                var w when w.StartsWith("withdrawal") => target.Url("ActualizarUsuario.php", 9, ("wp", LitecoinTestAddresses.MainKey())),
                var w when w.StartsWith("recovery") => $"EnviarEmailOlvidePassword.php?e={TestServer.Q(target.Email!)}",
                _ => device.Url("ConsultasUsuarios.php", 15, ("erp", target.Email!)),
            };
        }

        // The clock is not advanced between attempts, so no limit period can run out halfway.
        for (var attempt = 0; attempt < allowed; attempt++)
            Assert.Equal(HttpStatusCode.OK, (await server.GetAsync(Request(attempt))).Status);
        var refused = await server.GetAsync(Request(allowed));

        Assert.Equal((HttpStatusCode.TooManyRequests, "errorDemasiadasSolicitudes"), (refused.Status, refused.Text));
    }
}
