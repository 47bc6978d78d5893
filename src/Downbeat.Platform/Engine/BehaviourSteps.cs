namespace Downbeat.Platform.Engine;

using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Services;

/// <summary>The frame's calls into behaviours and the parts that move by themselves: first-frame and every-frame calls,
/// focus changes, animators and particles, and the audio parts after the device. One part that throws is logged and
/// the others still run.</summary>
internal sealed class BehaviourSteps
{
    private readonly PartRegistry _registry;

    public BehaviourSteps(PartRegistry registry) => _registry = registry;

    /// <summary>Start for every live behaviour that has not had it, then Update for every started one.</summary>
    public void Run()
    {
        var behaviours = _registry.behaviours;
        var n = behaviours.Count;
        for (var i = 0; i < n; i++)
        {
            var b = behaviours[i];
            if (!b.isLive || b.hasStarted)
            {
                continue;
            }

            b.hasStarted = true;
            try
            {
                b.CallStart();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        for (var i = 0; i < n; i++)
        {
            var b = behaviours[i];
            if (!b.isLive || !b.hasStarted)
            {
                continue;
            }

            try
            {
                b.CallUpdate();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    public void DispatchFocus(bool focused)
    {
        var behaviours = _registry.behaviours;
        var n = behaviours.Count;
        for (var i = 0; i < n; i++)
        {
            var b = behaviours[i];
            if (!b.isLive)
            {
                continue;
            }

            try
            {
                b.CallFocus(focused);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    public void StepAnimation()
    {
        var animators = _registry.animators;
        var n = animators.Count;
        for (var i = 0; i < n; i++)
        {
            if (animators[i].isLive)
            {
                animators[i].Step();
            }
        }

        var particles = _registry.particles;
        var m = particles.Count;
        for (var i = 0; i < m; i++)
        {
            if (!particles[i].isDestroyed)
            {
                particles[i].Simulate();
            }
        }
    }

    /// <summary>The device's work for the frame (<paramref name="deviceUpdate"/> when an audio layer set one, else the
    /// device's own update), then every audio part.</summary>
    public void StepAudio(Action<float>? deviceUpdate, IAudioDevice device, float realDeltaSeconds)
    {
        if (deviceUpdate is not null)
        {
            deviceUpdate(realDeltaSeconds);
        }
        else
        {
            device.Update(realDeltaSeconds);
        }

        var audioParts = _registry.audioParts;
        for (var i = 0; i < audioParts.Count; i++)
        {
            try
            {
                audioParts[i].AudioUpdate();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}
