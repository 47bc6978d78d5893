namespace Downbeat.Ui.Device;

using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Presentation.Effects;
using Downbeat.Progress.Scores;

/// <summary>
/// Measures the frame rate over the first seconds of the first run of a launch; on a machine that falls clearly short
/// of its target the vignette goes off until the game is restarted (or the frame-rate cap changes).
/// </summary>
public sealed class PerformanceTuneBehavior : Behaviour
{
    public Camera? gameplayCamera;
    public float descisionTime = 4f;
    public float frameRateThreshhold = 8f;

    private Pool _pool = null!;
    private OptimizedVignette? _gameplayVignette;
    private float _accum;
    private int _frames;
    private float _timeleft;
    private bool _finished;
    private bool _enabledOnce;

    public bool finished => _finished;

    protected override void Awake()
    {
        _pool = Pools.pool;
        _finished = PerformanceTuneState.tuned;
    }

    protected override void OnEnable()
    {
        if (_enabledOnce)
        {
            return;
        }

        _enabledOnce = true;
        _timeleft = descisionTime;
        _gameplayVignette = gameplayCamera?.sceneObject.GetPart<OptimizedVignette>();
    }

    protected override void Update()
    {
        if (_finished || _pool.isPaused)
        {
            return;
        }

        var dt = Time.deltaTime;
        if (dt <= 0f)
        {
            return;
        }

        _timeleft -= dt;
        _accum += Time.timeScale / dt;
        _frames++;
        if (_timeleft > 0f)
        {
            return;
        }

        // The display's own rate is unknown here; below 60 is too slow for it anyway.
        var target = PersistenceHolder.SafeSettings.gameplayFrameRate == 30 ? 30f : 60f;
        if (target - (_accum / _frames) > frameRateThreshhold)
        {
            if (_gameplayVignette != null)
            {
                _gameplayVignette.enabled = false;
            }

            PerformanceTuneState.vignette = false;
        }

        PerformanceTuneState.tuned = true;
        _finished = true;
    }
}
