namespace Downbeat.Desktop;

using System.Globalization;

/// <summary>Frame times of a window run (<c>--frame-stats</c>): the distribution over the whole run and the worst frame of
/// the first five seconds of play, where a start-up hitch would show.</summary>
internal sealed class FrameStats
{
    /// <summary>The first frames load the scene and compile shaders; they are no measure of play.</summary>
    public const int WarmUpFrames = 60;

    public const double EarlyPlaySeconds = 5.0;

    private readonly List<double> _times = new(8192);
    private double _playStartedAt = -1;
    private double _earlyWorst;
    private double _clock;

    /// <summary>Records frame <paramref name="frame"/> (from 0) of <paramref name="ms"/> milliseconds.</summary>
    public void Add(long frame, double ms, bool playing)
    {
        _clock += ms / 1000.0;
        if (playing && _playStartedAt < 0)
        {
            _playStartedAt = _clock;
        }

        if (_playStartedAt >= 0 && _clock - _playStartedAt <= EarlyPlaySeconds)
        {
            _earlyWorst = Math.Max(_earlyWorst, ms);
        }

        if (frame >= WarmUpFrames)
        {
            _times.Add(ms);
        }
    }

    public string Summary()
    {
        if (_times.Count == 0)
        {
            return "Frame times: too few frames to measure.";
        }

        var sorted = _times.ToArray();
        Array.Sort(sorted);
        double sum = 0;
        foreach (var t in sorted)
        {
            sum += t;
        }

        string F(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);
        double P(double q) => sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * q))];
        var median = P(0.5);
        // A frame twice as long as the usual one is a hitch a player sees.
        var hitches = sorted.Length - Array.FindLastIndex(sorted, t => t <= 2 * median) - 1;
        var early = _playStartedAt < 0 ? "no play" : F(_earlyWorst) + " ms";
        return "Frame times over " + sorted.Length + " frames: mean " + F(sum / sorted.Length) + " ms, median " + F(median) +
               " ms, 95th percentile " + F(P(0.95)) + " ms, 99th percentile " + F(P(0.99)) + " ms, longest " + F(sorted[^1]) +
               " ms, " + hitches + " over twice the median; longest in the first " + EarlyPlaySeconds.ToString(CultureInfo.InvariantCulture) +
               " s of play " + early + ".";
    }
}
