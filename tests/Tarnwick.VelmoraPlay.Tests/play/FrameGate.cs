using Tarnwick.Engine.Hosting;

namespace Tarnwick.VelmoraPlay.Tests.Play;

/// <summary>
/// Holds every reply until the frame that asked for it has ended, so no reply lands while its
/// routine is still on its way to waiting for it. With the host in lockstep, each reply then
/// reaches its routine on the frame after the one that sent it, on every run.
/// </summary>
sealed class FrameGate : DelegatingHandler
{
    TaskCompletionSource frameEnd = New();

    public FrameGate() : base(new HttpClientHandler()) { }

    /// <summary>Puts the host in lockstep and opens the gate at the end of each of its frames.</summary>
    public void Attach(HeadlessHost host)
    {
        host.Lockstep = true;
        host.FrameEnded += () => Interlocked.Exchange(ref frameEnd, New()).TrySetResult();
    }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var ended = Volatile.Read(ref frameEnd).Task;
        var response = await base.SendAsync(request, cancellationToken).ConfigureAwait(false);
        await ended.WaitAsync(cancellationToken).ConfigureAwait(false);
        return response;
    }

    static TaskCompletionSource New() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}
