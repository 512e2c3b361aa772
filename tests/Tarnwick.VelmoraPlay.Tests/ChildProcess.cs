using System.Diagnostics;

namespace Tarnwick.VelmoraPlay.Tests;

/// <summary>Programs a test starts: run to their end within a limit, with everything they printed.</summary>
public static class ChildProcess
{
    /// <summary>Waits for the started process (its output redirected); kills it and fails the test past the limit.</summary>
    public static (int Exit, string Output) Finish(Process process, TimeSpan limit)
    {
        using (process)
        {
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(limit))
            {
                process.Kill(entireProcessTree: true);
                Assert.Fail($"{Path.GetFileName(process.StartInfo.FileName)} did not end within {limit.TotalSeconds:0} s");
            }
            return (process.ExitCode, stdout.Result + stderr.Result);
        }
    }
}
