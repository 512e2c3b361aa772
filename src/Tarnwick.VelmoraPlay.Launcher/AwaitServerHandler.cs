namespace Tarnwick.VelmoraPlay.Launcher;

/// <summary>Holds each request until the embedded server listens; one that could not start fails the request.</summary>
sealed class AwaitServerHandler(Task started, HttpMessageHandler inner) : DelegatingHandler(inner)
{
    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        await started.WaitAsync(cancellationToken).ConfigureAwait(false);
        return await base.SendAsync(request, cancellationToken).ConfigureAwait(false);
    }
}
