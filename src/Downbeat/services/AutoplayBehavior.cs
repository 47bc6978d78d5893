using System.Numerics;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;

namespace Downbeat;

/// <summary>
/// A bot that plays like a person with a gamepad: it looks at the obstacles rising towards the gentleman, steers
/// with the left stick towards the nearest gap, taps for birds and swipes for clotheslines. It only reads the pool and
/// only acts through the input layer, so a run it plays is a run a player could play.
/// </summary>
public sealed class AutoplayBehavior : Behaviour
{
    /// <summary>Seconds ahead the bot plans for.</summary>
    public float lookAhead = 1.6f;

    /// <summary>Extra room kept around every collider, world units.</summary>
    public float margin = 0.12f;

    private const float PlayerHalfWidth = 0.25f;
    private const float PlayerHalfHeight = 0.46f;
    private const float GestureCooldown = 0.12f;

    private readonly VirtualInputDevice _device = new() { gamepadConnected = true };
    private readonly Dictionary<ViewResource, Vector4[]> _shapes = new();
    private readonly List<Vector2> _blocked = new(32);
    private readonly List<Vector2> _free = new(16);
    private readonly List<Vector2> _later = new(16);
    private Group? _obstacles;
    private float _gestureWait;
    private int _lastTrace = -1;
    private readonly int _traceFrom = int.TryParse(Environment.GetEnvironmentVariable("DOWNBEAT_BOT_TRACE_FROM"), out var f) ? f : 0;
    private bool _added;

    /// <summary>The stick value the bot asked for last (for tests and the overlay).</summary>
    public float stick { get; private set; }

    /// <summary>Where the bot is steering to.</summary>
    public float targetX { get; private set; }

    public int taps { get; private set; }

    public int swipes { get; private set; }

    protected override void OnEnable()
    {
        if (!_added)
        {
            Input.AddSource(_device);
            _added = true;
        }
    }

    protected override void OnDisable() => Release();

    protected override void OnDestroy() => Release();

    private void Release()
    {
        if (_added)
        {
            _device.ReleaseAll();
            Input.RemoveSource(_device);
            _added = false;
        }
    }

