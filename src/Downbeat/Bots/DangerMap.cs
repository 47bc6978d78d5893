namespace Downbeat.Bots;

using System.Runtime.CompilerServices;
using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Presentation;

/// <summary>
/// For every coming frame up to its horizon, the ranges of the gentleman's x in which his collider would
/// overlap an obstacle's (they all rise at speeds known now), and what being at an x costs there. It remembers what it
/// was built from, so the bot can tell whether the world still goes as forecast or the map is out of date.
/// </summary>
internal sealed class DangerMap
{
    /// <summary>The most frames it looks ahead.</summary>
    public const int MaxHorizon = SteeringPlanner.Steps * SteeringPlanner.MaxStepFrames;

    /// <summary>What a predicted overlap costs: far more than anything else, so a clean way always wins.</summary>
    public const float HitCost = 1000f;

    // The next obstacle is not in sight yet, but it may be the large block of the other side one safety time after
    // the last one in sight; being ready for it is worth something, though far less than what is really there.
    private const float UnseenCost = 60f;

    // Among clean ways, some room from the girders' ends.
    private const float Room = 0.1f;
    private const float RoomCost = 3f;

    // Birds and clotheslines are broken long before they arrive; one still whole this close was missed, so dodge it.
    private const float BreakableDangerDistance = 2.5f;

    private const int MaxIntervals = 16;

    private const float EdgeMargin = 0.02f;

    // How far an obstacle may stray from where the forecast put it before the map is out of date.
    private const float ForecastTolerance = 0.01f;

    private readonly Range[] _ranges = new Range[(MaxHorizon + 1) * MaxIntervals];
    private readonly int[] _count = new int[MaxHorizon + 1];

    // The obstacles the map was built from: which, where, how fast they rise per frame.
    private int[] _ids = new int[16];
    private float[] _y = new float[16];
    private float[] _step = new float[16];
    private int[] _until = new int[16];
    private int[] _seen = new int[16];
    private int _tracked;
    private int _stamp;
    private float _rise;
    private float _bottom;
    private int _horizon;
    private bool _invincible;

    private readonly ObstacleShapes _shapes;

    public DangerMap(ObstacleShapes shapes) => _shapes = shapes;

    /// <summary>How far right of his x the centre of his box is while he faces right (left of it while he faces left).</summary>
    public float bodyOffset { get; private set; }

    /// <summary>The last frame in which something is in the way (0: nothing in sight).</summary>
    public int lastFrame { get; private set; }

    /// <summary>Whether the map forbids anything in <paramref name="frame"/>.</summary>
    public bool HasDanger(int frame) => _count[frame] > 0;

    /// <summary>What having the centre of his box at <paramref name="x"/> in <paramref name="frame"/> costs because of the obstacles.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Cost(int frame, float x)
    {
        var cost = 0f;
        var ranges = new ReadOnlySpan<Range>(_ranges, frame * MaxIntervals, _count[frame]);
        for (var i = 0; i < ranges.Length; i++)
        {
            ref readonly var r = ref ranges[i];
            if (x > r.lo && x < r.hi)
            {
                cost += r.weight;
            }
            else if (r.weight >= HitCost)
            {
                var gap = x <= r.lo ? r.lo - x : x - r.hi;
                if (gap < Room)
                {
                    cost += RoomCost * (Room - gap) / Room;
                }
            }
        }

        return cost;
    }

    /// <summary>Builds the map for the <paramref name="frames"/> frames (of <paramref name="dt"/> seconds) after this one.</summary>
    public void Build(Pool pool, Entity player, Entity[] entities, float py, float dt, int frames)
    {
        Array.Clear(_count);
        var horizon = Math.Clamp(frames, 1, MaxHorizon);
        _horizon = horizon;
        _tracked = 0;
        _invincible = player.isInvincible;

        var rise = RisePerFrame(pool);
        _rise = rise;

        // While invincible his collider is off; an overlap that is still going on when it comes back is a hit.
        var safeFrames = player.isInvincible && player.hasInvincibilityTimer ? (int)(player.invincibilityTimer.Timer / dt) : 0;

        // The ranges are for the centre of his box; which side of him that is depends on the way he faces.
        var body = _shapes.Of(ViewResource.Player)[0];
        bodyOffset = body.X;
        // A little taller than he is: an obstacle whose edge is forecast to pass a hair's breadth from his is a hit
        // that the frame's rounding decides.
        var bottom = py + body.Y - (body.W / 2f) - EdgeMargin;
        var top = py + body.Y + (body.W / 2f) + EdgeMargin;
        _bottom = bottom;
        var reach = body.Z / 2f;

        var lastArrival = 0;
        var lastStep = 0f;
        var lastOnLeft = false;
        for (var i = 0; i < entities.Length; i++)
        {
            var e = entities[i];
            if (!Blocks(e, py))
            {
                continue;
            }

            var step = e.hasFalling ? e.falling.speed * rise : 0f;
            var shapes = _shapes.Of(e.resource.resource);
            var inSight = false;
            var first = 0;
            var until = 0;
            var weighted = 0f;
            var width = 0f;
            for (var s = 0; s < shapes.Length; s++)
            {
                var box = shapes[s];
                var low = e.position.y + box.Y - (box.W / 2f);
                var high = low + box.W;
                if (high + (step * horizon) <= bottom && step >= 0f)
                {
                    continue; // still below him at the end of the horizon
                }

                inSight = true;
                // His centre overlaps the box strictly inside (lo, hi).
                var lo = e.position.x + box.X - (box.Z / 2f) - reach;
                var hi = e.position.x + box.X + (box.Z / 2f) + reach;
                weighted += (e.position.x + box.X) * box.Z;
                width += box.Z;
                for (var frame = Math.Max(1, safeFrames + 1); frame <= horizon; frame++)
                {
                    var rose = step * frame;
                    if (low + rose >= top)
                    {
                        break; // past him
                    }

                    if (high + rose > bottom)
                    {
                        first = first == 0 || frame < first ? frame : first;
                        until = Math.Max(until, frame);
                        Forbid(frame, lo, hi, HitCost);
                    }
                }
            }

            // One still out of sight is looked out for as if new (it comes into sight later).
            if (inSight)
            {
                Track(e, step, until);
            }

            // The side an obstacle closes is where most of its width is (a split block's long girder).
            if (first > lastArrival)
            {
                lastArrival = first;
                lastStep = step;
                lastOnLeft = weighted / width < SteeringPlanner.Home;
            }
        }

        // The unseen large block: the one whose open side is across from the last obstacle's.
        if (lastArrival > 0 && lastStep > 0f && pool.hasSafetyTime)
        {
            var resource = lastOnLeft ? ViewResource.SideBlockLargeRight : ViewResource.SideBlockLargeLeft;
            var box = _shapes.Of(resource)[0];
            var x = (lastOnLeft ? CreateObstacleSystem.SideLargeRightX : CreateObstacleSystem.SideLargeLeftX) + box.X;
            var lo = x - (box.Z / 2f) - reach;
            var hi = x + (box.Z / 2f) + reach;
            var start = lastArrival + (int)MathF.Ceiling(pool.safetyTime.time / MathF.Max(Time.timeScale, 0.01f) / dt);
            var end = start + (int)MathF.Ceiling((box.W + (top - bottom)) / lastStep);
            for (var frame = Math.Max(start, safeFrames + 1); frame < end && frame <= horizon; frame++)
            {
                Forbid(frame, lo, hi, UnseenCost);
            }
        }

        lastFrame = 0;
        for (var frame = horizon; frame > 0; frame--)
        {
            if (_count[frame] > 0)
            {
                lastFrame = frame;
                break;
            }
        }
    }

