namespace Downbeat.Progress.Markers;

using Downbeat.Core;
using Downbeat.Core.Clock;
using Downbeat.Core.Components;
using Downbeat.Progress.Scores;

/// <summary>
/// The signs of a run: "20%" … "80%" and the "Fin." banner in standard mode, and the player's own "Best" and "Last",
/// built when the run starts and created one by one as their times come.
/// </summary>
public sealed class CreateMarkersSystem : BaseCreateMarkersSystem<MarkerTimerComponent, MarkerTimesIndexComponent>
{
    public const float EndMarkerFallingEnd = 1.0f;

    private readonly IPersistenceProvider _persistence;

    public CreateMarkersSystem()
        : this(null)
    {
    }

    public CreateMarkersSystem(IPersistenceProvider? persistence) => _persistence = persistence ?? new DefaultPersistenceProvider();

    protected override int MarkerTimesComponentId => ComponentIds.MarkerTimes;

    protected override int MarkerTimesIndexComponentId => ComponentIds.MarkerTimesIndex;

    protected override bool StopOnGameOver => false;

    protected override void Start()
    {
        if (gameStarted)
        {
            return;
        }

        pool.ReplaceMarkerTimes(BuildList());
        base.Start();
    }

    private SortedList<float, Marker> BuildList()
    {
        var list = new SortedList<float, Marker>();
        var endless = pool.hasLevelConfig && pool.levelConfig.endless;
        var length = pool.AudioClipLength();
        if (!endless && length is > 0f)
        {
            var step = length.Value * 0.2f;
            Add(list, step, new Marker(MarkerType.UnderlineLeft, "20%", null));
            Add(list, step + step, new Marker(MarkerType.UnderlineLeft, "40%", null));
            Add(list, step * 3, new Marker(MarkerType.UnderlineLeft, "60%", null));
            Add(list, step * 4, new Marker(MarkerType.UnderlineLeft, "80%", null));
            Add(list, step * 5, new Marker(MarkerType.Banner, "Fin.", EndMarkerFallingEnd));
        }

        if (!pool.hasLevelConfig || _persistence.Scores is not { } scores)
        {
            return list;
        }

        if (scores[pool.levelConfig.level].GetScore(endless) is not { } score)
        {
            return list;
        }

        var best = new Marker(MarkerType.UnderlineRight, "Best", null);
        var last = new Marker(MarkerType.UnderlineRight, "Last", null);
        if (endless)
        {
            Add(list, Seconds(score.bestTimeMS), best);
            if (score.lastTimeMS != score.bestTimeMS)
            {
                Add(list, Seconds(score.lastTimeMS), last);
            }

            return list;
        }

        if (!score.IsBestComplete)
        {
            Add(list, Seconds(score.bestTimeMS), best);
        }

        if (!score.IsLastComplete && score.lastTimeMS != score.bestTimeMS)
        {
            Add(list, Seconds(score.lastTimeMS), last);
        }

        return list;
    }

    private static float Seconds(int ms) => TimeHelpers.MillisecondsToSecond(ms, 3);

    /// <summary>One marker per time: a clash (a best time exactly at a fifth of the piece) moves the later sign on by
    /// a millisecond rather than losing it or failing the run.</summary>
    private static void Add(SortedList<float, Marker> list, float time, Marker marker)
    {
        if (!float.IsFinite(time) || time < 0f)
        {
            return;
        }

        while (list.ContainsKey(time))
        {
            time += 0.001f;
        }

        list.Add(time, marker);
    }
}
