namespace Downbeat.Services.Social;

using System.Collections.Concurrent;
using Downbeat.Platform.Services;

/// <summary>
/// Hands work from any thread to the frame thread: <see cref="Post"/> from anywhere, <see cref="Pump"/> once a frame
/// on the frame thread (every scene has a <see cref="SocialAwakeBehavior"/> that does it). Game-service callbacks
/// go through here, so game code only ever runs on the frame thread.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _actions = new();

    /// <summary>Actions waiting for the next pump.</summary>
    public int pending => _actions.Count;

    /// <summary>Actions run since the start, for tests that wait for background work to settle.</summary>
    public long ran { get; private set; }

    public void Post(Action action) => _actions.Enqueue(action);

    /// <summary>Runs what was posted before this call; an action posted by one of them waits for the next pump, so a
    /// callback that asks again cannot keep the frame busy. A failing action is logged and the rest still run.</summary>
    public int Pump()
    {
        int count = _actions.Count;
        int ran = 0;
        for (int i = 0; i < count && _actions.TryDequeue(out var action); i++)
        {
            ran++;
            this.ran++;
            try
            {
                action();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }

        return ran;
    }

    /// <summary>Drops everything still waiting (a fresh start of the game).</summary>
    public void Clear() => _actions.Clear();
}