    /// <summary>True while everything that blocks is what the map was built from, where the forecast put it
    /// <paramref name="frames"/> frames later: nothing new, nothing faster or slower, nothing gone that was still to
    /// pass him (one that has passed may go).</summary>
    public bool StillHolds(Entity player, Entity[] entities, float py, int frames)
    {
        if (player.isInvincible != _invincible)
        {
            return false;
        }

        _stamp++;
        for (var i = 0; i < entities.Length; i++)
        {
            var e = entities[i];
            if (!Blocks(e, py))
            {
                continue;
            }

            var k = Array.IndexOf(_ids, e.creationIndex, 0, _tracked);
            if (k < 0)
            {
                // New, or out of sight when the map was built: out of date once it comes into sight.
                if (InSight(e))
                {
                    return false;
                }

                continue;
            }

            if (MathF.Abs(e.position.y - (_y[k] + (_step[k] * frames))) > ForecastTolerance)
            {
                return false;
            }

            _seen[k] = _stamp;
        }

        for (var k = 0; k < _tracked; k++)
        {
            if (_seen[k] != _stamp && _until[k] > frames)
            {
                return false;
            }
        }

        return true;
    }

    // As the map is built: not still below him at the end of the horizon.
    private bool InSight(Entity e)
    {
        var step = e.hasFalling ? e.falling.speed * _rise : 0f;
        var shapes = _shapes.Of(e.resource.resource);
        for (var s = 0; s < shapes.Length; s++)
        {
            var high = e.position.y + shapes[s].Y + (shapes[s].W / 2f);
            if (high + (step * _horizon) > _bottom || step < 0f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>How far an obstacle of unit speed rises in one frame: the smoothed scaled frame time and every gravity modifier.</summary>
    public static float RisePerFrame(Pool pool)
    {
        var rise = Time.smoothDeltaTime;
        var modifiers = pool.GetGroup(Matcher.GravityModifier).GetEntities();
        for (var i = 0; i < modifiers.Length; i++)
        {
            rise *= modifiers[i].gravityModifier.modifier;
        }

        return rise;
    }

    /// <summary>Whether an obstacle can hurt him. Birds and clotheslines are broken as soon as they show; a broken one
    /// has its collider off and harms no one.</summary>
    public static bool Blocks(Entity e, float py)
    {
        if (!e.hasResource || e.isDestroy || e.resource.resource == ViewResource.TutorialArea)
        {
            return false;
        }

        if (e.hasCollider && e.collider.collider != null && !e.collider.collider.enabled)
        {
            return false;
        }

        return (!e.isBreakable && !e.isSwipeable) || e.position.y > py - BreakableDangerDistance;
    }

    private readonly record struct Range(float lo, float hi, float weight);

    private void Track(Entity e, float step, int until)
    {
        if (_tracked == _ids.Length)
        {
            Array.Resize(ref _ids, _tracked * 2);
            Array.Resize(ref _y, _tracked * 2);
            Array.Resize(ref _step, _tracked * 2);
            Array.Resize(ref _until, _tracked * 2);
            Array.Resize(ref _seen, _tracked * 2);
        }

        _ids[_tracked] = e.creationIndex;
        _y[_tracked] = e.position.y;
        _step[_tracked] = step;
        _until[_tracked] = until;
        _seen[_tracked] = 0;
        _tracked++;
    }

    private void Forbid(int frame, float lo, float hi, float weight)
    {
        if (_count[frame] < MaxIntervals)
        {
            var k = (frame * MaxIntervals) + _count[frame]++;
            _ranges[k] = new Range(lo, hi, weight);
        }
    }
}
