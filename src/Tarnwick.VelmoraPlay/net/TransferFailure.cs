using System.Net.Http;
using System.Net.Sockets;
using System.Security.Authentication;

namespace Tarnwick.VelmoraPlay.Net;

/// <summary>Why a request brought no reply: what a player can be told about it.</summary>
public enum TransferFailure
{
    /// <summary>The server answered (whatever it said).</summary>
    None,

    /// <summary>The address is not one the app sends to: not http(s), or plain http off this machine.</summary>
    AddressRefused,

    /// <summary>The server's name does not resolve.</summary>
    NameNotFound,

    /// <summary>Nothing listens at the address: the connection was refused.</summary>
    Refused,

    /// <summary>The server's certificate is not one the app trusts.</summary>
    Untrusted,

    /// <summary>The connection was made but no reply came in time.</summary>
    NoAnswer,

    /// <summary>The server closed the connection before its reply was whole.</summary>
    Dropped,

    /// <summary>Any other failure to reach the server (no route, a reply too large to be one...).</summary>
    Unreachable,
}

/// <summary>A fetch's outcome: the reply text (empty when none came), the HTTP status and why no reply came.</summary>
public readonly record struct FetchedReply(string Text, int Status, TransferFailure Failure)
{
    public static FetchedReply Failed(TransferFailure failure) => new("", 0, failure);

    public bool Delivered => Failure == TransferFailure.None;
}

/// <summary>Sorts the HTTP client's exceptions into the failures a player is told about.</summary>
public static class TransferFailures
{
    public static TransferFailure Of(Exception error)
    {
        if (error is TaskCanceledException or TimeoutException) return TransferFailure.NoAnswer;
        if (error is not HttpRequestException http)
            return error is IOException ? TransferFailure.Dropped : TransferFailure.Unreachable;
        return http.HttpRequestError switch
        {
            HttpRequestError.NameResolutionError => TransferFailure.NameNotFound,
            HttpRequestError.ConnectionError when Socket(error) is SocketError.ConnectionRefused => TransferFailure.Refused,
            HttpRequestError.ConnectionError when Socket(error) is SocketError.HostNotFound or SocketError.NoData => TransferFailure.NameNotFound,
            HttpRequestError.SecureConnectionError when Has<AuthenticationException>(error) => TransferFailure.Untrusted,
            HttpRequestError.SecureConnectionError or HttpRequestError.ResponseEnded => TransferFailure.Dropped,
            _ when Has<IOException>(error) => TransferFailure.Dropped,
            _ => TransferFailure.Unreachable,
        };
    }

    static SocketError? Socket(Exception error) => Inner<SocketException>(error)?.SocketErrorCode;

    static bool Has<T>(Exception error) where T : Exception => Inner<T>(error) != null;

    static T? Inner<T>(Exception error) where T : Exception
    {
        for (var e = error.InnerException; e != null; e = e.InnerException)
            if (e is T found) return found;
        return null;
    }
}
