namespace Downbeat.Bots;

using System.Text;
using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Presentation;

/// <summary>
/// What the bot thinks, on standard error, for finding out why it was hit. DOWNBEAT_BOT_TRACE=1 prints each moment
/// it first sees no clean way (with the obstacles and the frames in which they reach him) and each hit; =2 prints 90
/// frames of steering from frame DOWNBEAT_BOT_TRACE_FROM on, with how far he is off the plan's forecast (a steering
/// model that no longer matches the game shows here first). Either prints at the end how many frames followed the plan and why
/// the others searched again. Read once: when it is off nothing is built or printed.
/// </summary>
internal sealed class BotTrace
{
    private const int SteeringFrames = 90;

    private readonly int _level;
    private readonly int _from;
    private readonly ObstacleShapes _shapes;
    private readonly StringBuilder _text = new();
    private int _lastHealth = -1;
    private bool _expecting;
    private bool _ended;

    public BotTrace(ObstacleShapes shapes)
    {
        _shapes = shapes;
        _level = int.TryParse(Environment.GetEnvironmentVariable("DOWNBEAT_BOT_TRACE"), out var level) ? level : 0;
        _from = int.TryParse(Environment.GetEnvironmentVariable("DOWNBEAT_BOT_TRACE_FROM"), out var from) ? from : 0;
    }

    public bool enabled => _level != 0;

    /// <summary>At the end of the run, once: how many frames followed the plan and why the others searched again.</summary>
    public void End(int[] replans)
    {
        if (_ended)
        {
            return;
        }

        _ended = true;
        _text.Clear();
        _text.Append("SEARCHES");
        for (var i = 0; i < replans.Length; i++)
        {
            _text.Append(' ').Append((Replan)i).Append('=').Append(replans[i]);
        }

        Console.Error.WriteLine(_text.ToString());
    }

    public void Frame(Entity player, Entity[] entities, float px, float py, float expected, float stick, SteeringPlan plan, bool planned)
    {
        if (_level == 2 && Time.frameCount >= _from && Time.frameCount < _from + SteeringFrames)
        {
            Console.Error.WriteLine($"f={Time.frameCount} t={Time.time:0.00} px={px:0.000} off={px - expected:0.0000} stick={stick:0.00} steer={Input.steering:0.000} planned={plan.endX:0.00} cost={plan.cost:0.0}{(planned ? " new plan" : "")}");
        }

        if (_level != 1)
        {
            return;
        }

        var expecting = plan.cost >= DangerMap.HitCost;
        if (expecting && !_expecting)
        {
            _text.Clear();
            _text.Append($"EXPECT f={Time.frameCount} px={px:0.00} steer={Input.steering:0.000} scale={Time.timeScale:0.00} cost={plan.cost:0.0}\n");
            var body = _shapes.Of(ViewResource.Player)[0];
            var bottom = py + body.Y - (body.W / 2f);
            foreach (var e in entities)
            {
                if (e.hasResource && e.hasFalling)
                {
                    var rise = e.falling.speed * Time.smoothDeltaTime;
                    var top = float.NegativeInfinity;
                    foreach (var box in _shapes.Of(e.resource.resource))
                    {
                        top = MathF.Max(top, e.position.y + box.Y + (box.W / 2f));
                    }

                    _text.Append($"  {e.resource.resource}@{e.position.x:0.00} reaches him in {(bottom - top) / rise:0} frames{(DangerMap.Blocks(e, py) ? "" : " (harmless)")}\n");
                }
            }

            Console.Error.Write(_text.ToString());
        }

        _expecting = expecting;
        Hits(player, entities, px, py, plan);
    }

    /// <summary>Prints a hat lost since the last call (also after the last playing frame: the hit that ended the run).</summary>
    public void Hits(Entity player, Entity[] entities, float px, float py, SteeringPlan plan)
    {
        if (_level != 1)
        {
            return;
        }

        if (player.hasHealth && player.health.health != _lastHealth)
        {
            // The first reading is where he starts, not a hit.
            var hit = _lastHealth >= 0 && player.health.health < _lastHealth;
            _lastHealth = player.health.health;
            if (!hit)
            {
                return;
            }

            _text.Clear();
            _text.Append($"HIT f={Time.frameCount} t={Time.time:0.00} health={_lastHealth} px={px:0.00} scale={Time.timeScale:0.00} cost={plan.cost:0.0} obstacles=");
            foreach (var e in entities)
            {
                _text.Append($"{(e.hasResource ? e.resource.resource.ToString() : "?")}@({e.position.x:0.00},{e.position.y - py:0.00}); ");
            }

            Console.Error.WriteLine(_text.ToString());
        }
    }
}
