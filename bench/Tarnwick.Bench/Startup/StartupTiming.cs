using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Tarnwick.Bench.Startup;

/// <summary>
/// Time from process start to the first frame of the menu, with the embedded server: a fresh
/// data folder (empty store, so a guest is created) and then the same folder again (an existing
/// account). Runs the real game with --measure-startup; needs a display (xvfb-run). With
/// <c>--exe PATH</c> it times a published game (an extracted package's velmora-play) instead of
/// the one built beside the benchmark.
/// <c>dotnet run -c Release --project bench/Tarnwick.Bench -- startup [RUNS] [--exe PATH]</c>
/// </summary>
public static class StartupTiming
{
    const string Marker = "startup-to-menu-ms: ";

    public static int Run(string[] args)
    {
        var runs = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 5;
        var exe = Array.IndexOf(args, "--exe") is var at and >= 0 && at + 1 < args.Length ? Path.GetFullPath(args[at + 1]) : null;
        // The built game runs through the dotnet host, a published one on its own.
        string[] game = exe != null ? [exe] : ["dotnet", Path.Combine(AppContext.BaseDirectory, "VelmoraPlay.dll")];
        Console.WriteLine($"timing {string.Join(' ', game)}, load average {LoadAverage.Read()}");
        var empty = new List<double>();
        var existing = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            var data = Directory.CreateTempSubdirectory("velmora-startup-").FullName;
            try
            {
                var port = FreePort();
                empty.Add(Measure(game, data, port));
                existing.Add(Measure(game, data, port));
            }
            finally
            {
                Directory.Delete(data, recursive: true);
            }
        }
        Print("empty store (new guest)", empty);
        Print("existing account", existing);
        Console.WriteLine($"load average {LoadAverage.Read()}");
        return 0;
    }

    static double Measure(string[] game, string data, int port)
    {
        var start = new ProcessStartInfo(game[0]) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in game[1..].Concat(["--data-dir", data, "--port", port.ToString(CultureInfo.InvariantCulture), "--measure-startup"]))
            start.ArgumentList.Add(a);
        start.Environment["ALSOFT_DRIVERS"] = "null";
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60))) process.Kill(entireProcessTree: true);
        var line = stdout.Split('\n').FirstOrDefault(l => l.StartsWith(Marker, StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"The game printed no timing (exit {process.ExitCode}): {stdout}{stderr.Result}");
        return double.Parse(line[Marker.Length..].Trim(), CultureInfo.InvariantCulture);
    }

    internal static void Print(string label, List<double> ms)
    {
        ms.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{label,-26} runs {ms.Count}  min {ms[0],6:F0} ms  median {ms[ms.Count / 2],6:F0} ms  max {ms[^1],6:F0} ms"));
    }

    internal static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
