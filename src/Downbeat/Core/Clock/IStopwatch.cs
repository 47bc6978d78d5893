/*
 * Contract for a millisecond stopwatch; in BaseStopwatch, Start resumes the count while Restart
 * zeroes it first.
 */
namespace Downbeat.Core.Clock;

public interface IStopwatch
{
    long ElapsedMilliseconds { get; }
    bool IsRunning { get; }
    void Reset();
    void Restart();
    void Start();
    void Stop();
}
