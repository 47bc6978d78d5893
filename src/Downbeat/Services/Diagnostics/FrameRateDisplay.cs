namespace Downbeat.Services.Diagnostics;

using System.Globalization;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Ui;

/// <summary>Frames per second of real time, averaged over <see cref="updateInterval"/> seconds of game time, as
/// "FPS: 59.94". Slow motion does not change it: each frame adds the time scale over the scaled frame time.</summary>
public sealed class FrameRateDisplay : Behaviour
{
    public float updateInterval = 0.5f;
    public Label? text;

    private float _accum;
    private int _frames;
    private float _timeleft;

    protected override void Awake() => text ??= gameObject.GetPart<Label>();

    protected override void Start() => _timeleft = updateInterval;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (text is null || dt <= 0f)
        {
            return;
        }

        _timeleft -= dt;
        _accum += Time.timeScale / dt;
        _frames++;
        if (_timeleft <= 0f)
        {
            text.text = string.Format(CultureInfo.InvariantCulture, "FPS: {0:F2}", _accum / _frames);
            _accum = 0f;
            _frames = 0;
            _timeleft = updateInterval;
        }
    }
}
