namespace Downbeat.Ui.Hud;

using Downbeat.Platform.Engine;
using Downbeat.Platform.Ui;

/// <summary>Fades a label in and out once a second on game time ("tap to start").</summary>
public sealed class BlinkText : Behaviour
{
    /// <summary>The label; the one on the same object unless set.</summary>
    public Label? text;

    protected override void Awake() => text ??= GetPart<Label>();

    protected override void Update()
    {
        if (text is null)
        {
            return;
        }

        text.color = text.color.WithAlpha(PingPong(Time.time, 1f));
    }

    /// <summary>Rises from 0 to <paramref name="length"/> and falls back, over and over.</summary>
    public static float PingPong(float t, float length)
    {
        if (!(length > 0f) || !float.IsFinite(t))
        {
            return 0f;
        }

        var cycle = t % (2f * length);
        if (cycle < 0f)
        {
            cycle += 2f * length;
        }

        return length - MathF.Abs(cycle - length);
    }
}
