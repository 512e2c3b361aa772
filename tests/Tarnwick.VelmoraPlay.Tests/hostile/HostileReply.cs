/*
 * Holds the fixed table of bad replies that the hostile runs put in place of a server's normal
 * answer. Each entry pairs a name with a function that takes a cancellation token and then returns
 * a response, waits or throws. Test cases carry just the name; Named turns it back into the entry,
 * and HostileHarness gives its Answer to the scripted server for the operations under test. Silent
 * and Lingers tell the harness when ending a run early would miss something. The factories below
 * the table build the response inside the function, so each call gets a fresh one.
 */
using System.Net;
using System.Net.Sockets;
using System.Security.Authentication;
using System.Text;

namespace Tarnwick.VelmoraPlay.Tests.Hostile;

/// <summary>One way a hostile, silent or broken server answers a request.</summary>
public sealed class HostileReply
{
    /// <summary>
    /// Private, so entries are made only inside this class. Silent depends on that, as it compares
    /// by reference with the single NeverAnswers object.
    /// </summary>
    HostileReply(string name, Func<CancellationToken, Task<HttpResponseMessage>> answer)
    {
        Name = name;
        Answer = answer;
    }

    /// <summary>
    /// Must be unique within All, because Named looks entries up by it. It also labels the fault
    /// messages through ToString.
    /// </summary>
    public string Name { get; }
    public Func<CancellationToken, Task<HttpResponseMessage>> Answer { get; }

    /// <summary>The request is never answered, so only a way out the screen offers ends the wait.</summary>
    public bool Silent => ReferenceEquals(this, NeverAnswers);

    /// <summary>
    /// The screen may go on waiting or retrying after it looks settled (a challenge page brings
    /// the request back after its wait), so the whole run is watched.
    /// </summary>
    public bool Lingers => Silent || Name == ChallengeName;

    /// <summary>
    /// Shared by the table entry and Lingers, so a new wording here cannot separate the challenge
    /// page from its longer run.
    /// </summary>
    const string ChallengeName = "challenge page";

    public override string ToString() => Name;

    public const string ChallengePage = "<!DOCTYPE html><title>Just a moment...</title>";

    /// <summary>
    /// Has to stay above All: static fields are initialised in textual order, and All would
    /// otherwise take in a null.
    /// </summary>
    static readonly HostileReply NeverAnswers = new("a reply that never comes", async ct =>
    {
        // An infinite delay ends only by throwing when the token is cancelled. The throw after it
        // leaves the lambda no path that ends without a response.
        await Task.Delay(Timeout.Infinite, ct);
        throw new OperationCanceledException(ct);
    });

