namespace Downbeat.Tests.Level;

using Downbeat.Level;
using Downbeat.Platform.Ecs;

/// <summary>A music clock the test moves by hand.</summary>
internal sealed class FakeTimeProvider : ITimeProvider
{
    public float now;

    public float GetCurrentTime(Entity entity) => now;
}
