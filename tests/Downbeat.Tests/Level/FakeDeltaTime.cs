/*
 * Supplies a frame time that tests can set, with the raw value following the smoothed one.
 */
namespace Downbeat.Tests.Level;

using Downbeat.Core.Clock;

internal sealed class FakeDeltaTime(float smoothDeltaTime) : IDeltaTimeProvider
{
    public float DeltaTime => SmoothDeltaTime;

    public float SmoothDeltaTime { get; set; } = smoothDeltaTime;
}
