namespace Downbeat.Presentation.Effects;

using Downbeat.Ui.Device;

/// <summary>The game camera's opening: drives the optimized vignette, ending at 0 when the machine is too slow for it.</summary>
public sealed class VignetteTransitionBehavior : BaseVignetteTransitionBehavior
{
    public OptimizedVignette? vignette;

    /// <summary>The power to settle at when the vignette is allowed.</summary>
    public float endingPower = OptimizedVignette.DefaultVignettePower;

    public override float VignettePower
    {
        get => vignette?.VignettePower ?? 0f;
        set
        {
            if (vignette != null)
            {
                vignette.VignettePower = value;
            }
        }
    }

    public override float EndingVignette => PerformanceTuneState.vignette ? endingPower : 0f;

    protected override void LoadOnAwake()
    {
        vignette ??= gameObject.GetPart<OptimizedVignette>();
        if (vignette != null)
        {
            endingPower = vignette.VignettePower;
        }
    }

    protected override void TransitionFinished()
    {
        if (vignette != null)
        {
            vignette.enabled = PerformanceTuneState.vignette;
        }
    }
}
