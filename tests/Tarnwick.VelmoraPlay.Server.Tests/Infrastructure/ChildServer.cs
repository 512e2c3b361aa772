/*
 * Launches the server in a separate process and follows it through its console output. StartAsync
 * is for a server that should keep running: it waits for the line announcing the address and
 * builds Http from it. RunToExitAsync is for one that should stop by itself. In the first case
 * Keep queues each output line and signals the semaphore, which wakes WaitForLineAsync to search
 * the queue again.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

/// <summary>The built server run as its own process ("dotnet Tarnwick.VelmoraPlay.Server.dll ..."), so a test can kill it outright.</summary>
public sealed partial class ChildServer : IAsyncDisposable
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    readonly Process process;
    readonly ConcurrentQueue<string> lines = new();
    /// <summary>
    /// Released once per line. Permits left over from earlier lines only cause an extra search.
    /// </summary>
    readonly SemaphoreSlim arrived = new(0);

    ChildServer(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) => Keep(e.Data);
        process.ErrorDataReceived += (_, e) => Keep(e.Data);
    }

    /// <summary>
    /// Null until StartAsync has seen the listening line, which is why DisposeAsync checks for it.
    /// </summary>
    public HttpClient Http { get; private set; } = null!;

    public IReadOnlyCollection<string> Lines => lines.ToArray();

    public static async Task<ChildServer> StartAsync(params string[] args)
    {
        var child = new ChildServer(new Process { StartInfo = StartInfo(args) });
        child.process.Start();
        child.process.BeginOutputReadLine();
        child.process.BeginErrorReadLine();
        // The default URL asks for port 0, so this line is how the test learns the real port.
        var started = await child.WaitForLineAsync("listening on ");
        var address = Listening().Match(started).Groups[1].Value;
        // The trailing slash matters: without it, relative request URLs would replace the last
        // path segment.
        child.Http = new HttpClient { BaseAddress = new Uri(new Uri(address), "PhpServer/Velmora_Play/"), Timeout = Patience };
        return child;
    }

    /// <summary>Runs a server that is expected to stop by itself; its exit code and what it wrote to standard error.</summary>
    public static async Task<(int ExitCode, string Errors)> RunToExitAsync(params string[] args)
    {
        using var process = new Process { StartInfo = StartInfo(args) };
        process.Start();
        // Both streams are read while the process runs; if one pipe filled up unread, the child
        // would block and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var patience = new CancellationTokenSource(Patience);
        try
        {
            await process.WaitForExitAsync(patience.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            // Awaiting the output can finish here because killing the process tree closes its end
            // of the pipe.
            throw new TimeoutException($"The server did not stop:\n{await output}");
        }
        await output;
        return (process.ExitCode, await errors);
    }

    static ProcessStartInfo StartInfo(string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tarnwick.VelmoraPlay.Server.dll"));
        // The caller's arguments come last, after the defaults they may repeat.
        foreach (var arg in new[] { "--Urls", "http://127.0.0.1:0", "--PasswordIterations", "1000" }.Concat(args)) info.ArgumentList.Add(arg);
        return info;
    }

    /// <summary>The first line (already written or still to come) that contains <paramref name="text"/>.</summary>
    public async Task<string> WaitForLineAsync(string text)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (true)
        {
            // Searching before the exit check means a line is still found when the process wrote
            // it and then stopped.
            if (lines.FirstOrDefault(line => line.Contains(text, StringComparison.Ordinal)) is { } found) return found;
            if (process.HasExited) throw new InvalidOperationException($"The server exited before \"{text}\":\n{string.Join('\n', lines)}");
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero) throw new TimeoutException($"No line with \"{text}\":\n{string.Join('\n', lines)}");
            // Waits 200 ms at most, so that an exit without further output is noticed soon.
            await arrived.WaitAsync(left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
        }
    }

    /// <summary>SIGKILL: no shutdown code runs, nothing is flushed.</summary>
    public void Kill()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    void Keep(string? line)
    {
        // A null line marks the end of the stream.
        if (line is null) return;
        lines.Enqueue(line);
        arrived.Release();
    }

    public ValueTask DisposeAsync()
    {
        Kill();
        Http?.Dispose();
        process.Dispose();
        return ValueTask.CompletedTask;
    }

    [GeneratedRegex(@"listening on (http://[^,; ]+)")]
    private static partial Regex Listening();
}
