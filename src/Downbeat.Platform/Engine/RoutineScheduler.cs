/*
 * Drives coroutine-style routines and delayed or repeating actions from two lists. Start runs a
 * body at once up to its first yield; Step then resumes it in later frames whenever WaitIsOver
 * says its wait has ended. Advance does the running in both cases and records the next wait on the
 * Routine itself. Stopping only marks an entry as done, so it may happen in the middle of a loop
 * over the lists; Step removes marked entries after each pass.
 */
namespace Downbeat.Platform.Engine;

using System.Collections;
using Downbeat.Platform.Services;

/// <summary>Runs the routines and scheduled calls of all behaviours, once per frame after the Update calls.</summary>
internal sealed class RoutineScheduler
{
    // Waits compare accumulated float frame times; this absorbs the rounding of sums like 5 × 0.1.
    private const double Epsilon = 1e-5;

    private readonly List<Routine> _routines = new();
    private readonly List<ScheduledCall> _calls = new();

    /// <summary>
    /// Includes routines that have ended since the last Step, because they stay listed until its
    /// cleanup.
    /// </summary>
    public int count => _routines.Count;

    /// <summary>
    /// An inactive or destroyed owner gets back a routine that is already done, not null, so
    /// another routine that yields it does not wait forever.
    /// </summary>
    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (owner.isDestroyed || owner.sceneObject is null || !owner.sceneObject.activeInHierarchy)
        {
            Debug.LogWarning($"Routine not started: '{owner.sceneObject?.name}' is inactive or destroyed.");
            routine.Stop();
            return routine;
        }
        // Stamping the frame keeps Step from resuming the routine again in the frame it started.
        // It is listed before Advance so that a StopAll made from inside the body finds it.
        routine.lastStepFrame = Time.frameCount;
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    /// <summary>
    /// Matches the enumerator instance passed to Start; a second enumerator from the same method
    /// does not match.
    /// </summary>
    public void StopByEnumerator(Behaviour owner, IEnumerator body)
    {
        foreach (var r in _routines)
        {
            if (r.owner == owner && !r.isDone && ReferenceEquals(r.body, body))
            {
                r.Stop();
            }
        }
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var r in _routines)
        {
            if (r.owner == owner)
            {
                r.Stop();
            }
        }
    }

    /// <summary>
    /// A negative, NaN or infinite delay becomes 0, which means the next frame's Step, since the
    /// frame of scheduling is skipped.
    /// </summary>
    public ScheduledCall Schedule(Behaviour owner, Action action, float delay, float interval)
    {
        var call = new ScheduledCall(owner, action, float.IsFinite(delay) ? Math.Max(0f, delay) : 0f, interval)
        {
            scheduledFrame = Time.frameCount,
        };
        if (owner.isDestroyed)
        {
            call.Cancel();
        }
        else
        {
            _calls.Add(call);
        }

        return call;
    }

    public void CancelAll(Behaviour owner)
    {
        foreach (var c in _calls)
        {
            if (c.owner == owner)
            {
                c.Cancel();
            }
        }
    }

    public bool HasScheduled(Behaviour owner)
    {
        foreach (var c in _calls)
        {
            if (c.owner == owner && !c.isDone)
            {
                return true;
            }
        }

        return false;
    }

    public void Clear()
    {
        foreach (var r in _routines)
        {
            r.Stop();
        }

        _routines.Clear();
        _calls.Clear();
    }

    /// <summary>One frame: resume every routine whose wait is over, then run the scheduled calls that are due.</summary>
    public void Step()
    {
        var frame = Time.frameCount;
        // Routines started by a resumed body are appended past this count; they have already run
        // to their first yield inside Start.
        var n = _routines.Count;
        for (var i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r.isDone || r.lastStepFrame == frame)
            {
                continue;
            }

            if (!WaitIsOver(r))
            {
                continue;
            }

            r.lastStepFrame = frame;
            Advance(r);
        }
        _routines.RemoveAll(static r => r.isDone);

        var m = _calls.Count;
        for (var i = 0; i < m; i++)
        {
            var c = _calls[i];
            if (c.isDone || c.scheduledFrame == frame)
            {
                continue;
            }

            // Time counts from the frame after scheduling, so the delta of the scheduling frame is
            // not charged to the call.
            c.remaining -= Time.deltaTime;
            if (c.remaining > Epsilon)
            {
                continue;
            }

            if (c.isRepeating)
            {
                // Adding the interval keeps the overshoot, so repeats don't drift: with interval
                // 0.5 and remaining at -0.03, the next wait is 0.47. An action runs at most once
                // per Step, even after a long frame.
                c.remaining += c.interval;
            }
            else
            {
                c.Finish();
            }

            try
            {
                c.action();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        _calls.RemoveAll(static c => c.isDone);
    }

    /// <summary>
    /// Has a side effect: timed waits add this frame's delta here, so it must be called once per
    /// routine per frame.
    /// </summary>
    private static bool WaitIsOver(Routine r)
    {
        switch (r.wait)
        {
            case Routine.WaitKind.Frame:
                return true;
            case Routine.WaitKind.GameTime:
                r.waitElapsed += Time.deltaTime;
                return r.waitElapsed + Epsilon >= r.waitTarget;
            case Routine.WaitKind.RealTime:
                r.waitElapsed += Time.unscaledDeltaTime;
                return r.waitElapsed + Epsilon >= r.waitTarget;
            case Routine.WaitKind.Routine:
                // A stopped routine counts as ended too. If the awaited routine stands earlier in
                // the list, the waiter resumes in the same frame, otherwise in the next.
                return r.waitFor is null || r.waitFor.isDone;
            case Routine.WaitKind.Condition:
                return r.waitCondition is null || r.waitCondition();
            default:
                return true;
        }
    }

    /// <summary>Runs the routine to its next yield (entering nested enumerators and returning from finished ones at once).</summary>
    private static void Advance(Routine r)
    {
        while (!r.isDone)
        {
            var top = r.stack[r.depth - 1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
                // An exception in a nested enumerator ends the whole routine; the outer
                // enumerators are not resumed.
                r.Stop();
                return;
            }
            // The body may have stopped its own routine during MoveNext. Stop has then set depth
            // to 0, and the pop below would index -1.
            if (r.isDone)
            {
                return;
            }

            if (!moved)
            {
                r.stack[--r.depth] = null!;
                if (r.depth == 0)
                {
                    r.Stop();
                    return;
                }
                // The outer enumerator continues in the same frame, so finishing a nested one
                // costs no extra frame.
                continue;
            }
            r.waitElapsed = 0;
            r.waitFor = null;
            r.waitCondition = null;
            switch (top.Current)
            {
                case null:
                    r.wait = Routine.WaitKind.Frame;
                    return;
                case WaitForSeconds w:
                    r.wait = Routine.WaitKind.GameTime;
                    r.waitTarget = w.seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.wait = Routine.WaitKind.RealTime;
                    r.waitTarget = w.seconds;
                    return;
                case WaitUntil w:
                    r.wait = Routine.WaitKind.Condition;
                    r.waitCondition = w.condition;
                    return;
                case Routine other:
                    r.wait = Routine.WaitKind.Routine;
                    r.waitFor = other;
                    return;
                case IEnumerator inner:
                    r.Push(inner);
                    continue;
                default:
                    // Any other yielded value, such as a number, waits one frame just like null.
                    r.wait = Routine.WaitKind.Frame;
                    return;
            }
        }
    }
}
