namespace Downbeat.Bots;

using System.Numerics;
using Downbeat.Core;
using Downbeat.Core.Clock;
using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Player;
using Downbeat.Presentation;
using Downbeat.Progress.Scores;

/// <summary>
/// A bot that plays like a person with a gamepad: it looks at the obstacles rising towards the gentleman, steers
/// with the left stick through the gaps, taps for birds and swipes for clotheslines. It only reads the pool and
/// only acts through the input layer, so a run it plays is a run a player could play.
/// </summary>
/// <remarks>
/// Steering is a small model-predictive controller. The stick sets his speed through the game's own
/// <see cref="SteeringModel"/> (the speed follows the stick with a short response); the bot runs that model frame by
/// frame, predicts where every obstacle's colliders will be (they rise at one known speed), and searches the
/// stick sequences of the next <see cref="Horizon"/> frames on a grid of (x, speed) states, keeping the
/// cheapest way into each cell. A predicted overlap costs far more than anything else, so whenever a clean way through
/// the next rows exists he takes it; among clean ways he keeps some room from the girders' ends, gets ready for the
/// worst block that could come next, and drifts back to the middle, where every later gap is near. Only the first
/// stick value of the best way is used; the search runs again after that one step.
/// </remarks>
public sealed class AutoplayBehavior : InputBotBehavior
{
    // The search: a stick value is held for StepFrames frames, Steps times, so the bot sees Horizon frames ahead
    // (1.1 s at 60 fps: from Hard on, an obstacle reaches him sooner than that after it is made). It stops TailSteps
    // past the last obstacle in sight, where only the way home is left to choose.
    private const int StepFrames = 3;
    private const int Steps = 22;
    private const int Horizon = StepFrames * Steps;
    private const int TailSteps = 6;

    // Half deflections matter for the next moves only; further on, full, none and full the other way will do.
    private const int FineSteps = 8;
    private static readonly float[] _actions = { -1f, -0.5f, 0f, 0.5f, 1f };

    // The state grid the search keeps one way per cell of.
    private const float CellWidth = 0.08f;
    private const int SpeedCells = 17;
    private const int XCells = (int)((CreateBordersSystem.RightX - CreateBordersSystem.LeftX) / CellWidth) + 1;
    private const int Cells = XCells * SpeedCells;

    // Costs. A hit outweighs everything; room and the middle only choose between clean ways.
    private const float HitCost = 1000f;
    private const float Room = 0.1f;
    private const float RoomCost = 3f;
    private const float Home = (CreateBordersSystem.LeftX + CreateBordersSystem.RightX) / 2f;
    private const float HomeCost = 0.015f;
    private const float EndHomeCost = 1f;
    private const float EndSpeedCost = 0.5f;
    private const float ChangeCost = 0.05f;

    // The next obstacle is not in sight yet, but it may be the large block of the other side one safety time after
    // the last one in sight; being ready for it is worth something, though far less than what is really there.
    private const float UnseenCost = 60f;

    // Birds and clotheslines are broken long before they arrive; one still whole this close was missed, so dodge it.
    private const float BreakableDangerDistance = 2.5f;

    // Gestures: the synthetic tap takes two frames and the swipe three; leave them room to finish.
    private const float GestureCooldown = 0.12f;
    private const float GestureFloor = -5.5f;

    private const int MaxIntervals = 16;

    private static readonly Matcher _obstacleMatcher = Matcher.AllOf(Matcher.Obstacle, Matcher.Position);

    private readonly Dictionary<ViewResource, Vector4[]> _shapes = new();
    private readonly List<Vector4> _collectBuffer = new(8);

    // Forbidden ranges of his x, per future frame.
    private readonly float[] _lo = new float[(Horizon + 1) * MaxIntervals];
    private readonly float[] _hi = new float[(Horizon + 1) * MaxIntervals];
    private readonly float[] _weight = new float[(Horizon + 1) * MaxIntervals];
    private readonly int[] _count = new int[Horizon + 1];

