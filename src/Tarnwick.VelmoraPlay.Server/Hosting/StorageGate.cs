namespace Tarnwick.VelmoraPlay.Server.Hosting;

/// <summary>
/// The schema and settings are made ready while Kestrel starts listening instead of before it;
/// every request and background worker waits here until they are.
/// </summary>
internal sealed class StorageGate
{
    readonly TaskCompletionSource ready = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly TaskCompletionSource schema = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Completes once storage is ready; faults with the reason it could not be made so.</summary>
    public Task Ready => ready.Task;

    /// <summary>Completes once the tables are current, a little before <see cref="Ready"/>: the stored rows can be read.</summary>
    public Task Schema => schema.Task;

    public void SchemaCurrent() => schema.TrySetResult();

    public void Open(Func<Task> prepare) => _ = Task.Run(async () =>
    {
        try
        {
            await prepare();
            schema.TrySetResult();
            ready.TrySetResult();
        }
        catch (Exception error)
        {
            schema.TrySetException(error);
            ready.TrySetException(error);
        }
    });

    /// <summary>For a worker: true once storage is ready, false when it never will be (the start failed, and says why).</summary>
    public Task<bool> WaitAsync(CancellationToken cancellationToken) => WaitAsync(Ready, cancellationToken);

    /// <summary>The same for <see cref="Schema"/>.</summary>
    public Task<bool> WaitForSchemaAsync(CancellationToken cancellationToken) => WaitAsync(Schema, cancellationToken);

    static async Task<bool> WaitAsync(Task stage, CancellationToken cancellationToken)
    {
        try
        {
            await stage.WaitAsync(cancellationToken);
            return true;
        }
        catch (Exception) when (stage.IsFaulted)
        {
            return false;
        }
    }
}
