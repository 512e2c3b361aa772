/*
 * Picks a harness by the first argument and hands it the remaining ones; the harness's return
 * value becomes the process exit code.
 */
using BenchmarkDotNet.Running;
using Tarnwick.Bench.Games;
using Tarnwick.Bench.Server;
using Tarnwick.Bench.Startup;

namespace Tarnwick.Bench;

public static class BenchProgram
{
    public static async Task<int> Main(string[] args)
    {
        if (args is ["server", .. var rest]) return await ServerLoad.RunAsync(rest);
        // ServerLoad starts its separate server instances through this command, so its name and
        // arguments must stay in step with ServerProcess.
        if (args is ["serve", .. var instance]) return await ServerProcess.ServeAsync(instance);
        if (args is ["payout", .. var payouts]) return await PayoutLatency.RunAsync(payouts);
        if (args is ["farm", .. var farm]) return await AddressFarm.RunAsync(farm);
        if (args is ["startup", .. var more]) return StartupTiming.Run(more);
        if (args is ["shutdown", .. var closes]) return ShutdownTiming.Run(closes);
        if (args is ["fps", .. var options]) return WindowFrameRate.Run(options);
        if (args is ["idle", .. var idle]) return MenuIdleCost.Run(idle);
        if (args is ["games", .. var frames]) return GameFrameTiming.Run(frames);
        if (args is ["pacing", .. var pacing]) return PacingTiming.Run(pacing);
        // Reached when no pattern matched, with the arguments passed on whole; the exit code is
        // then 0 whatever the benchmarks report.
        BenchmarkSwitcher.FromAssembly(typeof(BenchProgram).Assembly).Run(args);
        return 0;
    }
}