    // Two layers of the search and the cell index of the layer being built.
    private Node[] _layer = new Node[Cells];
    private Node[] _nextLayer = new Node[Cells];
    private readonly int[] _cellOf = new int[Cells];
    private readonly int[] _cellStamp = new int[Cells];
    private int _stamp;

    private float _gestureWait;
    private float _lastAction;
    private int _holdFrames;

    // DOWNBEAT_BOT_TRACE=1 prints each moment the bot first sees no clean way (with the obstacles and the frames in
    // which they reach him) and each hit; =2 prints 90 frames of steering from frame DOWNBEAT_BOT_TRACE_FROM on. Read once: nothing is built or printed per frame when it is off.
    private readonly int _trace = int.TryParse(Environment.GetEnvironmentVariable("DOWNBEAT_BOT_TRACE"), out var t) ? t : 0;
    private readonly int _traceFrom = int.TryParse(Environment.GetEnvironmentVariable("DOWNBEAT_BOT_TRACE_FROM"), out var f) ? f : 0;
    private int _lastHealth = -1;
    private bool _expecting;

    private struct Node
    {
        public float x;
        public float speed;
        public float cost;
        public int first;
    }

    /// <summary>The stick value the bot asked for last.</summary>
    public float stick { get; private set; }

    /// <summary>Where the best way found ends, at the end of the horizon.</summary>
    public float plannedX { get; private set; }

    /// <summary>Cost of the best way found last; at or above <see cref="HitCost"/> the bot expects a hit.</summary>
    public float plannedCost { get; private set; }

    public int taps { get; private set; }

    public int swipes { get; private set; }

    protected override void Update()
    {
        var pool = Pools.pool;
        var player = pool.playerEntity;
        if (player == null || !player.hasPosition || !pool.isGameStart || pool.isPaused || pool.hasGameOver || !player.isMoveable)
        {
            Steer(0f);
            _holdFrames = 0; // search again at once when play goes on
            return;
        }

        // Groups are cleared at every scene change, so ask the pool each frame; it is a dictionary lookup.
        var entities = pool.GetGroup(_obstacleMatcher).GetEntities();
        var px = player.position.x;
        var py = player.position.y;

        _gestureWait -= Time.unscaledDeltaTime;
        if (_gestureWait <= 0f)
        {
            Gesture(entities, py);
        }

        // A stick value is held for a step of the search, so a new search is due once per step.
        if (--_holdFrames > 0)
        {
            return;
        }

        _holdFrames = StepFrames;
        var u = Plan(pool, player, entities, px, py);
        // The input layer ignores the stick's dead zone; the bot steers with what lies past it.
        var zone = Input.stickDeadZone;
        Steer(u == 0f ? 0f : MathF.Sign(u) * (zone + ((1f - zone) * MathF.Abs(u))));
        _lastAction = u;

        if (_trace != 0)
        {
            Trace(player, entities, px, py);
        }
    }

