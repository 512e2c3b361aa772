using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Operations;
using Tarnwick.VelmoraPlay.Server.Protocol;

namespace Tarnwick.VelmoraPlay.Server.Hosting;

/// <summary>
/// Every failure becomes a short word: unreadable requests a 400, exhausted limits a 429, and
/// anything unexpected a 500 whose log line names the path only (the query holds passwords).
/// A script request is measured here, with the status it finally got.
/// </summary>
internal sealed partial class ErrorReplies(RequestDelegate next, ServerMetrics metrics, ILogger<ErrorReplies> logger)
{
    public async Task InvokeAsync(HttpContext context)
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            await AnswerAsync(context);
        }
        finally
        {
            if (context.Features.Get<ScriptLabels>() is { } labels)
                metrics.Answered(labels.Script, labels.Caso, context.Response.StatusCode, Stopwatch.GetElapsedTime(started));
        }
    }

    async Task AnswerAsync(HttpContext context)
    {
        try
        {
            await next(context);
        }
        catch (ProtocolException error) when (!context.Response.HasStarted)
        {
            await ScriptEndpoints.WriteAsync(context, new Reply(error.Word, StatusCodes.Status400BadRequest));
        }
        catch (RateLimitedException error) when (!context.Response.HasStarted)
        {
            metrics.LimitRefused(error.Limit);
            await ScriptEndpoints.WriteAsync(context, new Reply(StatusWords.TooManyRequests, StatusCodes.Status429TooManyRequests));
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client went away; there is nobody to answer.
        }
        catch (Exception error)
        {
            LogFailure(logger, context.Request.Path.Value ?? "", error.GetType().FullName ?? "", Describe(error), error.StackTrace ?? "");
            if (context.Response.HasStarted) throw;
            await ScriptEndpoints.WriteAsync(context, new Reply(StatusWords.ServerError, StatusCodes.Status500InternalServerError));
        }
    }

    // Database errors describe the failed statement; other messages may quote request values.
    static string Describe(Exception error) => error is System.Data.Common.DbException ? error.Message : "";

    [LoggerMessage(Level = LogLevel.Error, Message = "Request to {Path} failed: {ErrorType} {Detail}\n{StackTrace}")]
    static partial void LogFailure(ILogger logger, string path, string errorType, string detail, string stackTrace);
}
