/*
 * Follows one recovery mail from the request to the outbox file and the line that announces it. A
 * link without credentials creates a guest, and a second link, carrying that guest's name and
 * password, registers an address and asks for the recovery code.
 */
using System.Collections.Concurrent;
using Tarnwick.VelmoraPlay.Launcher;
using Tarnwick.VelmoraPlay.Net;

namespace Tarnwick.VelmoraPlay.Tests.Launcher;

/// <summary>With no mail host, each mail the embedded server writes is announced with its subject and file, so the player finds the code.</summary>
public sealed class OutboxMailLineTests
{
    [Fact]
    public async Task EachMailInTheOutboxIsToldWithItsSubjectAndFile()
    {
        using var data = new TempFolder();
        // The server may call back from another thread, hence a concurrent queue.
        var told = new ConcurrentQueue<(string Subject, string Path)>();
        await using var server = EmbeddedServer.Begin(data.Path, GameLaunchTests.FreePort(), mailWritten: (subject, path) => told.Enqueue((subject, path)));
        await server.Started;
        using var http = ServerHttp.Create(server.Pin);
        var link = new ServerLink(server.BaseUrl, new FixedCredentials("", "", ""), http, _ => { });

        // The reply has the form name/password, and its two halves become the second link's
        // credentials.
        var guest = (await link.Fetch(link.GuestCreation())).Split('/');
        var player = new ServerLink(server.BaseUrl, new FixedCredentials("", guest[0], guest[1]), http, _ => { });
        Assert.Equal("successEmailRegistrado", await player.Fetch(player.Register("mia@example.org", "pw 1 long")));
        Assert.Equal("correvoEnviado", await player.Fetch(player.RecoveryEmail("mia@example.org")));

        // Exactly one entry also shows that the registration before it announced no mail.
        var (subject, path) = Assert.Single(told);
        Assert.Equal("Your Velmora Play password recovery code", subject);
        Assert.Equal(Path.Combine(data.Path, EmbeddedServer.OutboxFolderName), Path.GetDirectoryName(path));
        Assert.Contains("code is: ", File.ReadAllText(path));
        Assert.Equal($"Mail \"{subject}\" written to {path}", EmbeddedServer.MailLine(subject, path));
    }
}
