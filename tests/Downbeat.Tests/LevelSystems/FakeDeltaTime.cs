/*
 * Supplies a settable frame time, the same for both properties.
 */
namespace Downbeat.Tests;

internal sealed class FakeDeltaTime(float smoothDeltaTime) : IDeltaTimeProvider
{
    public float DeltaTime => SmoothDeltaTime;

    public float SmoothDeltaTime { get; set; } = smoothDeltaTime;
}
