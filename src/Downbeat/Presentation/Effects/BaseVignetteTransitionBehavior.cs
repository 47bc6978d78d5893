/*
 * Fades a vignette value once from a starting to an ending strength. Awake has the subclass find
 * its effect through LoadOnAwake, then the first OnEnable starts LerpNumber, which writes
 * VignettePower once a frame and ends by setting finished and calling TransitionFinished. Enabling
 * the object again does not replay the fade.
 */
namespace Downbeat.Presentation.Effects;

using System.Collections;
using Downbeat.Platform.Engine;

/// <summary>A scene opens dark at the edges and relaxes to its normal vignette, like a projector's iris opening.</summary>
public abstract class BaseVignetteTransitionBehavior : Behaviour
{
    public float startingVignette = 1f;
    public float transitionTime = 1.5f;

    private bool _started;

    public bool finished { get; private set; }

    public abstract float VignettePower { get; set; }

    public abstract float EndingVignette { get; }

    protected abstract void LoadOnAwake();

    protected virtual void TransitionFinished()
    {
    }

    protected override void Awake() => LoadOnAwake();

    protected override void OnEnable()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        StartRoutine(LerpNumber(startingVignette, EndingVignette, transitionTime));
    }

    public IEnumerator LerpNumber(float begin, float end, float time)
    {
        var t = 0f;
        VignettePower = begin;
        while (t < 1f)
        {
            // A zero or negative time adds a full 1, so the loop runs once and lands on the end
            // value without a division by zero.
            t += time > 0f ? Time.deltaTime / time : 1f;
            VignettePower = begin + (end - begin) * Math.Clamp(t, 0f, 1f);
            yield return null;
        }

        finished = true;
        TransitionFinished();
    }
}
