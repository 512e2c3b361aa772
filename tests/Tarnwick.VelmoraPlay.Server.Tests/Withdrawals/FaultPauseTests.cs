/*
 * Checks that a configured pause holds a caller only in the Test and Development environments, and
 * only at the point named in the options.
 */
using Microsoft.Extensions.Hosting.Internal;
using Microsoft.Extensions.Logging.Abstractions;
using Tarnwick.VelmoraPlay.Server.Withdrawals;

namespace Tarnwick.VelmoraPlay.Server.Tests.Withdrawals;

public sealed class FaultPauseTests
{
    public static IEnumerable<object?[]> Environments =>
    [
        ["Production", false],
        ["Staging", false],
        ["Test", true],
        ["Development", true],
    ];

    [Theory, MemberData(nameof(Environments))]
    public async Task PausesOnlyInTheTestAndDevelopmentEnvironments(string environment, bool pauses)
    {
        var pause = new FaultPause(new WithdrawalOptions { PauseAt = FaultPause.Debit },
            new HostingEnvironment { EnvironmentName = environment }, NullLogger<FaultPause>.Instance);

        var other = pause.AtAsync(FaultPause.Payout);
        var named = pause.AtAsync(FaultPause.Debit);
        // A pausing call never finishes by itself, so it is raced against a 200 ms delay: if the
        // delay wins, the call was held.
        var finished = await Task.WhenAny(named, Task.Delay(TimeSpan.FromMilliseconds(200)));

        // The pause is set for Debit, so Payout must pass at once in every environment.
        Assert.True(other.IsCompletedSuccessfully);
        Assert.Equal(pauses, finished != named);
    }
}
