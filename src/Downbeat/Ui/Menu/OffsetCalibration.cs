namespace Downbeat.Ui.Menu;

/// <summary>
/// The arithmetic of the audio-offset calibration. A click sounds at every multiple of <see cref="BeatSeconds"/> of the
/// click track's clock; each press is measured against the nearest click (positive: late). The estimate is the median
/// of the last <see cref="Window"/> presses, leaving out those more than <see cref="OutlierSeconds"/> off (a press
/// that missed a click, or belongs to the next one). The offset that makes up for it is its opposite: presses 30 ms
/// late mean the sound (or the keys) comes 30 ms late, so the beats must come 30 ms later: -30 ms.
/// </summary>
public sealed class OffsetCalibration
{
    public const double Bpm = 100.0;
    public const double BeatSeconds = 60.0 / Bpm;
    public const int Window = 16;
    public const double OutlierSeconds = 0.150;

    private readonly Queue<double> _presses = new(Window + 1);

    /// <summary>Presses counted so far, up to <see cref="Window"/>.</summary>
    public int count => _presses.Count;

    /// <summary>Presses of the window that count (within <see cref="OutlierSeconds"/> of their click).</summary>
    public int kept
    {
        get
        {
            int n = 0;
            foreach (double p in _presses)
            {
                n += Math.Abs(p) <= OutlierSeconds ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>Seconds from the nearest click to a press at <paramref name="trackSeconds"/> on the click track's clock.</summary>
    public static double FromNearestClick(double trackSeconds)
    {
        double beats = Math.Round(trackSeconds / BeatSeconds, MidpointRounding.AwayFromZero);
        return trackSeconds - beats * BeatSeconds;
    }

    /// <summary>A press at <paramref name="trackSeconds"/> on the click track's clock.</summary>
    public void Press(double trackSeconds) => Add(FromNearestClick(trackSeconds));

    /// <summary>A press <paramref name="offsetSeconds"/> after its click (negative: before).</summary>
    public void Add(double offsetSeconds)
    {
        if (!double.IsFinite(offsetSeconds))
        {
            return;
        }

        _presses.Enqueue(offsetSeconds);
        while (_presses.Count > Window)
        {
            _presses.Dequeue();
        }
    }

    public void Clear() => _presses.Clear();

    /// <summary>The median lateness of the kept presses in seconds; none before any press counts.</summary>
    public double? medianSeconds
    {
        get
        {
            var kept = new List<double>(_presses.Count);
            foreach (double p in _presses)
            {
                if (Math.Abs(p) <= OutlierSeconds)
                {
                    kept.Add(p);
                }
            }

            if (kept.Count == 0)
            {
                return null;
            }

            kept.Sort();
            int mid = kept.Count / 2;
            return kept.Count % 2 == 1 ? kept[mid] : (kept[mid - 1] + kept[mid]) / 2.0;
        }
    }

    /// <summary>The median lateness in whole milliseconds; none before any press counts.</summary>
    public int? lateMs => medianSeconds is { } m ? (int)Math.Round(m * 1000.0, MidpointRounding.AwayFromZero) : null;

    /// <summary>The offset that makes up for the presses' lateness, in whole milliseconds within the setting's range.</summary>
    public int? SuggestedOffsetMs(int limitMs) => lateMs is { } late ? Math.Clamp(-late, -limitMs, limitMs) : null;
}