    /// <summary>Searches the next frames and returns the stick deflection (past the dead zone, −1 … 1) to use now.</summary>
    private float Plan(Pool pool, Entity player, Entity[] entities, float px, float py)
    {
        var dt = Time.unscaledDeltaTime;
        if (dt <= 0f)
        {
            return _lastAction;
        }

        // The chain from stick to movement, as the game runs it each frame.
        var sensitivity = PersistenceHolder.SafeSettings.accelerometerSpeed;
        var full = SteeringModel.TargetSpeed(1f, sensitivity);
        var frameTime = TimeHelpers.UnscaledDeltaTime;
        if (full <= 0f || frameTime <= 0f)
        {
            return 0f;
        }

        var (minX, maxX) = SteeringModel.Limits(CreateBordersSystem.LeftX, CreateBordersSystem.RightX, MoveSystem.DrawingWidth(player));
        var speed = pool.hasAccelerometerInput ? pool.accelerometerInput.value / frameTime : 0f;

        BuildForbidden(pool, player, entities, py, dt);

        // Past the last obstacle in sight only the way home counts: a few steps beyond it are enough.
        var lastFrame = 0;
        for (var frame = Horizon; frame > 0; frame--)
        {
            if (_count[frame] > 0)
            {
                lastFrame = frame;
                break;
            }
        }

        var steps = Math.Min(Steps, (lastFrame / StepFrames) + TailSteps);

        // The search. Layer 0 is now; each step holds one stick value for StepFrames frames.
        var count = 1;
        _layer[0] = new Node { x = px, speed = speed, cost = 0f, first = -1 };
        for (var step = 0; step < steps; step++)
        {
            _stamp++;
            var next = 0;
            // A way that already hits something is not worth following while others are still clean.
            var cheapest = float.PositiveInfinity;
            for (var n = 0; n < count; n++)
            {
                cheapest = MathF.Min(cheapest, _layer[n].cost);
            }

            var limit = cheapest + (HitCost / 2f);
            for (var n = 0; n < count; n++)
            {
                var node = _layer[n];
                if (node.cost > limit)
                {
                    continue;
                }

                for (var a = 0; a < _actions.Length; a += step < FineSteps ? 1 : 2)
                {
                    var target = _actions[a] * full;
                    var x = node.x;
                    var sp = node.speed;
                    var cost = node.cost;
                    var frame = (step * StepFrames) + 1;
                    for (var s = 0; s < StepFrames; s++, frame++)
                    {
                        x = Math.Clamp(x + SteeringModel.Step(ref sp, target, frameTime), minX, maxX);
                        cost += FrameCost(frame, x);
                    }

                    if (step == 0)
                    {
                        cost += ChangeCost * MathF.Abs(_actions[a] - _lastAction);
                    }

                    var cell = Cell(x, sp / full);
                    var first = step == 0 ? a : node.first;
                    if (_cellStamp[cell] != _stamp)
                    {
                        _cellStamp[cell] = _stamp;
                        _cellOf[cell] = next;
                        _nextLayer[next++] = new Node { x = x, speed = sp, cost = cost, first = first };
                    }
                    else if (cost < _nextLayer[_cellOf[cell]].cost)
                    {
                        _nextLayer[_cellOf[cell]] = new Node { x = x, speed = sp, cost = cost, first = first };
                    }
                }
            }

            (_layer, _nextLayer) = (_nextLayer, _layer);
            count = next;
        }

        var best = 0;
        var bestCost = float.PositiveInfinity;
        for (var n = 0; n < count; n++)
        {
            var node = _layer[n];
            var c = node.cost + (EndHomeCost * MathF.Abs(node.x - Home)) + (EndSpeedCost * MathF.Abs(node.speed) / full);
            if (c < bestCost)
            {
                bestCost = c;
                best = n;
            }
        }

        plannedX = _layer[best].x;
        plannedCost = bestCost;
        return _actions[_layer[best].first];
    }

    private static int Cell(float x, float speed)
    {
        var xi = Math.Clamp((int)((x - CreateBordersSystem.LeftX) / CellWidth), 0, XCells - 1);
        var si = Math.Clamp((int)MathF.Round((speed + 1f) * 0.5f * (SpeedCells - 1)), 0, SpeedCells - 1);
        return (xi * SpeedCells) + si;
    }

    /// <summary>What being at <paramref name="x"/> in future frame <paramref name="frame"/> costs.</summary>
    private float FrameCost(int frame, float x)
    {
        var cost = HomeCost * MathF.Abs(x - Home);
        var end = (frame * MaxIntervals) + _count[frame];
        for (var i = frame * MaxIntervals; i < end; i++)
        {
            var lo = _lo[i];
            var hi = _hi[i];
            if (x > lo && x < hi)
            {
                cost += _weight[i];
            }
            else if (_weight[i] >= HitCost)
            {
                var gap = x <= lo ? lo - x : x - hi;
                if (gap < Room)
                {
                    cost += RoomCost * (Room - gap) / Room;
                }
            }
        }

        return cost;
    }

