namespace Downbeat.Ui.Hud;

using System.Collections;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Ui;

/// <summary>Each time its object is shown, fades its image to <see cref="endAlpha"/> (from clear when
/// <see cref="fadeIn"/> is set).</summary>
public sealed class FadeOnEnableBehavior : Behaviour
{
    public float endAlpha = 1f;

    /// <summary>Duration of the fade in seconds.</summary>
    public float fadeSpeed = 1f;

    /// <summary>Fade on real time (menus that run while the game is slowed or stopped).</summary>
    public bool ignoreTimeScale;

    /// <summary>Start each fade from fully transparent.</summary>
    public bool fadeIn;

    /// <summary>The image; the one on the same object unless set.</summary>
    public Image? image;

    private Routine? _fade;

    protected override void Awake() => image ??= GetPart<Image>();

    protected override void OnEnable()
    {
        if (image is null)
        {
            return;
        }

        if (fadeIn)
        {
            image.color = image.color.WithAlpha(0f);
        }

        StopRoutine(_fade);
        _fade = StartRoutine(Fade(image, image.color.a, endAlpha, fadeSpeed, ignoreTimeScale));
    }

    /// <summary>A linear cross-fade of the image's alpha; a duration of zero or less sets the end value at once.</summary>
    private static IEnumerator Fade(Image image, float from, float to, float duration, bool realTime)
    {
        if (!(duration > 0f) || !float.IsFinite(duration))
        {
            image.color = image.color.WithAlpha(to);
            yield break;
        }

        var elapsed = 0f;
        while (elapsed < duration)
        {
            yield return null;
            elapsed += realTime ? Time.unscaledDeltaTime : Time.deltaTime;
            var t = Math.Min(1f, elapsed / duration);
            image.color = image.color.WithAlpha(from + (to - from) * t);
        }
    }
}
