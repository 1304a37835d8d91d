namespace Quenlow.Game.Tests.Statistics;

/// <summary>A calendar clock that says what the test tells it.</summary>
internal sealed class FixedWallClock : TimeProvider
{
    public FixedWallClock(DateTimeOffset now) => Now = now;

    public DateTimeOffset Now { get; set; }

    public override DateTimeOffset GetUtcNow() => Now;
}