    /// <summary>For every future frame, the ranges of his x in which his collider would overlap an obstacle's.</summary>
    private void BuildForbidden(Pool pool, Entity player, Entity[] entities, float py, float dt)
    {
        Array.Clear(_count);

        // Everything rises at its speed times the smoothed scaled frame time and every gravity modifier.
        var rise = Time.smoothDeltaTime;
        var modifiers = pool.GetGroup(Matcher.GravityModifier).GetEntities();
        for (var i = 0; i < modifiers.Length; i++)
        {
            rise *= modifiers[i].gravityModifier.modifier;
        }

        // While invincible his collider is off; an overlap that is still going on when it comes back is a hit.
        var safeFrames = player.isInvincible && player.hasInvincibilityTimer ? (int)(player.invincibilityTimer.Timer / dt) : 0;

        var body = Shapes(ViewResource.Player)[0];
        var bottom = py + body.Y - (body.W / 2f);
        var top = py + body.Y + (body.W / 2f);
        var leftReach = body.X - (body.Z / 2f);
        var rightReach = body.X + (body.Z / 2f);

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
            var shapes = Shapes(e.resource.resource);
            var first = 0;
            var weighted = 0f;
            var width = 0f;
            for (var s = 0; s < shapes.Length; s++)
            {
                var box = shapes[s];
                var low = e.position.y + box.Y - (box.W / 2f);
                var high = low + box.W;
                if (high + (step * Horizon) <= bottom && step >= 0f)
                {
                    continue; // still below him at the end of the horizon
                }

                // His centre overlaps the box strictly inside (lo, hi).
                var lo = e.position.x + box.X - (box.Z / 2f) - rightReach;
                var hi = e.position.x + box.X + (box.Z / 2f) - leftReach;
                weighted += (e.position.x + box.X) * box.Z;
                width += box.Z;
                for (var frame = Math.Max(1, safeFrames + 1); frame <= Horizon; frame++)
                {
                    var rose = step * frame;
                    if (low + rose >= top)
                    {
                        break; // past him
                    }

                    if (high + rose > bottom)
                    {
                        first = first == 0 || frame < first ? frame : first;
                        Forbid(frame, lo, hi, HitCost);
                    }
                }
            }

            // The side an obstacle closes is where most of its width is (a split block's long girder).
            if (first > lastArrival)
            {
                lastArrival = first;
                lastStep = step;
                lastOnLeft = weighted / width < Home;
            }
        }

