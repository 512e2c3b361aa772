using Microsoft.Extensions.Logging;

namespace Tarnwick.VelmoraPlay.Server.Withdrawals;

/// <summary>
/// Stops a confirmation for good at the point named by <see cref="WithdrawalOptions.PauseAt"/>, so a
/// test can kill the process there. Honoured only in the Test and Development environments: in
/// production a stray setting would hang every withdrawal with the player's money debited.
/// </summary>
internal sealed partial class FaultPause
{
    public const string Debit = "debit";
    public const string Payout = "payout";
    public const string Answer = "answer";

    public const string TestEnvironment = "Test";

    readonly string? point;

    public FaultPause(WithdrawalOptions options, IHostEnvironment environment, ILogger<FaultPause> logger)
    {
        if (options.PauseAt is null) return;
        if (environment.IsDevelopment() || environment.IsEnvironment(TestEnvironment)) point = options.PauseAt;
        else LogIgnored(logger, environment.EnvironmentName);
    }

    public async Task AtAsync(string at)
    {
        if (!string.Equals(point, at, StringComparison.OrdinalIgnoreCase)) return;
        await Console.Out.WriteLineAsync($"Confirmation paused at {at}");
        await Console.Out.FlushAsync();
        await Task.Delay(Timeout.Infinite);
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "Withdrawals:PauseAt is ignored in the {Environment} environment; it is for crash tests only")]
    static partial void LogIgnored(ILogger logger, string environment);
}
