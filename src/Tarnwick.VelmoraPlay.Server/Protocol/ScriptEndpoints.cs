using System.Globalization;
using Microsoft.Extensions.Logging;
using Tarnwick.VelmoraPlay.Protocol;
// ASP.NET Core has an Endpoint of its own.
using Endpoint = Tarnwick.VelmoraPlay.Protocol.Endpoint;
using Tarnwick.VelmoraPlay.Server.Accounts;
using Tarnwick.VelmoraPlay.Server.Security;

namespace Tarnwick.VelmoraPlay.Server.Protocol;

/// <summary>
/// Maps every script of the catalogue as a GET endpoint under the base path. A request is checked
/// from the cheapest step on: its text, its caso (resolved once), the attempt limit of that caso
/// (for an authenticated caso its address first, its account once the credentials are checked),
/// the credentials the caso needs, and only then the handler, which may read the database.
/// </summary>
internal static partial class ScriptEndpoints
{
    public static void MapScripts(this IEndpointRouteBuilder endpoints, ScriptCatalog catalog)
    {
        var group = endpoints.MapGroup(Endpoint.BasePath);
        var logger = endpoints.ServiceProvider.GetRequiredService<ILoggerFactory>().CreateLogger("Tarnwick.VelmoraPlay.Server.Scripts");
        var limiter = endpoints.ServiceProvider.GetRequiredService<AttemptLimiter>();
        var auth = endpoints.ServiceProvider.GetRequiredService<CredentialAuth>();
        foreach (var script in catalog.All)
        {
            group.MapGet(script.FileName, context => AnswerAsync(context, script, limiter, auth, logger));
        }
    }

    internal static async Task AnswerAsync(HttpContext context, Script script, AttemptLimiter limiter, CredentialAuth auth, ILogger logger)
    {
        var labels = new ScriptLabels(script.FileName);
        context.Features.Set(labels);
        TextCheck.Refuse(context.Request.Query);
        var call = new ScriptCall(context);
        var route = script.Resolve(call.Query);
        labels.Caso = script.SelectsByCaso ? call.Query.Count(QueryNames.Caso).ToString(CultureInfo.InvariantCulture) : ScriptLabels.NoCaso;
        var kind = route.Limit(context.Request.Query);
        var limited = kind != RateLimitKind.None;
        // An authenticated caso counts its account only once the credentials are proved: anyone
        // can name an account, and must not use up its owner's attempts by doing so.
        if (limited && route.Authenticated) await limiter.TakeFromAddressAsync(kind, call.ClientAddress);
        else if (limited) await limiter.TakeAsync(kind, AccountName.LimitKey(context.Request.Query), call.ClientAddress);
        Reply reply;
        var account = route.Caller switch
        {
            Caller.Stored => await auth.AuthenticateAsync(call),
            Caller.Email => await auth.AuthenticateByEmailAsync(call),
            _ => null,
        };
        if (route.Authenticated && account is null) reply = Reply.Unauthenticated;
        else
        {
            if (account is not null)
            {
                if (limited) await limiter.TakeForOwnerAsync(kind, account.Id);
                call.Authenticated(account);
            }
            reply = await route.Handler(call);
        }
        if (logger.IsEnabled(LogLevel.Debug)) LogAnswered(logger, script.FileName, call.Query.Optional(QueryNames.Caso), reply.Status);
        await WriteAsync(context, reply);
    }

    public static Task WriteAsync(HttpContext context, Reply reply)
    {
        context.Response.StatusCode = reply.Status;
        context.Response.ContentType = "text/plain; charset=utf-8";
        return context.Response.WriteAsync(reply.Text);
    }

    // Script and caso only: the query string holds passwords and codes.
    [LoggerMessage(Level = LogLevel.Debug, Message = "{Script} caso {Caso} answered {Status}")]
    static partial void LogAnswered(ILogger logger, string script, string? caso, int status);
}
