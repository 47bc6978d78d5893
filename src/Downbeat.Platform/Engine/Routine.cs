namespace Downbeat.Platform.Engine;

using System.Collections;

/// <summary>A running routine started on a behaviour. Yield it from another routine to wait for it to end.</summary>
public sealed class Routine
{
    internal IEnumerator[] stack = new IEnumerator[2];
    internal int depth;
    internal WaitKind wait;
    internal double waitTarget;
    internal double waitElapsed;
    internal Routine? waitFor;
    internal Func<bool>? waitCondition;
    internal int lastStepFrame;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        this.owner = owner;
        this.body = body;
        stack[0] = body;
        depth = 1;
    }

    /// <summary>The behaviour that runs it.</summary>
    public Behaviour owner { get; }

    /// <summary>The enumerator it was started with.</summary>
    public IEnumerator body { get; }

    /// <summary>True once it ran to its end or was stopped.</summary>
    public bool isDone { get; private set; }

    /// <summary>Stops it; it is not resumed again.</summary>
    public void Stop()
    {
        isDone = true;
        waitFor = null;
        waitCondition = null;
        Array.Clear(stack);
        depth = 0;
    }

    internal void Push(IEnumerator inner)
    {
        if (depth == stack.Length)
        {
            Array.Resize(ref stack, stack.Length * 2);
        }

        stack[depth++] = inner;
    }

    internal enum WaitKind
    {
        Frame,
        GameTime,
        RealTime,
        Routine,
        Condition,
    }
}
