namespace Downbeat.Platform.Engine;

using System.Collections;

/// <summary>Game logic attached to a scene object. Lifecycle, in order: Awake (once, when first active), OnEnable,
/// Start (once, before the first Update), Update (every frame while live), OnDisable, OnDestroy. Focus changes,
/// trigger overlaps and animation events arrive while live. Routines resume once per frame after every Update.</summary>
public abstract class Behaviour : ScenePart
{
    internal bool hasStarted;

    /// <summary>The object this behaviour is attached to (familiar alias of <see cref="ScenePart.sceneObject"/>).</summary>
    public SceneObject gameObject => sceneObject;

    /// <summary>Once, the first time the object is active.</summary>
    protected virtual void Awake() { }

    /// <summary>Whenever the behaviour becomes live (enabled and active).</summary>
    protected virtual void OnEnable() { }

    /// <summary>Once, at the first frame the behaviour is live, before its first Update.</summary>
    protected virtual void Start() { }

    /// <summary>Every frame while live.</summary>
    protected virtual void Update() { }

    /// <summary>Whenever the behaviour stops being live (also just before OnDestroy).</summary>
    protected virtual void OnDisable() { }

    /// <summary>Once, when the behaviour or its object is destroyed (only if Awake ran).</summary>
    protected virtual void OnDestroy() { }

    /// <summary>The window gained (true) or lost (false) the focus.</summary>
    protected virtual void OnApplicationFocus(bool hasFocus) { }

    /// <summary>A collider of this object began to overlap <paramref name="other"/>.</summary>
    protected virtual void OnTriggerEnter2D(BoxCollider2D other) { }

    /// <summary>A collider of this object stopped overlapping <paramref name="other"/>.</summary>
    protected virtual void OnTriggerExit2D(BoxCollider2D other) { }

    /// <summary>An animation of this object's animator reached a frame that carries a named event.</summary>
    protected virtual void OnAnimationEvent(string eventName) { }

    /// <summary>Starts a routine: it runs up to its first yield now, then resumes once per frame after the Update calls.
    /// Yield null (next frame), <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, <see cref="WaitUntil"/>,
    /// another routine's handle (wait for it to end) or a nested IEnumerator (run it in place).</summary>
    public Routine StartRoutine(IEnumerator routine) => EngineLoop.current.routines.Start(this, routine);

    /// <summary>Stops a routine started on this behaviour.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.owner == this)
        {
            routine.Stop();
        }
    }

    /// <summary>Stops the routine that was started with this enumerator.</summary>
    public void StopRoutine(IEnumerator? routine)
    {
        if (routine is not null)
        {
            EngineLoop.current.routines.StopByEnumerator(this, routine);
        }
    }

    /// <summary>Stops every routine of this behaviour.</summary>
    public void StopAllRoutines() => EngineLoop.current.routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> seconds of game time.</summary>
    public ScheduledCall Invoke(Action action, float delay) => EngineLoop.current.routines.Schedule(this, action, delay, 0f);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> and then every <paramref name="interval"/> seconds of game time.</summary>
    public ScheduledCall InvokeRepeating(Action action, float delay, float interval) =>
        EngineLoop.current.routines.Schedule(this, action, delay, interval > 0f ? interval : float.Epsilon);

    /// <summary>Cancels one scheduled call.</summary>
    public void CancelInvoke(ScheduledCall? call) => call?.Cancel();

    /// <summary>Cancels every scheduled call of this behaviour.</summary>
    public void CancelInvoke() => EngineLoop.current.routines.CancelAll(this);

    /// <summary>True while a scheduled call of this behaviour is pending.</summary>
    public bool IsInvoking() => EngineLoop.current.routines.HasScheduled(this);

    protected internal sealed override void PartAwake() => Awake();

    protected internal sealed override void PartEnabled() => OnEnable();

    protected internal sealed override void PartDisabled() => OnDisable();

    protected internal sealed override void PartDestroyed()
    {
        StopAllRoutines();
        CancelInvoke();
        OnDestroy();
    }

    protected internal override ScenePart ClonePart()
    {
        var copy = (Behaviour)base.ClonePart();
        copy.hasStarted = false;
        return copy;
    }

    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallFocus(bool focused) => OnApplicationFocus(focused);
    internal void CallTriggerEnter(BoxCollider2D other) => OnTriggerEnter2D(other);
    internal void CallTriggerExit(BoxCollider2D other) => OnTriggerExit2D(other);
    internal void CallAnimationEvent(string eventName) => OnAnimationEvent(eventName);
}
