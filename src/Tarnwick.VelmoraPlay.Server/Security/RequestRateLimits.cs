using System.Threading.RateLimiting;
using Tarnwick.VelmoraPlay.Server.Accounts;
using Tarnwick.VelmoraPlay.Server.Protocol;
using Tarnwick.VelmoraPlay.Server.Settings;

namespace Tarnwick.VelmoraPlay.Server.Security;

/// <summary>
/// Wires Microsoft.AspNetCore.RateLimiting: every request is checked against the limit kind of the
/// caso it names (log-in, guest creation, code entry...), once per account and once per address.
/// Requests of other casos pass through a no-op partition.
/// </summary>
internal static class RequestRateLimits
{
    public static IServiceCollection AddRequestRateLimits(this IServiceCollection services) =>
        services.AddRateLimiter(options =>
        {
            options.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            options.OnRejected = (context, _) =>
                new ValueTask(ScriptEndpoints.WriteAsync(context.HttpContext, new Reply(ReplyWords.TooManyRequests, StatusCodes.Status429TooManyRequests)));
            options.GlobalLimiter = PartitionedRateLimiter.CreateChained(
                PartitionedRateLimiter.Create<HttpContext, string>(context => Partition(context, byAccount: true)),
                PartitionedRateLimiter.Create<HttpContext, string>(context => Partition(context, byAccount: false)));
        });

    static RateLimitPartition<string> Partition(HttpContext context, bool byAccount)
    {
        var services = context.RequestServices;
        var route = services.GetRequiredService<ScriptCatalog>().TryResolve(context);
        var kind = route?.Limit(context.Request.Query) ?? RateLimitKind.None;
        if (kind == RateLimitKind.None) return RateLimitPartition.GetNoLimiter("");
        var settings = services.GetRequiredService<SettingsStore>().Current;
        (string Partition, FixedWindowRateLimiterOptions Options) limit;
        if (byAccount)
        {
            var account = AccountName.LimitKey(context.Request.Query);
            if (account is null) return RateLimitPartition.GetNoLimiter("");
            limit = AttemptLimits.ForAccount(settings, kind, account);
        }
        else
        {
            limit = AttemptLimits.ForAddress(settings, kind, ScriptCall.ClientAddressOf(context));
        }
        return RateLimitPartition.GetFixedWindowLimiter(limit.Partition, _ => limit.Options);
    }
}
