/*
 * Supplies plain and smoothed frame times, read-only, behind an interface.
 */
namespace Downbeat;

public interface IDeltaTimeProvider
{
    float DeltaTime { get; }

    float SmoothDeltaTime { get; }
}
