/*
 * Receives mail over SMTP in memory, so that tests can look at what was sent without a real mail
 * server. The constructor opens the port and starts an accept loop, which gives each connection
 * its own session. A session answers commands line by line, gathers login and recipients as they
 * come, and queues a Received record when a DATA body ends. Messages exposes that queue, and
 * RefuseRecipients makes sessions turn recipients down. Disposal cancels the token that both the
 * accept loop and the session reads wait on.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

/// <summary>A plain SMTP server of our own on a loopback port: takes AUTH PLAIN and keeps what it receives.</summary>
public sealed class SmtpStandIn : IAsyncDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stopping = new();
    readonly ConcurrentQueue<Received> received = new();
    readonly Task accepting;

    public SmtpStandIn()
    {
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        accepting = AcceptAsync();
    }

    public int Port { get; }

    /// <summary>Recipients refused with 550, to see a delivery fail.</summary>
    public bool RefuseRecipients { get; set; }

    /// <summary>
    /// A snapshot in order of arrival.
    /// </summary>
    public IReadOnlyList<Received> Messages => received.ToArray();

    /// <summary>
    /// Login is the whole decoded AUTH PLAIN response, not split into name and password, and null
    /// when the client did not log in. Data holds headers and body together, as the client sent the
    /// lines.
    /// </summary>
    public sealed record Received(string? Login, IReadOnlyList<string> Recipients, string Data);

    async Task AcceptAsync()
    {
        try
        {
            while (true) _ = ServeAsync(await listener.AcceptTcpClientAsync(stopping.Token));
        }
        catch (Exception error) when (error is OperationCanceledException or ObjectDisposedException or SocketException) { }
    }

    async Task ServeAsync(TcpClient client)
    {
        using var _ = client;
        var stream = client.GetStream();
        using var reader = new StreamReader(stream, Encoding.ASCII);
        // AutoFlush sends each reply at once; without it the client would wait for a line still
        // sitting in the buffer.
        await using var writer = new StreamWriter(stream, Encoding.ASCII) { NewLine = "\r\n", AutoFlush = true };
        string? login = null;
        var recipients = new List<string>();
        try
        {
            await writer.WriteLineAsync("220 stand-in ESMTP");
            while (await reader.ReadLineAsync(stopping.Token) is { } line)
            {
                // Commands match in any letter case: "mail FROM:<a>" becomes "MAIL".
                var verb = line.Split(' ')[0].ToUpperInvariant();
                switch (verb)
                {
                    case "EHLO":
                        await writer.WriteLineAsync("250-stand-in");
                        await writer.WriteLineAsync("250 AUTH PLAIN");
                        break;
                    case "AUTH":
                        var parts = line.Split(' ');
                        // "AUTH PLAIN" followed by the response has three parts; with only two,
                        // the client expects a prompt before it sends the response.
                        var response = parts.Length > 2 ? parts[2] : await Continue(reader, writer);
                        login = Encoding.UTF8.GetString(Convert.FromBase64String(response));
                        // Any credentials are accepted; a test checks them through the recorded
                        // Login.
                        await writer.WriteLineAsync("235 2.7.0 accepted");
                        break;
                    case "MAIL":
                        await writer.WriteLineAsync("250 ok");
                        break;
                    case "RCPT":
                        // Looked at for each recipient, so a test can switch it between
                        // deliveries. A refused address is not recorded.
                        if (RefuseRecipients)
                        {
                            await writer.WriteLineAsync("550 5.1.1 no such mailbox");
                            break;
                        }
                        recipients.Add(line[(line.IndexOf('<') + 1)..line.IndexOf('>')]);
                        await writer.WriteLineAsync("250 ok");
                        break;
                    case "DATA":
                        await writer.WriteLineAsync("354 go on");
                        // Lines are joined again with the platform's line ending, and the closing
                        // "." is left out.
                        var data = new StringBuilder();
                        while (await reader.ReadLineAsync(stopping.Token) is { } body && body != ".") data.AppendLine(body);
                        // Queued before the 250 reply, so a client that was told of success finds
                        // its message in Messages. The recipient list is copied because the
                        // session goes on using its own.
                        received.Enqueue(new Received(login, recipients.ToList(), data.ToString()));
                        await writer.WriteLineAsync("250 queued");
                        break;
                    case "QUIT":
                        await writer.WriteLineAsync("221 bye");
                        return;
                    default:
                        // Whatever is not handled above gets 502, HELO and STARTTLS included, so a
                        // client must open with EHLO and stay on plain text.
                        await writer.WriteLineAsync(verb is "RSET" or "NOOP" ? "250 ok" : "502 not here");
                        break;
                }
            }
        }
        catch (Exception error) when (error is IOException or OperationCanceledException or ObjectDisposedException) { }
    }

    static async Task<string> Continue(StreamReader reader, StreamWriter writer)
    {
        // A 334 with no challenge text asks the client for its response on the next line.
        await writer.WriteLineAsync("334 ");
        return await reader.ReadLineAsync() ?? "";
    }

    public async ValueTask DisposeAsync()
    {
        // Cancellation ends the accept loop and pending command reads; the loop is awaited before
        // the token source it depends on is disposed.
        await stopping.CancelAsync();
        listener.Stop();
        await accepting;
        stopping.Dispose();
    }
}
