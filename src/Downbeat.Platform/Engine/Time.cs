namespace Downbeat.Platform.Engine;

/// <summary>The engine's clocks, advanced once per frame by the loop. Real frame times longer than
/// <see cref="maximumDeltaTime"/> are cut to it, so a stalled window does not teleport the world.</summary>
public static class Time
{
    // Weight of the newest frame in the smoothed frame time; equal frames give exactly the plain frame time.
    private const float SmoothingFactor = 0.2f;

    private static float _scale = 1f;
    private static double _gameTime;
    private static double _unscaledGameTime;
    private static double _realTime;
    private static float _smoothUnscaled;

    /// <summary>Game time of the last frame in seconds (real frame time × time scale).</summary>
    public static float deltaTime { get; private set; }

    /// <summary>Real time of the last frame in seconds, after the clamp.</summary>
    public static float unscaledDeltaTime { get; private set; }

    /// <summary>Real time of the last frame in seconds as the host gave it (before the clamp; 0 for a value that was
    /// not a finite, non-negative number). Feeding it back to a fresh engine frame repeats the frame's time exactly.</summary>
    public static float realDeltaTime { get; private set; }

    /// <summary>A running smoothing of recent real frame times, multiplied by the current time scale.</summary>
    public static float smoothDeltaTime { get; private set; }

    /// <summary>Game time since start in seconds (sum of <see cref="deltaTime"/>).</summary>
    public static float time => (float)_gameTime;

    /// <summary>Game time since start in seconds, double precision.</summary>
    public static double timeAsDouble => _gameTime;

    /// <summary>Sum of the clamped real frame times since start.</summary>
    public static float unscaledTime => (float)_unscaledGameTime;

    /// <summary>Real time since start in seconds (sum of the real frame times as measured, unclamped).</summary>
    public static float realtimeSinceStartup => (float)_realTime;

    /// <summary>Real time since start in seconds, double precision.</summary>
    public static double realtimeSinceStartupAsDouble => _realTime;

    /// <summary>Number of frames begun since start (1 during the first frame).</summary>
    public static int frameCount { get; private set; }

    private static float _maxDelta = 0.1f;

    /// <summary>Longest real frame time the loop accepts (seconds); values that are not positive and finite are ignored.</summary>
    public static float maximumDeltaTime
    {
        get => _maxDelta;
        set
        {
            if (float.IsFinite(value) && value > 0f)
            {
                _maxDelta = value;
            }
        }
    }

    /// <summary>Factor from real to game time; never below 0 (negative or NaN values are taken as 0). Applies from the next frame.</summary>
    public static float timeScale
    {
        get => _scale;
        set => _scale = float.IsNaN(value) || value < 0f ? 0f : value;
    }

    internal static void Reset()
    {
        _scale = 1f;
        _gameTime = 0;
        _unscaledGameTime = 0;
        _realTime = 0;
        _smoothUnscaled = 0f;
        deltaTime = 0f;
        unscaledDeltaTime = 0f;
        realDeltaTime = 0f;
        smoothDeltaTime = 0f;
        frameCount = 0;
        maximumDeltaTime = 0.1f;
    }

    /// <summary>Every clock as it stands, so that a replay can start from exactly where a recorded run started.</summary>
    public static TimeSnapshot Capture() => new(_gameTime, _unscaledGameTime, _realTime, _smoothUnscaled, _scale, deltaTime,
        unscaledDeltaTime, realDeltaTime, smoothDeltaTime, frameCount, _maxDelta);

    /// <summary>Puts every clock back to a captured state (a replay's start, or the end of watching one).</summary>
    public static void Restore(in TimeSnapshot s)
    {
        _gameTime = s.gameTime;
        _unscaledGameTime = s.unscaledTime;
        _realTime = s.realTime;
        _smoothUnscaled = s.smoothUnscaled;
        timeScale = s.timeScale;
        deltaTime = s.deltaTime;
        unscaledDeltaTime = s.unscaledDeltaTime;
        realDeltaTime = s.realDeltaTime;
        smoothDeltaTime = s.smoothDeltaTime;
        frameCount = s.frameCount;
        maximumDeltaTime = s.maximumDeltaTime;
    }

    /// <summary>Starts a frame that took <paramref name="realSeconds"/> of real time.</summary>
    internal static void Advance(float realSeconds)
    {
        if (!(realSeconds >= 0f) || float.IsInfinity(realSeconds))
        {
            realSeconds = 0f;
        }

        _realTime += realSeconds;
        realDeltaTime = realSeconds;
        var unscaled = Math.Min(realSeconds, maximumDeltaTime);
        unscaledDeltaTime = unscaled;
        deltaTime = unscaled * _scale;
        _smoothUnscaled = frameCount == 0 ? unscaled : _smoothUnscaled + (unscaled - _smoothUnscaled) * SmoothingFactor;
        smoothDeltaTime = _smoothUnscaled * _scale;
        _gameTime += deltaTime;
        _unscaledGameTime += unscaled;
        frameCount++;
    }
}
