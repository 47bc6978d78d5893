/*
 * Turns the engine's callbacks into an ordered text log, so that a test can compare a whole run
 * with one expected list. The overrides pass a short text to Add, which puts the id in front.
 * Tests may give several recorders the same list, and the lines then show how their calls
 * interleave.
 */
namespace Downbeat.Tests.Platform.Engine;

using System.Collections;
using Downbeat.Platform.Engine;

/// <summary>A behaviour that writes every engine call it receives as a line ("A Awake", "A Enter B").</summary>
public sealed class Recorder : Behaviour
{
    public List<string> log = new();
    public string id = "?";
    public bool recordUpdates = true;
    public Action<Recorder>? onStart;

    private void Add(string what) => log.Add($"{id} {what}");

    protected override void Awake() => Add("Awake");
    protected override void OnEnable() => Add("OnEnable");
    protected override void Start()
    {
        // Logged before the hook runs, so lines that onStart adds come after this one.
        Add("Start");
        onStart?.Invoke(this);
    }
    protected override void Update()
    {
        if (recordUpdates)
        {
            Add("Update");
        }
    }
    protected override void OnDisable() => Add("OnDisable");
    protected override void OnDestroy() => Add("OnDestroy");
    protected override void OnApplicationFocus(bool hasFocus) => Add($"Focus {hasFocus}");
    protected override void OnTriggerEnter2D(BoxCollider2D other) => Add($"Enter {other.name}");
    protected override void OnTriggerExit2D(BoxCollider2D other) => Add($"Exit {other.name}");
    protected override void OnAnimationEvent(string eventName) => Add($"Event {eventName}");

    /// <summary>
    /// Yielding the inner enumerator hands it to the engine as a nested routine; the end line is
    /// written only after it has finished.
    /// </summary>
    public IEnumerator Wrap(IEnumerator inner, string label)
    {
        Add($"{label} begin");
        yield return inner;
        Add($"{label} end");
    }
}
