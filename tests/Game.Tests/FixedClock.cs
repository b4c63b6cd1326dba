namespace Pelorin.Tests;

/// <summary>A clock that always says the same day, at noon, in universal time.</summary>
public sealed class FixedClock : TimeProvider
{
    private readonly DateTimeOffset _now;

    public FixedClock(DateTime day) => _now = new DateTimeOffset(day.Date.AddHours(12), TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => _now;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}
