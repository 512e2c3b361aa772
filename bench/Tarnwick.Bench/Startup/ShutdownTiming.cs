using System.Diagnostics;
using System.Globalization;

namespace Tarnwick.Bench.Startup;

/// <summary>
/// Time from a SIGTERM (what a service manager or Ctrl+C's neighbour sends) to the exit of the
/// real game and its embedded server, once the menu has read its first reply. Needs a display.
/// <c>xvfb-run -a dotnet run -c Release --project bench/Tarnwick.Bench -- shutdown [RUNS]</c>
/// </summary>
public static class ShutdownTiming
{
    public static int Run(string[] args)
    {
        var runs = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 5;
        var game = Path.Combine(AppContext.BaseDirectory, "VelmoraPlay.dll");
        var closes = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            var data = Directory.CreateTempSubdirectory("velmora-shutdown-").FullName;
            try { closes.Add(Measure(game, data)); }
            finally { Directory.Delete(data, recursive: true); }
        }
        StartupTiming.Print("signal to exit", closes);
        return 0;
    }

    static double Measure(string game, string data)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { game, "--data-dir", data, "--port", StartupTiming.FreePort().ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(a);
        start.Environment["ALSOFT_DRIVERS"] = "null";
        using var process = Process.Start(start)!;
        var menu = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        process.OutputDataReceived += (_, e) => { if (e.Data?.Contains("Earn more :", StringComparison.Ordinal) == true) menu.TrySetResult(); };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            if (!menu.Task.Wait(TimeSpan.FromSeconds(60))) throw new InvalidOperationException("The game never reached its menu.");
            var signalled = Stopwatch.StartNew();
            using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)])) kill.WaitForExit();
            if (!process.WaitForExit(TimeSpan.FromSeconds(60))) throw new InvalidOperationException("The game did not close within a minute of its signal.");
            return signalled.Elapsed.TotalMilliseconds;
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
    }
}
