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
    public void PausesOnlyInTheTestAndDevelopmentEnvironments(string environment, bool pauses)
    {
        var pause = new FaultPause(new WithdrawalOptions { PauseAt = FaultPause.Debit },
            new HostingEnvironment { EnvironmentName = environment }, NullLogger<FaultPause>.Instance);

        var other = pause.AtAsync(FaultPause.Payout);
        var named = pause.AtAsync(FaultPause.Debit);

        // A point that does not pause returns at once; a pause waits for good.
        Assert.True(other.IsCompletedSuccessfully);
        Assert.Equal(!pauses, named.IsCompletedSuccessfully);
        Assert.Equal(pauses, !named.IsCompleted);
    }
}
