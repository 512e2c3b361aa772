using Tarnwick.VelmoraPlay.Protocol;

namespace Tarnwick.VelmoraPlay.Server.Protocol;

/// <summary>A request the protocol cannot read; answered with a short word and HTTP 400.</summary>
internal sealed class ProtocolException(string word) : Exception(word)
{
    public string Word { get; } = word;
}

/// <summary>A limit on attempts was reached; answered with HTTP 429. <see cref="Limit"/> names it for the metrics.</summary>
internal sealed class RateLimitedException(string limit = "other") : Exception(StatusWords.TooManyRequests)
{
    public string Limit { get; } = limit;
}
