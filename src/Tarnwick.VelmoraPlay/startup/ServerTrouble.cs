using Tarnwick.VelmoraPlay.Net;

namespace Tarnwick.VelmoraPlay.Startup;

/// <summary>What the start-up screen tells a player about a try that got no usable reply.</summary>
public static class ServerTrouble
{
    public const string CannotReach = "Cannot reach the server.";
    public const string NameNotFound = "The server's name was not found.";
    public const string Refused = "The server refused the connection.";
    public const string Untrusted = "The server's certificate is not trusted.";
    public const string NoAnswer = "The server does not answer.";
    public const string Dropped = "The server closed the connection.";
    public const string AddressRefused = "The server address is not allowed (https only).";
    public const string NoGameServer = "No game server at this address.";
    public const string Busy = "The server is busy.";
    public const string ServerError = "The server ran into a problem.";
    public const string NotUnderstood = "The server's reply was not understood.";

    /// <summary>The sentence for a reply the start-up could not use.</summary>
    public static string Of(FetchedReply reply) => reply.Failure switch
    {
        TransferFailure.NameNotFound => NameNotFound,
        TransferFailure.Refused => Refused,
        TransferFailure.Untrusted => Untrusted,
        TransferFailure.NoAnswer => NoAnswer,
        TransferFailure.Dropped => Dropped,
        TransferFailure.AddressRefused => AddressRefused,
        TransferFailure.Unreachable => CannotReach,
        _ when reply.Status == 404 => NoGameServer,
        _ when reply.Status == 429 || reply.Text == StatusWords.TooManyRequests => Busy,
        _ when reply.Status >= 500 || reply.Text == StatusWords.ServerError => ServerError,
        _ => NotUnderstood,
    };

    /// <summary>The lines under the status while the start-up waits to try again.</summary>
    public static string Waiting(string trouble, float seconds) =>
        $"{trouble}\nTrying again in {Math.Max(1, (int)MathF.Ceiling(seconds))} s";
}
