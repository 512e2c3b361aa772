using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;

namespace Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

/// <summary>
/// Debian's Prometheus server, started on a free loopback port with a scratch folder, scraping
/// one target every second; read back through its query API. Skipped where it is not
/// installed, except under CI=true, where .ci/run installs it.
/// </summary>
public sealed class RealPrometheus : IAsyncDisposable
{
    public static string? Binary { get; } = (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Select(dir => Path.Combine(dir, "prometheus"))
        .FirstOrDefault(File.Exists);

    public static string? SkipReason =>
        Binary is null && !string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase)
            ? "prometheus is not installed; .ci/run installs it."
            : null;

    readonly Process process;
    readonly string folder;
    readonly HttpClient http;
    readonly StringWriter output = new();

    RealPrometheus(Process process, string folder, int port)
    {
        this.process = process;
        this.folder = folder;
        http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}/"), Timeout = TimeSpan.FromSeconds(10) };
    }

    /// <summary>Starts a server scraping <paramref name="target"/> (host:port) on <paramref name="metricsPath"/>.</summary>
    public static async Task<RealPrometheus> StartAsync(string target, string metricsPath)
    {
        var binary = Binary ?? throw new InvalidOperationException("prometheus is not installed (apt-get install prometheus; .ci/run does it).");
        var folder = Directory.CreateTempSubdirectory("velmora-prometheus-").FullName;
        var port = FreePorts.Next();
        await File.WriteAllTextAsync(Path.Combine(folder, "prometheus.yml"), $"""
            global:
              scrape_interval: 1s
              scrape_timeout: 900ms
            scrape_configs:
              - job_name: velmora
                metrics_path: {metricsPath}
                static_configs:
                  - targets: ['{target}']
            """);
        var info = new ProcessStartInfo(binary)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[]
        {
            $"--config.file={Path.Combine(folder, "prometheus.yml")}",
            $"--storage.tsdb.path={Path.Combine(folder, "data")}",
            $"--web.listen-address=127.0.0.1:{port}",
        })
            info.ArgumentList.Add(arg);
        var prometheus = new RealPrometheus(new Process { StartInfo = info }, folder, port);
        prometheus.process.OutputDataReceived += (_, e) => prometheus.Keep(e.Data);
        prometheus.process.ErrorDataReceived += (_, e) => prometheus.Keep(e.Data);
        prometheus.process.Start();
        prometheus.process.BeginOutputReadLine();
        prometheus.process.BeginErrorReadLine();
        return prometheus;
    }

    /// <summary>
    /// Waits until the query's single series reads <paramref name="expected"/> (as the target's
    /// counter moves and the next scrape lands); the last value seen otherwise, after 30 s.
    /// </summary>
    public async Task<double?> WaitForValueAsync(string query, double expected)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        double? last = null;
        while (DateTime.UtcNow < deadline)
        {
            if (process.HasExited) throw new InvalidOperationException("prometheus exited:\n" + Output);
            last = await QueryAsync(query) ?? last;
            if (last == expected) return last;
            await Task.Delay(250);
        }
        return last;
    }

    /// <summary>The value of an instant query with one series, or null while it has none.</summary>
    public async Task<double?> QueryAsync(string query)
    {
        try
        {
            using var reply = await http.GetAsync("api/v1/query?query=" + Uri.EscapeDataString(query));
            if (!reply.IsSuccessStatusCode) return null;
            using var json = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
            var result = json.RootElement.GetProperty("data").GetProperty("result");
            if (result.GetArrayLength() != 1) return null;
            return double.Parse(result[0].GetProperty("value")[1].GetString()!, CultureInfo.InvariantCulture);
        }
        catch (HttpRequestException)
        {
            return null; // not listening yet
        }
    }

    /// <summary>The health of the scrape target as Prometheus last saw it ("up", "down", "unknown").</summary>
    public async Task<string> TargetHealthAsync()
    {
        using var reply = await http.GetAsync("api/v1/targets");
        using var json = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
        return json.RootElement.GetProperty("data").GetProperty("activeTargets")[0].GetProperty("health").GetString()!;
    }

    public string Output
    {
        get { lock (output) return output.ToString(); }
    }

    void Keep(string? line)
    {
        if (line is null) return;
        lock (output) output.WriteLine(line);
    }

    public async ValueTask DisposeAsync()
    {
        http.Dispose();
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
        }
        process.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