        // The unseen large block: the one whose open side is across from the last obstacle's.
        if (lastArrival > 0 && lastStep > 0f && pool.hasSafetyTime)
        {
            var resource = lastOnLeft ? ViewResource.SideBlockLargeRight : ViewResource.SideBlockLargeLeft;
            var box = Shapes(resource)[0];
            var x = (lastOnLeft ? CreateObstacleSystem.SideLargeRightX : CreateObstacleSystem.SideLargeLeftX) + box.X;
            var lo = x - (box.Z / 2f) - rightReach;
            var hi = x + (box.Z / 2f) - leftReach;
            var start = lastArrival + (int)MathF.Ceiling(pool.safetyTime.time / MathF.Max(Time.timeScale, 0.01f) / dt);
            var end = start + (int)MathF.Ceiling((box.W + (top - bottom)) / lastStep);
            for (var frame = Math.Max(start, safeFrames + 1); frame < end && frame <= Horizon; frame++)
            {
                Forbid(frame, lo, hi, UnseenCost);
            }
        }
    }

    private void Forbid(int frame, float lo, float hi, float weight)
    {
        if (_count[frame] < MaxIntervals)
        {
            var k = (frame * MaxIntervals) + _count[frame]++;
            _lo[k] = lo;
            _hi[k] = hi;
            _weight[k] = weight;
        }
    }

    // Birds and clotheslines are broken as soon as they show; a broken one has its collider off and harms no one.
    private static bool Blocks(Entity e, float py)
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

    private void Gesture(Entity[] entities, float py)
    {
        // Break what can be broken as soon as it is on screen below the gentleman: the tap takes the nearest one.
        Entity? bird = null;
        Entity? line = null;
        for (var i = 0; i < entities.Length; i++)
        {
            var e = entities[i];
            var y = e.position.y;
            if (y > py || y < GestureFloor)
            {
                continue;
            }

            if (e.isBreakable)
            {
                bird = e;
            }
            else if (e.isSwipeable)
            {
                line = e;
            }
        }

        if (line != null)
        {
            device.Tap(InputAction.Swipe, Input.bindings);
            swipes++;
            _gestureWait = GestureCooldown;
        }
        else if (bird != null)
        {
            device.Tap(InputAction.Tap, Input.bindings);
            taps++;
            _gestureWait = GestureCooldown;
        }
    }

    /// <summary>The collider boxes of a view kind relative to its position: (offset x, offset y, width, height).</summary>
    private Vector4[] Shapes(ViewResource resource)
    {
        if (_shapes.TryGetValue(resource, out var known))
        {
            return known;
        }

        _collectBuffer.Clear();
        var name = resource.ToString();
        if (Resources.HasView(name))
        {
            Collect(Resources.LoadView(name).transform, Vector2.Zero, _collectBuffer);
        }

        if (_collectBuffer.Count == 0)
        {
            _collectBuffer.Add(resource == ViewResource.Player ? new Vector4(0.01f, 0f, 0.5f, 0.92f) : new Vector4(0f, 0f, 1f, 0.5f));
        }

        var result = _collectBuffer.ToArray();
        _shapes[resource] = result;
        return result;
    }

    private static void Collect(Transform t, Vector2 origin, List<Vector4> boxes)
    {
        var collider = t.sceneObject.GetPart<BoxCollider2D>();
        if (collider != null)
        {
            boxes.Add(new Vector4(origin.X + collider.offset.X, origin.Y + collider.offset.Y, collider.size.X, collider.size.Y));
        }

        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            Collect(child, origin + new Vector2(child.localPosition.X, child.localPosition.Y), boxes);
        }
    }

    private void Steer(float value)
    {
        stick = value;
        device.SetAxis(GamepadAxis.LeftX, value);
    }

    private void Trace(Entity player, Entity[] entities, float px, float py)
    {
        if (_trace == 2 && Time.frameCount >= _traceFrom && Time.frameCount < _traceFrom + 90)
        {
            Console.Error.WriteLine($"f={Time.frameCount} t={Time.time:0.00} px={px:0.000} stick={stick:0.00} steer={Input.steering:0.000} planned={plannedX:0.00} cost={plannedCost:0.0}");
        }

        var expecting = plannedCost >= HitCost;
        if (_trace == 1 && expecting && !_expecting)
        {
            var sb = new System.Text.StringBuilder();
            sb.Append($"EXPECT f={Time.frameCount} px={px:0.00} steer={Input.steering:0.000} scale={Time.timeScale:0.00} cost={plannedCost:0.0}\n");
            foreach (var e in entities)
            {
                if (e.hasResource && e.hasFalling)
                {
                    var rise = e.falling.speed * Time.smoothDeltaTime;
                    sb.Append($"  {e.resource.resource}@{e.position.x:0.00} reaches him in {(py - 0.66f - e.position.y) / rise:0} frames{(Blocks(e, py) ? "" : " (harmless)")}\n");
                }
            }

            Console.Error.Write(sb.ToString());
        }

        _expecting = expecting;
        if (_trace == 1 && player.hasHealth && player.health.health != _lastHealth)
        {
            _lastHealth = player.health.health;
            var sb = new System.Text.StringBuilder();
            sb.Append($"HIT f={Time.frameCount} t={Time.time:0.00} health={_lastHealth} px={px:0.00} scale={Time.timeScale:0.00} cost={plannedCost:0.0} obstacles=");
            foreach (var e in entities)
            {
                sb.Append($"{(e.hasResource ? e.resource.resource.ToString() : "?")}@({e.position.x:0.00},{e.position.y - py:0.00}); ");
            }

            Console.Error.WriteLine(sb.ToString());
        }
    }
}
