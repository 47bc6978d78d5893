/*
 * Walks a time-sorted marker list with an index kept in the pool, making one marker entity per
 * timer expiry. NextTime gives the wait for the marker at the index, and TimedExecute makes that
 * marker and moves the index on. Subclasses supply the component ids for the list and the index,
 * and may decorate each new entity in MarkerCreated. The list may be absent or arrive late; until
 * then there is no next time.
 */
namespace Downbeat.Progress.Markers;

using Downbeat.Core;
using Downbeat.Core.Clock;
using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;

/// <summary>
/// Turns a sorted list of (run time → marker) into marker entities one after another, each when its time has come
/// on the game clock since the start of the run.
/// </summary>
public abstract class BaseCreateMarkersSystem<TTimer, TIndex> : TimedExecuteSystem<TTimer>
    where TTimer : class, IComponent, ITimerComponent, new()
    where TIndex : BaseMarkerTimesIndexComponent, new()
{
    private Group _markerTimesGroup = null!;
    private Group _markerTimesIndexGroup = null!;

    protected abstract int MarkerTimesComponentId { get; }

    protected abstract int MarkerTimesIndexComponentId { get; }

    protected Entity? MarkerTimesEntity => _markerTimesGroup.GetSingleEntity();

    protected Entity? MarkerTimesIndexEntity => _markerTimesIndexGroup.GetSingleEntity();

    /// <summary>
    /// The groups must exist before SetIndex, which looks through them for an index entity to
    /// reuse. The index is zero before the base class initialises.
    /// </summary>
    public override void Initialize()
    {
        _markerTimesGroup = pool.GetGroup(EcsHelpers.GetMatcher(MarkerTimesComponentId));
        _markerTimesIndexGroup = pool.GetGroup(EcsHelpers.GetMatcher(MarkerTimesIndexComponentId));
        SetIndex(0);
        base.Initialize();
    }

    protected override float? NextTime
    {
        get
        {
            var times = Times();
            var index = Index();
            if (times == null || index == null || index.Value >= times.Count)
            {
                return null;
            }

            var i = index.Value;
            // Keys count from the start of the run but the timer needs a wait, so later markers
            // use the gap to their predecessor: keys 5, 12 and 20 give waits of 5, 7 and 8.
            return i == 0 ? times.Keys[0] : times.Keys[i] - times.Keys[i - 1];
        }
    }

    /// <summary>
    /// Returns true when the list is missing or spent, false while another marker remains.
    /// </summary>
    protected override bool TimedExecute(Entity entity)
    {
        var times = Times();
        var index = Index();
        if (times == null || index == null || index.Value >= times.Count)
        {
            return true;
        }

        var i = index.Value;
        MarkerCreated(pool.CreateEntity().AddMarker(times.Values[i]));
        // After the last marker the index stays on it, so it remains a valid position in the list.
        if (i + 1 >= times.Count)
        {
            return true;
        }

        SetIndex(i + 1);
        return false;
    }

    /// <summary>Called for each marker entity as it is made.</summary>
    protected virtual void MarkerCreated(Entity marker)
    {
    }

    private SortedList<float, Marker>? Times() =>
        MarkerTimesEntity is { } e ? ((BaseMarkerTimesComponent)e.GetComponent(MarkerTimesComponentId)).Value : null;

    private int? Index() =>
        MarkerTimesIndexEntity is { } e ? ((BaseMarkerTimesIndexComponent)e.GetComponent(MarkerTimesIndexComponentId)).Value : null;

    private void SetIndex(int value)
    {
        // Reuses the entity that already holds the index, so a restart at zero does not add a
        // second one.
        var entity = MarkerTimesIndexEntity ?? pool.CreateEntity();
        var component = entity.CreateComponent<TIndex>(MarkerTimesIndexComponentId);
        component.Value = value;
        entity.ReplaceComponent(MarkerTimesIndexComponentId, component);
    }
}
