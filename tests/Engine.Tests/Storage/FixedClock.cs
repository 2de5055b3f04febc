namespace QuenbysWorld.Engine.Tests.Storage;

/// <summary>A clock stopped at one moment, in UTC, so damaged-file names are known in advance.</summary>
internal sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}
