namespace Tarnwick.VelmoraPlay.Server.Boards;

/// <summary>A board's week: from Monday 00:00 UTC to the next Monday 00:00 UTC.</summary>
internal readonly record struct BoardWeek(DateTimeOffset Start)
{
    public DateTimeOffset End => Start.AddDays(7);

    public BoardWeek Previous => new(Start.AddDays(-7));

    public long StartMs => Start.ToUnixTimeMilliseconds();

    public long EndMs => End.ToUnixTimeMilliseconds();

    /// <summary>The week <paramref name="moment"/> falls in.</summary>
    public static BoardWeek Of(DateTimeOffset moment)
    {
        var day = moment.UtcDateTime.Date;
        var sinceMonday = ((int)day.DayOfWeek + 6) % 7;
        return new BoardWeek(new DateTimeOffset(day.AddDays(-sinceMonday), TimeSpan.Zero));
    }

    /// <summary>Its Monday as the reply writes it.</summary>
    public override string ToString() => Start.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
}
