using System.Diagnostics;
using System.Globalization;
using Tarnwick.VelmoraPlay.Server.Hosting;

namespace Tarnwick.Bench.Server;

/// <summary>
/// A server instance in a process of its own, as a deployment runs one: this program started with
/// <c>serve DATABASE ORIGIN</c>, which starts the load benchmark's server on a free loopback port,
/// prints where it listens and runs until its standard input closes.
/// </summary>
public sealed class ServerProcess : IAsyncDisposable
{
    const string Ready = "listening ";

    readonly Process process;

    ServerProcess(Process process, Uri root)
    {
        this.process = process;
        Root = root;
    }

    public Uri Root { get; }

    public static async Task<ServerProcess> StartAsync(string database, DateTimeOffset clockOrigin)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Under the dotnet host the program is its assembly; a published one runs on its own.
        var self = typeof(ServerProcess).Assembly.Location;
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") start.ArgumentList.Add(self);
        foreach (var arg in new[] { "serve", database, clockOrigin.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(arg);
        var process = Process.Start(start) ?? throw new InvalidOperationException("The server process did not start.");
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            if (!line.StartsWith(Ready, StringComparison.Ordinal)) continue;
            // What the instance logs from then on (warnings and worse) shows on this one's error output.
            _ = Task.Run(async () =>
            {
                while (await process.StandardOutput.ReadLineAsync() is { } logged) Console.Error.WriteLine($"[instance {process.Id}] {logged}");
            });
            return new ServerProcess(process, new Uri(line[Ready.Length..]));
        }
        process.Kill(entireProcessTree: true);
        throw new InvalidOperationException($"The server process ended before it listened (exit {process.ExitCode}).");
    }

    /// <summary>The child's side: runs one instance until the parent closes its input.</summary>
    public static async Task<int> ServeAsync(string[] args)
    {
        if (args is not [var database, var origin]) throw new ArgumentException("serve DATABASE ORIGIN_MS");
        var clock = new ServerLoad.FastClock(DateTimeOffset.FromUnixTimeMilliseconds(long.Parse(origin, CultureInfo.InvariantCulture)));
        var options = ServerLoad.Options(database, clock);
        options.LogToConsole = true;
        await using var server = await ServerHost.StartAsync(options);
        Console.WriteLine(Ready + server.Addresses[0]);
        await Console.In.ReadToEndAsync();
        return 0;
    }

    public async ValueTask DisposeAsync()
    {
        process.StandardInput.Close();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        try { await process.WaitForExitAsync(timeout.Token); }
        catch (OperationCanceledException) { process.Kill(entireProcessTree: true); }
        process.Dispose();
    }
}
