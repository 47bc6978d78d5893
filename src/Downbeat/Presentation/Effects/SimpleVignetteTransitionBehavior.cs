namespace Downbeat.Presentation.Effects;

/// <summary>The menu camera's opening, on the blurred vignette's intensity.</summary>
public sealed class SimpleVignetteTransitionBehavior : BaseVignetteTransitionBehavior
{
    public BlurVignetteEffect? vignette;

    /// <summary>The intensity configured for the menu.</summary>
    public float endingIntensity = 0.35f;

    public override float VignettePower
    {
        get => vignette?.intensity ?? 0f;
        set
        {
            if (vignette != null)
            {
                vignette.intensity = value;
            }
        }
    }

    public override float EndingVignette => endingIntensity;

    protected override void LoadOnAwake() => vignette ??= gameObject.GetPart<BlurVignetteEffect>();
}
