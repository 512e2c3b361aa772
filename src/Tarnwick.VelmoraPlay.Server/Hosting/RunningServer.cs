using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
// ASP.NET Core has an Endpoint of its own.
using Endpoint = Tarnwick.VelmoraPlay.Protocol.Endpoint;

namespace Tarnwick.VelmoraPlay.Server.Hosting;

/// <summary>A started server: where it listens, and how to stop it.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    internal RunningServer(WebApplication app)
    {
        App = app;
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses ?? [];
        Addresses = addresses.Select(a => new Uri(a)).ToArray();
    }

    public WebApplication App { get; }

    /// <summary>The bound addresses, with real port numbers when port 0 was asked for.</summary>
    public IReadOnlyList<Uri> Addresses { get; }

    /// <summary>The base address the app's "url" preference takes: first address + the scripts' folder (<see cref="Endpoint.BasePath"/>) + "/".</summary>
    public Uri ScriptBase => new(Addresses[0], Endpoint.BasePath.TrimStart('/') + "/");

    public IServiceProvider Services => App.Services;

    public Task StopAsync(CancellationToken cancellationToken = default) => App.StopAsync(cancellationToken);

    public async ValueTask DisposeAsync()
    {
        await App.StopAsync();
        await App.DisposeAsync();
    }
}
