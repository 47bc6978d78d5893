namespace Downbeat.Tests.Services.Analytics;

/// <summary>A clock that stands still until the test moves it.</summary>
internal sealed class FakeClock : TimeProvider
{
    public DateTimeOffset now = new(2026, 12, 24, 21, 30, 5, 250, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => now;
}
