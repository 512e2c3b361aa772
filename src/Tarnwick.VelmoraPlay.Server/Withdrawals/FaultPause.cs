namespace Tarnwick.VelmoraPlay.Server.Withdrawals;

/// <summary>Stops a confirmation for good at the point named by <see cref="WithdrawalOptions.PauseAt"/>, so a test can kill the process there.</summary>
internal sealed class FaultPause(WithdrawalOptions options)
{
    public const string Debit = "debit";
    public const string Payout = "payout";
    public const string Answer = "answer";

    public async Task AtAsync(string point)
    {
        if (!string.Equals(options.PauseAt, point, StringComparison.OrdinalIgnoreCase)) return;
        await Console.Out.WriteLineAsync($"Confirmation paused at {point}");
        await Console.Out.FlushAsync();
        await Task.Delay(Timeout.Infinite);
    }
}
