namespace Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

/// <summary>A clock the test moves by hand, its wall time and its elapsed time together; starts at a fixed date.</summary>
public sealed class ManualClock : TimeProvider
{
    long ticks = new DateTimeOffset(2025, 3, 14, 12, 0, 0, TimeSpan.Zero).UtcTicks;

    public override DateTimeOffset GetUtcNow() => new(Interlocked.Read(ref ticks), TimeSpan.Zero);

    // Elapsed time moves with the clock too.
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => Interlocked.Read(ref ticks);

    public void Advance(TimeSpan by) => Interlocked.Add(ref ticks, by.Ticks);
}
