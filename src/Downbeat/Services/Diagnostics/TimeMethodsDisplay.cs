namespace Downbeat.Services.Diagnostics;

using System.Diagnostics;
using System.Globalization;
using Downbeat.Core;
using Downbeat.Core.Clock;
using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Ui;

/// <summary>
/// The clocks a run could be timed with, side by side: the sum of frame times, a system stopwatch, the run clock, the
/// music position and the engine's scaled and real-time stopwatches, each with its difference to the others. All
/// start with the run and stop with pause and game over; the text is refreshed every <see cref="updateInterval"/>
/// seconds of game time once the music player and the run clock exist.
/// </summary>
public sealed class TimeMethodsDisplay : Behaviour
{
    public const string Spacer = "\n\n";

    public float updateInterval = 1.0f;
    public Label? text;
    public Pool pool = null!;

    /// <summary>Frame times summed, milliseconds.</summary>
    public float timer;

    private Stopwatch _stopwatch = null!;
    private ScaledStopwatch _scaled = null!;
    private RealtimeStopwatch _real = null!;

    protected override void Awake()
    {
        text ??= gameObject.GetPart<Label>();
        pool ??= Pools.pool;
        _stopwatch = new Stopwatch();
        _scaled = new ScaledStopwatch();
        _real = new RealtimeStopwatch();
        pool.GetGroup(Matcher.GameStart).OnEntityAdded += (_, _, _, _) => StartAll();
        pool.GetGroup(Matcher.GameOver).OnEntityAdded += (_, _, _, _) => StopAll();
        var paused = pool.GetGroup(Matcher.Paused);
        paused.OnEntityAdded += (_, _, _, _) => StopAll();
        paused.OnEntityRemoved += (_, _, _, _) => StartAll();
        InvokeRepeating(Display, updateInterval, updateInterval);
    }

    protected override void Update()
    {
        if (pool.isPaused || pool.hasGameOver || !pool.isGameStart)
        {
            return;
        }

        timer += MathF.Round(Time.deltaTime * 1000f, MidpointRounding.ToEven);
    }

    private void StartAll()
    {
        _stopwatch.Start();
        _scaled.Start();
        _real.Start();
    }

    private void StopAll()
    {
        _stopwatch.Stop();
        _scaled.Stop();
        _real.Stop();
    }

    private void Display()
    {
        // Hidden, the text is not built: the comparison keeps counting without costing the frame anything.
        if (text is null || !text.isActiveAndEnabled || !pool.hasAudioSource || !pool.hasTime || pool.audioSource.source.clip is not { frequency: > 0 } clip)
        {
            return;
        }

        long sw = _stopwatch.ElapsedMilliseconds;
        long comp = pool.time.value.ElapsedMilliseconds;
        long audio = (long)Math.Round(pool.audioSource.source.timeSamples / (double)clip.frequency * 1000.0, MidpointRounding.ToEven);
        text.text = Describe((long)timer, sw, comp, audio, _scaled.ElapsedMilliseconds, _real.ElapsedMilliseconds);
    }

    public static string Describe(long timer, long sw, long comp, long audio, long scaled, long real)
    {
        var c = CultureInfo.InvariantCulture;
        return string.Format(c, "Stopwatch [{0}]", sw) + Spacer +
               string.Format(c, "Old [{0}] sw [{1}] component [{2}] audio [{3}]", timer, sw - timer, comp - timer, audio - timer) + Spacer +
               string.Format(c, "TimeComponent [{0}] sw [{1}] audio [{2}]", comp, sw - comp, audio - comp) + Spacer +
               string.Format(c, "Audio [{0}] sw [{1}]", audio, sw - audio) + Spacer +
               string.Format(c, "Scaled [{0}] sw [{1}]", scaled, sw - scaled) + Spacer +
               string.Format(c, "Realtime [{0}] sw [{1}]", real, sw - real);
    }
}
