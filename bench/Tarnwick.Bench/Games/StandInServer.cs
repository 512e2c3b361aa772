using System.Net;
using Tarnwick.VelmoraPlay.Protocol;

namespace Tarnwick.Bench.Games;

/// <summary>A server that lets every game start and answers the coin chance it is given; anything else is "ok".</summary>
sealed class StandInServer(string coinChance) : HttpMessageHandler
{
    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var query = request.RequestUri!.Query;
        var reply = query.Contains(SettingNames.CoinChance, StringComparison.Ordinal) ? coinChance
            : query.Contains(SettingNames.CoinReward, StringComparison.Ordinal) ? "25"
            : "ok";
        return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(reply) });
    }
}
