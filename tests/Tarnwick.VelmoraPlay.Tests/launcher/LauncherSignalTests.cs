using System.Diagnostics;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using Tarnwick.VelmoraPlay.Prefs;

namespace Tarnwick.VelmoraPlay.Tests.Launcher;

/// <summary>Ctrl+C in the terminal and a service manager's SIGTERM close the real game as its close button does.</summary>
[Collection(WindowCollection.Name)]
public sealed class LauncherSignalTests
{
    /// <summary>
    /// The Linux signal numbers. SigInt also gives the position of its bit in the mask read below.
    /// </summary>
    const int SigInt = 2, SigTerm = 15;

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    static extern int Kill(int pid, int signal);

    [DllImport("libc", EntryPoint = "signal", SetLastError = true)]
    static extern IntPtr Signal(int signal, IntPtr handler);

    [WindowTheory]
    [InlineData(SigInt)]
    [InlineData(SigTerm)]
    public void A_signal_closes_the_game_and_its_server_with_exit_code_0(int signal)
    {
        DefaultInterruptForChildren();
        using var data = new TempFolder();
        var port = GameLaunchTests.FreePort();
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // --verbose echoes the log, whose menu line says the menu is up.
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "VelmoraPlay.dll"), "--data-dir", data.Path, "--port", port.ToString(), "--verbose" })
            start.ArgumentList.Add(a);
        start.Environment["ALSOFT_DRIVERS"] = "null";
        start.Environment.Remove("VELMORA_SERVER_URL");
        start.Environment.Remove("VELMORA_DATA_DIR");
        using var game = Process.Start(start)!;
        var menuRead = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var output = new System.Collections.Concurrent.ConcurrentQueue<string>();
        game.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            output.Enqueue(e.Data);
            if (e.Data.Contains("Earn more :")) menuRead.TrySetResult();
        };
        game.ErrorDataReceived += (_, e) => { if (e.Data != null) output.Enqueue(e.Data); };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            Assert.True(menuRead.Task.Wait(TimeSpan.FromSeconds(60)), "the menu was not reached: " + string.Join("\n", output));

            Assert.Equal(0, Kill(game.Id, signal));
            // Only a hang fails here: how fast it closes is the shutdown benchmark's figure.
            var exited = game.WaitForExit(TimeSpan.FromSeconds(30));

            Assert.True(exited, $"the game ignored signal {signal}: " + string.Join("\n", output));
            game.WaitForExit(); // drains the output
            Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: " + string.Join("\n", output));
            Assert.False(Listening(port), "the embedded server still listens");
            var prefs = PreferenceStore.Open(data.Path, _ => { });
            Assert.StartsWith("Player", prefs.UserName);
            Assert.Equal($"https://127.0.0.1:{port}/PhpServer/Velmora_Play/", prefs.GetString(PreferenceKeys.Url));
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }

    /// <summary>
    /// A test run started in the background by a shell ignores Ctrl+C, and a child inherits an
    /// ignored signal, so the game would rightly keep ignoring it. A game run from a terminal does
    /// not: this process takes the default back, which the child then starts with.
    /// </summary>
    static void DefaultInterruptForChildren()
    {
        // SigIgn is a hexadecimal mask in which signal n has bit n - 1. SIGINT is 2, so its bit is
        // 0x2: a mask of 1006 has it set and the signal is ignored, while 1000 does not.
        var ignored = File.ReadLines("/proc/self/status").First(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        var mask = Convert.ToUInt64(ignored["SigIgn:".Length..].Trim(), 16);
        // A zero handler is the default action. The change holds for the whole test process, not
        // just for this test.
        if ((mask & (1UL << (SigInt - 1))) != 0) Signal(SigInt, IntPtr.Zero);
    }

    /// <summary>
    /// A connection that succeeds means something still listens, and a refused one throws, which
    /// counts as closed.
    /// </summary>
    static bool Listening(int port)
    {
        using var probe = new TcpClient();
        try
        {
            probe.Connect(System.Net.IPAddress.Loopback, port);
            return true;
        }
        catch (SocketException) { return false; }
    }
}
