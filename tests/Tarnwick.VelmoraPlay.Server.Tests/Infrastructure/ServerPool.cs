namespace Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

/// <summary>One shared server per backend for a test class; tests isolate themselves with fresh accounts.</summary>
public sealed class ServerPool : IAsyncLifetime
{
    readonly Dictionary<Backend, Task<TestServer>> servers = [];
    readonly Lock gate = new();

    public Task<TestServer> Get(Backend backend)
    {
        lock (gate)
        {
            if (!servers.TryGetValue(backend, out var server)) servers[backend] = server = TestServer.StartAsync(backend);
            return server;
        }
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        foreach (var server in servers.Values) await (await server).DisposeAsync();
    }
}
