namespace Piggyback.Tests.Platform;

/// <summary>A clock that stands still until the test moves it, in a time zone of a fixed offset.</summary>
internal sealed class FixedTimeProvider(DateTimeOffset utcNow, TimeSpan offset) : TimeProvider
{
    public DateTimeOffset UtcNow { get; set; } = utcNow;

    public override TimeZoneInfo LocalTimeZone { get; } = TimeZoneInfo.CreateCustomTimeZone("Test", offset, "Test", "Test");

    public override DateTimeOffset GetUtcNow() => UtcNow;
}
