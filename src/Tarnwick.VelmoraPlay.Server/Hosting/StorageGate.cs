namespace Tarnwick.VelmoraPlay.Server.Hosting;

/// <summary>
/// The schema and settings are made ready while Kestrel starts listening instead of before it;
/// every request and background worker waits here until they are.
/// </summary>
internal sealed class StorageGate
{
    readonly TaskCompletionSource ready = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Completes once storage is ready; faults with the reason it could not be made so.</summary>
    public Task Ready => ready.Task;

    public void Open(Func<Task> prepare) => _ = Task.Run(async () =>
    {
        try
        {
            await prepare();
            ready.TrySetResult();
        }
        catch (Exception error)
        {
            ready.TrySetException(error);
        }
    });

    /// <summary>For a worker: true once storage is ready, false when it never will be (the start failed, and says why).</summary>
    public async Task<bool> WaitAsync(CancellationToken cancellationToken)
    {
        try
        {
            await Ready.WaitAsync(cancellationToken);
            return true;
        }
        catch (Exception) when (Ready.IsFaulted)
        {
            return false;
        }
    }
}
