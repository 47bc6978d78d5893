namespace Downbeat.Platform.Engine;

/// <summary>A call scheduled with <see cref="Behaviour.Invoke"/> or <see cref="Behaviour.InvokeRepeating"/>; cancellable.</summary>
public sealed class ScheduledCall
{
    internal ScheduledCall(Behaviour owner, Action action, float delay, float interval)
    {
        this.owner = owner;
        this.action = action;
        remaining = delay;
        this.interval = interval;
    }

    internal readonly Behaviour owner;
    internal readonly Action action;
    internal double remaining;
    internal readonly float interval;
    internal int scheduledFrame;

    /// <summary>True for a repeating call.</summary>
    public bool isRepeating => interval > 0f;

    /// <summary>True once cancelled, or once a one-shot call has run.</summary>
    public bool isDone { get; private set; }

    /// <summary>Cancels the call; it never runs again.</summary>
    public void Cancel() => isDone = true;

    internal void Finish() => isDone = true;
}
