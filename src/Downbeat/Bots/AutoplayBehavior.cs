namespace Downbeat.Bots;

using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine.Backend;

/// <summary>
/// A bot that plays like a person with a gamepad: it looks at the obstacles rising towards the gentleman, steers
/// with the left stick through the gaps, taps for birds and swipes for clotheslines. It only reads the pool and
/// only acts through the input layer, so a run it plays is a run a player could play.
/// </summary>
/// <remarks>
/// Steering is planned, then followed: <see cref="SteeringPlanner"/> searches the stick sequences of the next frames
/// against a <see cref="DangerMap"/> of where every obstacle's colliders will be, and the bot plays the chosen way
/// frame by frame for as long as the world goes as forecast: no obstacle come into sight, none gone before it passed,
/// none off its predicted path, and the gentleman where the plan put him. Then, at the plan's end, or after
/// <see cref="MaxFollowSeconds"/>, it plans again from where he is. Obstacles rise at speeds known in advance, so most
/// frames need no search at all.
/// </remarks>
public sealed class AutoplayBehavior : InputBotBehavior
{
    // A plan is made again at least once a second, whatever happens, so nothing the forecast misses lasts long.
    private const float MaxFollowSeconds = 1f;

    // How far he may stray from where the plan put him before it is made again.
    private const float PlanTolerance = 0.01f;
    private static readonly Matcher _obstacleMatcher = Matcher.AllOf(Matcher.Obstacle, Matcher.Position);

    private readonly ObstacleShapes _shapes = new();
    private readonly DangerMap _map;
    private readonly SteeringPlanner _planner = new();
    private readonly SteeringPlan _plan = new();
    private readonly BreakingGestures _gestures;
    private readonly BotTrace _trace;
    private readonly int[] _replans = new int[(int)Replan.Count];
    private int _followed;
    private int _maxFollow;

    private float _held;

    public AutoplayBehavior()
    {
        _map = new DangerMap(_shapes);
        _gestures = new BreakingGestures(device);
        _trace = new BotTrace(_shapes);
    }

    /// <summary>The stick value the bot asked for last.</summary>
    public float stick { get; private set; }

    /// <summary>Where the way it follows ends.</summary>
    public float plannedX => _plan.endX;

    /// <summary>Cost of the way it follows; at or above <see cref="DangerMap.HitCost"/> the bot expects a hit.</summary>
    public float plannedCost => _plan.cost;

    /// <summary>Searches made so far.</summary>
    public int plans { get; private set; }

    public int taps => _gestures.taps;

    public int swipes => _gestures.swipes;

    protected override void Update()
    {
        var pool = Pools.pool;
        var player = pool.playerEntity;
        if (player == null || !player.hasPosition || !pool.isGameStart || pool.isPaused || pool.hasGameOver || !player.isMoveable)
        {
            Steer(0f);
            if (_trace.enabled && pool.hasGameOver)
            {
                if (player is { hasPosition: true })
                {
                    _trace.Hits(player, pool.GetGroup(_obstacleMatcher).GetEntities(), player.position.x, player.position.y, _plan);
                }

                _trace.End(_replans);
            }

            _plan.Clear(); // plan afresh at once when play goes on
            return;
        }

        // Groups are cleared at every scene change, so ask the pool each frame; it is a dictionary lookup.
        var entities = pool.GetGroup(_obstacleMatcher).GetEntities();
        var px = player.position.x;
        var py = player.position.y;
        _gestures.Update(entities, py);

        _followed++;
        var expected = _followed <= _plan.frames ? _plan.XAt(_followed) : px;
        var planned = !Following(player, entities, px, py);
        if (planned)
        {
            Plan(pool, player, entities, px, py);
        }

        Steer(_followed < _plan.frames ? _plan.DeflectionAt(_followed + 1) : 0f);
        if (_trace.enabled)
        {
            _trace.Frame(player, entities, px, py, expected, stick, _plan, planned);
        }
    }

    private bool Following(Entity player, Entity[] entities, float px, float py)
    {
        var reason = _followed >= _plan.frames ? Replan.PlanOver
            : _followed >= _maxFollow ? Replan.Timeout
            : MathF.Abs(px - _plan.XAt(_followed)) > PlanTolerance ? Replan.OffCourse
            : !_map.StillHolds(player, entities, py, _followed) ? Replan.WorldChanged
            : Replan.None;
        _replans[(int)reason]++;
        return reason == Replan.None;
    }

    private void Plan(Pool pool, Entity player, Entity[] entities, float px, float py)
    {
        _followed = 0;
        var dt = SteeringForecast.FrameTime();
        if (dt <= 0f)
        {
            _plan.Clear();
            return;
        }

        var model = SteeringForecast.ForThisFrame(player);
        var stepFrames = SteeringPlanner.StepFramesFor(dt);
        _map.Build(pool, player, entities, py, dt, SteeringPlanner.Steps * stepFrames);
        _planner.Plan(model, SteeringForecast.Current(pool, player), _map, _held, stepFrames, _plan);
        plans++;

        // A way with a hit on it is searched again after every step: closer up, the search sees finer and may yet
        // find a clean one.
        _maxFollow = _plan.cost >= DangerMap.HitCost ? stepFrames : (int)(MaxFollowSeconds / dt);
    }

    private void Steer(float deflection)
    {
        _held = deflection;
        stick = SteeringForecast.StickFor(deflection);
        device.SetAxis(GamepadAxis.LeftX, stick);
    }
}

/// <summary>Why the bot searched again (counted for the trace).</summary>
internal enum Replan
{
    None,
    PlanOver,
    Timeout,
    OffCourse,
    WorldChanged,
    Count,
}