    protected override void Update()
    {
        var pool = Pools.pool;
        var player = pool.playerEntity;
        if (player == null || !player.hasPosition || !pool.isGameStart || pool.isPaused || pool.hasGameOver || !player.isMoveable)
        {
            Steer(0f);
            return;
        }

        // Groups are cleared at every scene change, so ask the pool each frame; it is a dictionary lookup.
        _obstacles = pool.GetGroup(Matcher.AllOf(Matcher.Obstacle, Matcher.Position));
        var entities = _obstacles.GetEntities();
        var px = player.position.x;
        var py = player.position.y;

        _gestureWait -= Time.unscaledDeltaTime;
        if (_gestureWait <= 0f)
        {
            Gesture(entities, py);
        }

        targetX = ChooseTarget(entities, px, py);
        if (Environment.GetEnvironmentVariable("DOWNBEAT_BOT_TRACE") == "2" && Time.frameCount > _traceFrom && Time.frameCount < _traceFrom + 90)
        {
            Console.Error.WriteLine($"t={Time.time:0.00} px={px:0.00} target={targetX:0.00} stick={stick:0.00} acc={Input.acceleration.X:0.000} in={(pool.hasAccelerometerInput ? pool.accelerometerInput.value : 0):0.000} cal={AccelerometerCalibrationHolder.calibration:0.000}");
        }

        if (Environment.GetEnvironmentVariable("DOWNBEAT_BOT_TRACE") == "1" && player.health.health != _lastTrace)
        {
            _lastTrace = player.health.health;
            var sb = new System.Text.StringBuilder();
            sb.Append($"HIT t={Time.time:0.00} px={px:0.00} target={targetX:0.00} scale={Time.timeScale:0.00} free=");
            foreach (var b in _free) sb.Append($"[{b.X:0.00},{b.Y:0.00}]");
            sb.Append(" later=");
            foreach (var b in _later) sb.Append($"[{b.X:0.00},{b.Y:0.00}]");
            sb.Append(" obstacles=");
            foreach (var e in entities) sb.Append($"{(e.hasResource ? e.resource.resource.ToString() : "?")}@({e.position.x:0.00},{e.position.y:0.00}) t={ArrivalTime(e, py):0.00}; ");
            Console.Error.WriteLine(sb.ToString());
        }
        // The tilt answers with a lag (the ramp of the device and the filter of the game): steer for where he will
        // be a few frames from now, or he swings past every gap.
        var velocity = pool.hasAccelerometerInput ? pool.accelerometerInput.value : 0f;
        var error = targetX - (px + velocity * LagFrames);
        // Past the stick's dead zone, or small corrections never happen.
        var push = Math.Clamp(error / 0.25f, -1f, 1f);
        Steer(MathF.Abs(error) < 0.03f ? 0f : MathF.Sign(push) * MathF.Max(MathF.Abs(push), 0.3f));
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
            if (y > py || y < -5.5f)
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
            _device.Tap(Key.S);
            swipes++;
            _gestureWait = GestureCooldown;
        }
        else if (bird != null)
        {
            _device.Tap(Key.Space);
            taps++;
            _gestureWait = GestureCooldown;
        }
    }

    private float ChooseTarget(Entity[] entities, float px, float py)
    {
        const float left = CreateBordersSystem.LeftX;
        const float right = CreateBordersSystem.RightX;
        const float home = 0.08f;

        // The most urgent obstacle sets the first window; everything arriving close to it must be passed together.
        var soonest = float.PositiveInfinity;
        for (var i = 0; i < entities.Length; i++)
        {
            var t = ArrivalTime(entities[i], py);
            if (t >= -0.3f && t < soonest)
            {
                soonest = t;
            }
        }

        if (float.IsPositiveInfinity(soonest) || soonest > lookAhead)
        {
            return home; // nothing close: wait in the middle, where every gap is near
        }

        // A row of obstacles passes his height in a fraction of a second; the next row is a new problem.
        var firstEnd = soonest + RowTime;
        CollectFree(entities, py, -0.3f, firstEnd, left, right, _free);

        // The next wave after that, to line up for it while passing the first.
        var next = float.PositiveInfinity;
        for (var i = 0; i < entities.Length; i++)
        {
            var t = ArrivalTime(entities[i], py);
            if (t > firstEnd && t < next)
            {
                next = t;
            }
        }

        _later.Clear();
        if (float.IsPositiveInfinity(next) || next > soonest + 2.0f)
        {
            _later.Add(new Vector2(home, home));
        }
        else
        {
            CollectFree(entities, py, next - 0.02f, next + RowTime, left, right, _later);
        }

        // While something is level with him he cannot cross it: stay in the gap he is in.
        var boxedIn = soonest < 0f;
        var best = px;
        var bestCost = float.PositiveInfinity;
        foreach (var gap in _free)
        {
            if (boxedIn && (px < gap.X - 0.05f || px > gap.Y + 0.05f))
            {
                continue;
            }

            var inset = MathF.Min(0.12f, (gap.Y - gap.X) / 2f);
            var lo = gap.X + inset;
            var hi = gap.Y - inset;
            foreach (var later in _later)
            {
                // The point of this gap nearest to the later gap, and as near to him as that allows.
                float c;
                if (later.Y >= lo && later.X <= hi)
                {
                    c = Math.Clamp(px, MathF.Max(lo, later.X), MathF.Min(hi, later.Y));
                }
                else
                {
                    c = later.X > hi ? hi : lo;
                }

                var travel = MathF.Abs(c - px);
                var reachable = travel <= MaxSpeed * MathF.Max(soonest, 0f) + 0.15f;
                var cost = travel + 0.6f * Distance(c, later) + (reachable ? 0f : 10f + travel);
                if (cost < bestCost)
                {
                    bestCost = cost;
                    best = c;
                }
            }
        }

        if (float.IsPositiveInfinity(bestCost) && _free.Count > 0)
        {
            // Caught inside a wall's reach: the nearest edge of a gap is the only hope.
            var nearest = float.PositiveInfinity;
            foreach (var gap in _free)
            {
                var c = Math.Clamp(px, gap.X, gap.Y);
                if (MathF.Abs(c - px) < nearest)
                {
                    nearest = MathF.Abs(c - px);
                    best = c;
                }
            }
        }

        return best;
    }

    private const float MaxSpeed = 11f;
    private const float LagFrames = 4f;
    private const float RowTime = 0.12f;

    private static float Distance(float x, Vector2 interval) =>
        x < interval.X ? interval.X - x : x > interval.Y ? x - interval.Y : 0f;

    private void CollectFree(Entity[] entities, float py, float from, float to, float left, float right, List<Vector2> into)
    {
        _blocked.Clear();
        for (var i = 0; i < entities.Length; i++)
        {
            var e = entities[i];
            var t = ArrivalTime(e, py);
            if (t >= from && t <= to)
            {
                AddBlocked(e);
            }
        }

        FreeIntervals(left, right, into);
    }

    /// <summary>Seconds until the obstacle's top reaches the gentleman's feet; negative while it is passing him.</summary>
    private float ArrivalTime(Entity e, float py)
    {
        if (!Blocks(e))
        {
            return float.NaN;
        }

        var speed = e.hasFalling ? MathF.Max(e.falling.speed, 0.5f) * MathF.Max(Time.timeScale, 0.01f) : 0f;
        var shapes = Shapes(e.resource.resource);
        var top = float.NegativeInfinity;
        var bottom = float.PositiveInfinity;
        foreach (var s in shapes)
        {
            top = MathF.Max(top, e.position.y + s.Y + (s.W / 2f));
            bottom = MathF.Min(bottom, e.position.y + s.Y - (s.W / 2f));
        }

        var feet = py - PlayerHalfHeight;
        var head = py + PlayerHalfHeight;
        if (bottom > head)
        {
            return float.NaN; // already past
        }

        if (top >= feet)
        {
            return -0.1f; // overlapping the gentleman's height right now
        }

        return speed <= 0f ? float.PositiveInfinity : (feet - top) / speed;
    }

    // Birds and clotheslines are broken as soon as they show; a broken one has its collider off and harms no one.
    private static bool Blocks(Entity e) =>
        e.hasResource && e.hasPosition && !e.isBreakable && !e.isSwipeable && !e.isDestroy &&
        e.resource.resource != ViewResource.TutorialArea &&
        !(e.hasCollider && e.collider.collider != null && !e.collider.collider.enabled);

    private void AddBlocked(Entity e)
    {
        foreach (var s in Shapes(e.resource.resource))
        {
            var x = e.position.x + s.X;
            _blocked.Add(new Vector2(x - (s.Z / 2f) - PlayerHalfWidth - margin, x + (s.Z / 2f) + PlayerHalfWidth + margin));
        }
    }

    private void FreeIntervals(float left, float right, List<Vector2> free)
    {
        free.Clear();
        _blocked.Sort(static (a, b) => a.X.CompareTo(b.X));
        var cursor = left;
        foreach (var b in _blocked)
        {
            if (b.X > cursor)
            {
                free.Add(new Vector2(cursor, MathF.Min(b.X, right)));
            }

            cursor = MathF.Max(cursor, b.Y);
            if (cursor >= right)
            {
                break;
            }
        }

        if (cursor < right)
        {
            free.Add(new Vector2(cursor, right));
        }

        if (free.Count == 0)
        {
            // Nowhere is clear (it should not happen): hold the middle.
            free.Add(new Vector2(0f, 0f));
        }
    }

    /// <summary>The collider boxes of a view kind relative to its position: (offset x, offset y, width, height).</summary>
    private Vector4[] Shapes(ViewResource resource)
    {
        if (_shapes.TryGetValue(resource, out var known))
        {
            return known;
        }

        var boxes = new List<Vector4>();
        var name = resource.ToString();
        if (Resources.HasView(name))
        {
            Collect(Resources.LoadView(name).transform, Vector2.Zero, boxes);
        }

        if (boxes.Count == 0)
        {
            boxes.Add(new Vector4(0f, 0f, 1f, 0.5f));
        }

        var result = boxes.ToArray();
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
        _device.SetAxis(GamepadAxis.LeftX, value);
    }
}
