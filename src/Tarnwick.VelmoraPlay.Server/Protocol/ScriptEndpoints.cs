using Microsoft.Extensions.Logging;

namespace Tarnwick.VelmoraPlay.Server.Protocol;

/// <summary>Maps every script of the catalogue as a GET endpoint under the base path.</summary>
internal static partial class ScriptEndpoints
{
    public static void MapScripts(this IEndpointRouteBuilder endpoints, ScriptCatalog catalog)
    {
        var group = endpoints.MapGroup(ScriptCatalog.BasePath);
        var logger = endpoints.ServiceProvider.GetRequiredService<ILoggerFactory>().CreateLogger("Tarnwick.VelmoraPlay.Server.Scripts");
        foreach (var script in catalog.All)
        {
            group.MapGet(script.FileName, context => AnswerAsync(context, script, logger)).WithMetadata(script);
        }
    }

    static async Task AnswerAsync(HttpContext context, Script script, ILogger logger)
    {
        TextCheck.Refuse(context.Request.Query);
        var call = new ScriptCall(context);
        var route = script.Resolve(call.Query);
        var reply = await route.Handler(call);
        if (logger.IsEnabled(LogLevel.Debug)) LogAnswered(logger, script.FileName, call.Query.Optional("caso"), reply.Status);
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
