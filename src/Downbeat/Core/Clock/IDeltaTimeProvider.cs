/*
 * Supplies frame times through an interface, which DefaultDeltaTimeProvider fills from the
 * engine's clock.
 */
namespace Downbeat.Core.Clock;

public interface IDeltaTimeProvider
{
    float DeltaTime { get; }

    float SmoothDeltaTime { get; }
}
