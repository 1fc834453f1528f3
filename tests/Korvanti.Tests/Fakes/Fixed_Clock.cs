namespace Korvanti.Tests.Fakes;

/// <summary>A wall clock that says what the test tells it, in a time zone of its own.</summary>
internal sealed class Fixed_Clock(DateTimeOffset now, TimeSpan zone_offset) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now.ToUniversalTime();

    public override TimeZoneInfo LocalTimeZone { get; } =
        TimeZoneInfo.CreateCustomTimeZone("player", zone_offset, "player", "player");
}