    /// <summary>Every kind, by name.</summary>
    public static readonly IReadOnlyList<HostileReply> All =
    [
        Text("empty", ""),
        Bytes("garbage", [0x00, 0xFF, 0xFE, 0xC3, 0x28, 0x5B, 0x2F, 0x3F, 0x7B, 0x7D, 0x2D, 0x3A, 0xBF, 0x80, 0x0D, 0x0A, 0xF0, 0x9F]),
        Text(ChallengeName, ChallengePage),
        Text("one short field", "1"),
        Text("separators only", "[[//??{{}}--::¿¿"),
        Text("1 MB of digits", new string('7', 1 << 20)),
        Text("right-to-left marks", "\u202E4321\u200F[\u200F99/\u202B7\u061C?\u2067x"),
        Text("emoji", "💰🚀[😀/🎮?🦄{👍🏽"),
        Bytes("byte-order marks", [0xEF, 0xBB, 0xBF, 0xEF, 0xBB, 0xBF, (byte)'1', (byte)'[', 0xEF, 0xBB, 0xBF, (byte)'2']),
        Text("control characters", "\0\a\b\t\u001b[2J\r\n\u007f\u0085/\u2028x"),
        Status("HTTP 500", HttpStatusCode.InternalServerError, "Internal Server Error"),
        Status("HTTP 404", HttpStatusCode.NotFound, ""),
        Status("HTTP 429", HttpStatusCode.TooManyRequests, StatusWords.TooManyRequests),
        NeverAnswers,
        new("a dropped connection", _ => throw new HttpRequestException("Connection reset by peer", new IOException("reset"))),
        new("a connection dropped mid-reply", _ => Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK)
        {
            Content = new StreamContent(new DroppingStream(Encoding.UTF8.GetBytes("1234[56"))),
        })),
        Failure(Refused, HttpRequestError.ConnectionError, "Connection refused", new SocketException((int)SocketError.ConnectionRefused)),
        Failure(NameNotFound, HttpRequestError.NameResolutionError, "Name or service not known", new SocketException((int)SocketError.HostNotFound)),
        Failure(Untrusted, HttpRequestError.SecureConnectionError, "The SSL connection could not be established",
            new AuthenticationException("The remote certificate is invalid according to the validation procedure")),
        Failure(Closed, HttpRequestError.ResponseEnded, "An error occurred while sending the request", new IOException("The response ended prematurely")),
        Failure(Unroutable, HttpRequestError.ConnectionError, "Network is unreachable", new SocketException((int)SocketError.NetworkUnreachable)),
        new(TimedOut, _ => throw new TaskCanceledException("The request was canceled due to the configured HttpClient.Timeout elapsing",
            new TimeoutException("The operation was canceled."))),
    ];

    // The ways the HTTP client reports a server it could not talk to.
    public const string Refused = "a refused connection", NameNotFound = "a name that does not resolve",
        Untrusted = "an untrusted certificate", Closed = "a connection closed before the reply", Unroutable = "no route to the server",
        TimedOut = "a request that timed out";

    /// <summary>
    /// Single throws when no entry or more than one has the name, so a mistyped or duplicate name
    /// fails the case instead of running another reply.
    /// </summary>
    public static HostileReply Named(string name) => All.Single(r => r.Name == name);

    /// <summary>
    /// Throws from the call itself rather than returning a faulted task. The error code and inner
    /// exception are both set, so code that looks at either one can tell these failures apart.
    /// </summary>
    static HostileReply Failure(string name, HttpRequestError error, string message, Exception inner) =>
        new(name, _ => throw new HttpRequestException(error, message, inner));

    /// <summary>
    /// An HTTP 200 whose body alone is bad, for example the 1 &lt;&lt; 20 = 1,048,576 digits of the
    /// long entry.
    /// </summary>
    static HostileReply Text(string name, string body) => Status(name, HttpStatusCode.OK, body);

    static HostileReply Status(string name, HttpStatusCode code, string body) =>
        new(name, _ => Task.FromResult(new HttpResponseMessage(code) { Content = new StringContent(body, Encoding.UTF8, "text/plain") }));

    /// <summary>
    /// Sends the bytes exactly as listed and without a content type. Text would encode a string to
    /// UTF-8, so it could not carry invalid sequences.
    /// </summary>
    static HostileReply Bytes(string name, byte[] body) =>
        new(name, _ => Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(body) }));

    /// <summary>Gives a few bytes, then fails the way a reset connection does.</summary>
    sealed class DroppingStream(byte[] start) : Stream
    {
        /// <summary>
        /// Bytes handed out so far. It belongs to one stream, and the table entry makes a new
        /// stream per request, so each request sees the same start.
        /// </summary>
        int given;

        public override int Read(byte[] buffer, int offset, int count)
        {
            // Fails only once the start is used up. With the 7 bytes of "1234[56" and a count of
            // 4, the reads return 4, then 3, then throw. Returning 0 here would mean a normal end
            // of the body.
            if (given >= start.Length) throw new IOException("The connection was reset mid-reply.");
            var n = Math.Min(count, start.Length - given);
            Array.Copy(start, given, buffer, offset, n);
            given += n;
            return n;
        }

        public override bool CanRead => true;
        /// <summary>
        /// Not seekable, so StreamContent cannot work out a length in advance and does not ask for
        /// Length, which throws.
        /// </summary>
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => given; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
