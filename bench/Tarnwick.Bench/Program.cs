using BenchmarkDotNet.Running;
using Tarnwick.Bench.Server;
using Tarnwick.Bench.Startup;

namespace Tarnwick.Bench;

public static class BenchProgram
{
    public static async Task<int> Main(string[] args)
    {
        if (args is ["server", .. var rest]) return await ServerLoad.RunAsync(rest);
        if (args is ["startup", .. var more]) return StartupTiming.Run(more);
        BenchmarkSwitcher.FromAssembly(typeof(BenchProgram).Assembly).Run(args);
        return 0;
    }
}
