namespace Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

/// <summary>A clock the test moves by hand; starts at a fixed date.</summary>
public sealed class ManualClock : TimeProvider
{
    long ticks = new DateTimeOffset(2025, 3, 14, 12, 0, 0, TimeSpan.Zero).UtcTicks;

    public override DateTimeOffset GetUtcNow() => new(Interlocked.Read(ref ticks), TimeSpan.Zero);

    public void Advance(TimeSpan by) => Interlocked.Add(ref ticks, by.Ticks);
}
