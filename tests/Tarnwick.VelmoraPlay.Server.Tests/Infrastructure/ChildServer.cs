/*
 * Launches the built server with `dotnet` and either keeps it running for a test or waits for it
 * to end. `StartAsync` returns an instance once the output names the listening address, and `Http`
 * then points there; `RunAsync` collects the exit code and both streams instead. For a running
 * server, both streams feed `Keep`, which queues the line and signals `arrived`, and
 * `WaitForLineAsync` searches that queue. Disposing the instance kills the process.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

/// <summary>The built server run as its own process ("dotnet Tarnwick.VelmoraPlay.Server.dll ..."), so a test can kill it outright.</summary>
public sealed partial class ChildServer : IAsyncDisposable
{
    /// <summary>
    /// Bounds three separate waits: for an output line, for one HTTP request, and for a whole run
    /// to its end.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    readonly Process process;
    /// <summary>
    /// Filled from the process's output callbacks while the test reads it, so it must be a
    /// concurrent collection.
    /// </summary>
    readonly ConcurrentQueue<string> lines = new();
    /// <summary>
    /// Only a wake-up signal. Its count need not match the unread lines, because each wake-up
    /// searches the whole queue again.
    /// </summary>
    readonly SemaphoreSlim arrived = new(0);

    ChildServer(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) => Keep(e.Data);
        process.ErrorDataReceived += (_, e) => Keep(e.Data);
    }

    /// <summary>
    /// Null until the address is known, so disposal has to allow for a server that never got that
    /// far.
    /// </summary>
    public HttpClient Http { get; private set; } = null!;

    public IReadOnlyCollection<string> Lines => lines.ToArray();

    public static Task<ChildServer> StartAsync(params string[] args) => StartAsync(null, args);

    /// <summary>Starts the server with extra <paramref name="environment"/> variables and waits until it listens.</summary>
    public static async Task<ChildServer> StartAsync(IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var child = new ChildServer(new Process { StartInfo = StartInfo(args, environment) });
        child.process.Start();
        child.process.BeginOutputReadLine();
        child.process.BeginErrorReadLine();
        var started = await child.WaitForLineAsync("listening on ");
        // The server is started on port 0, so the real port is known only from this line. The
        // capture stops at a comma, semicolon or space.
        var address = Listening().Match(started).Groups[1].Value;
        // The trailing slash matters: without it, a relative script name would replace the last
        // path segment instead of following it.
        child.Http = new HttpClient { BaseAddress = new Uri(new Uri(address), "PhpServer/Velmora_Play/"), Timeout = Patience };
        return child;
    }

    /// <summary>Runs a server that is expected to stop by itself; its exit code and what it wrote to standard error.</summary>
    public static async Task<(int ExitCode, string Errors)> RunToExitAsync(params string[] args)
    {
        var exit = await RunAsync(null, args);
        return (exit.Code, exit.Errors);
    }

    /// <summary>Runs the executable to its end, with extra <paramref name="environment"/> variables: exit code, standard output and error.</summary>
    public static async Task<Exit> RunAsync(IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        using var process = new Process { StartInfo = StartInfo(args, environment) };
        process.Start();
        // Both reads start before the wait, since a child that fills a redirected pipe blocks on
        // writing and would never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var patience = new CancellationTokenSource(Patience);
        try
        {
            await process.WaitForExitAsync(patience.Token);
        }
        catch (OperationCanceledException)
        {
            // Killing the whole tree also closes the pipes, which lets the read of the output
            // finish for the message below.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The server did not stop:\n{await output}");
        }
        return new Exit(process.ExitCode, await output, await errors);
    }

    public sealed record Exit(int Code, string Output, string Errors);

    static ProcessStartInfo StartInfo(string[] args, IReadOnlyDictionary<string, string>? environment)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tarnwick.VelmoraPlay.Server.dll"));
        foreach (var arg in new[] { "--Urls", "http://127.0.0.1:0", "--PasswordIterations", "1000" }.Concat(args)) info.ArgumentList.Add(arg);
        // `Environment` starts as a copy of the test process's variables, so these add to them or
        // replace them.
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) info.Environment[name] = value;
        return info;
    }

    /// <summary>The first line (already written or still to come) that contains <paramref name="text"/>.</summary>
    public async Task<string> WaitForLineAsync(string text)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (true)
        {
            if (lines.FirstOrDefault(line => line.Contains(text, StringComparison.Ordinal)) is { } found) return found;
            if (process.HasExited) throw new InvalidOperationException($"The server exited before \"{text}\":\n{string.Join('\n', lines)}");
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero) throw new TimeoutException($"No line with \"{text}\":\n{string.Join('\n', lines)}");
            // An exit releases no signal, so the wait is cut to 200 ms at most and the loop then
            // looks at `HasExited` again.
            await arrived.WaitAsync(left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
        }
    }

    /// <summary>SIGKILL: no shutdown code runs, nothing is flushed.</summary>
    public void Kill()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        // Without a timeout this also waits for the redirected output to be drained, so `Lines` is
        // complete afterwards.
        process.WaitForExit();
    }

    void Keep(string? line)
    {
        // A null line marks the end of a stream.
        if (line is null) return;
        lines.Enqueue(line);
        arrived.Release();
    }

    public ValueTask DisposeAsync()
    {
        // `Kill` checks for an exited process first, so a test that has already killed the server
        // can still dispose it.
        Kill();
        Http?.Dispose();
        process.Dispose();
        return ValueTask.CompletedTask;
    }

    [GeneratedRegex(@"listening on (http://[^,; ]+)")]
    private static partial Regex Listening();
}
