namespace Downbeat.Bots;

using System.Runtime.CompilerServices;
using Downbeat.Player;

/// <summary>
/// Searches the stick sequences of the coming second for the cheapest way past the obstacles. A stick value is held
/// for a step of about <see cref="StepSeconds"/> (a whole number of frames); the search runs the game's steering
/// (<see cref="SteeringForecast"/>) frame by frame and keeps the cheapest way into each cell of a grid of (x, speed)
/// states, so its cost grows with the grid, not with the number of sequences. A predicted overlap costs far more than anything else, so whenever
/// a clean way through the next rows exists it is taken; among clean ways the gentleman keeps some room from the
/// girders' ends, gets ready for the worst block that could come next, and drifts back to the middle, where every
/// later gap is near.
/// </summary>
internal sealed class SteeringPlanner
{
    /// <summary>Steps the search looks ahead: 1.1 s at 60 fps, where from Hard on an obstacle reaches him sooner
    /// than that after it is made.</summary>
    public const int Steps = 22;

    /// <summary>How long a stick value is held, about: three frames at 60 fps.</summary>
    public const float StepSeconds = 0.05f;

    /// <summary>The most frames a step takes: up to 1,000 frames a second the search looks as far ahead in time.</summary>
    public const int MaxStepFrames = 50;

    /// <summary>The middle of the shaft.</summary>
    public const float Home = (CreateBordersSystem.LeftX + CreateBordersSystem.RightX) / 2f;

    // The search stops this many steps past the last obstacle in sight, where only the way home is left to choose.
    private const int TailSteps = 6;

    // Half deflections matter for the next moves only; further on, full, none and full the other way will do.
    private const int FineSteps = 4;
    private static readonly float[] _actions = { -1f, -0.5f, 0f, 0.5f, 1f };

    // The state grid the search keeps one way per cell of: fine for the moves about to be made, coarser further on,
    // where the way is only a sketch that a later search will redo.
    private const int FineGridSteps = 6;
    private const float FineCellWidth = 0.08f;
    private const int FineSpeedCells = 17;
    private const float CoarseCellWidth = 0.2f;
    private const int CoarseSpeedCells = 5;
    private const float Width = CreateBordersSystem.RightX - CreateBordersSystem.LeftX;
    private const int Cells = ((int)(Width / FineCellWidth) + 1) * FineSpeedCells;

    // Room and the middle only choose between clean ways.
    private const float HomeCost = 0.015f;
    private const float EndHomeCost = 1f;
    private const float EndSpeedCost = 0.5f;
    private const float ChangeCost = 0.05f;

    // Two layers of the search, the cell index of the layer being built, and for every step how each node was reached.
    private Node[] _layer = new Node[Cells];
    private Node[] _nextLayer = new Node[Cells];
    private readonly int[] _cellOf = new int[Cells];
    private readonly int[] _cellStamp = new int[Cells];
    private readonly int[] _parent = new int[Steps * Cells];
    private readonly byte[] _action = new byte[Steps * Cells];
    private readonly byte[] _chosen = new byte[Steps];
    private int _stamp;

    private struct Node
    {
        public Motion motion;
        public float cost;
    }

    /// <summary>The frames of a step at frames of <paramref name="dt"/> seconds: the search looks as far ahead in
    /// time at any frame rate.</summary>
    public static int StepFramesFor(float dt) => Math.Clamp((int)MathF.Round(StepSeconds / dt), 1, MaxStepFrames);

    /// <summary>Plans from <paramref name="start"/>, with <paramref name="held"/> the deflection held now and steps of
    /// <paramref name="stepFrames"/> frames, into <paramref name="plan"/>.</summary>
    /// <remarks>Compiled fully optimised at once: a headless level is over before tiered compilation would get to it.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Plan(in SteeringForecast model, Motion start, DangerMap map, float held, int stepFrames, SteeringPlan plan)
    {
        plan.Start(start);
        if (!model.steers)
        {
            plan.Finish(0f);
            return;
        }

        var steps = Math.Min(Steps, (map.lastFrame / stepFrames) + TailSteps);
        var perSpeed = 1f / model.fullSpeed;
        var count = 1;
        _layer[0] = new Node { motion = start, cost = 0f };
        for (var step = 0; step < steps; step++)
        {
            _stamp++;
            var next = 0;
            var links = step * Cells;

            // A way that already hits something is not worth following while others are still clean.
            var cheapest = float.PositiveInfinity;
            for (var n = 0; n < count; n++)
            {
                cheapest = MathF.Min(cheapest, _layer[n].cost);
            }

            var limit = cheapest + (DangerMap.HitCost / 2f);
            var stride = step < FineSteps ? 1 : 2;
            var fine = step < FineGridSteps;
            for (var n = 0; n < count; n++)
            {
                var node = _layer[n];
                if (node.cost > limit)
                {
                    continue;
                }

                for (var a = 0; a < _actions.Length; a += stride)
                {
                    var deflection = _actions[a];
                    var motion = node.motion;
                    var cost = node.cost + Run(model, ref motion, deflection, (step * stepFrames) + 1, stepFrames, map);
                    if (step == 0)
                    {
                        cost += ChangeCost * MathF.Abs(deflection - held);
                    }

                    var cell = Cell(motion, perSpeed, fine);
                    int slot;
                    if (_cellStamp[cell] != _stamp)
                    {
                        _cellStamp[cell] = _stamp;
                        slot = next++;
                        _cellOf[cell] = slot;
                    }
                    else
                    {
                        slot = _cellOf[cell];
                        if (cost >= _nextLayer[slot].cost)
                        {
                            continue;
                        }
                    }

                    _nextLayer[slot] = new Node { motion = motion, cost = cost };
                    _parent[links + slot] = n;
                    _action[links + slot] = (byte)a;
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
            var c = node.cost + (EndHomeCost * MathF.Abs(node.motion.x - Home)) + (EndSpeedCost * MathF.Abs(node.motion.speed) * perSpeed);
            if (c < bestCost)
            {
                bestCost = c;
                best = n;
            }
        }

        // Back along the links to the first step, then the chosen way again frame by frame for the plan.
        for (var step = steps - 1; step >= 0; step--)
        {
            _chosen[step] = _action[(step * Cells) + best];
            best = _parent[(step * Cells) + best];
        }

        var m = start;
        for (var step = 0; step < steps; step++)
        {
            var deflection = _actions[_chosen[step]];
            for (var f = 0; f < stepFrames; f++)
            {
                model.Advance(ref m, deflection);
                plan.Add(deflection, m);
            }
        }

        plan.Finish(bestCost);
    }

    /// <summary>Holds <paramref name="deflection"/> for one step from <paramref name="frame"/> on; returns what it costs.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Run(in SteeringForecast model, ref Motion motion, float deflection, int frame, int frames, DangerMap map)
    {
        var cost = 0f;
        for (var f = 0; f < frames; f++, frame++)
        {
            model.Advance(ref motion, deflection);
            cost += HomeCost * MathF.Abs(motion.x - Home);
            if (map.HasDanger(frame))
            {
                cost += map.Cost(frame, motion.x + (motion.facing * map.bodyOffset));
            }
        }

        return cost;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Cell(in Motion motion, float perSpeed, bool fine)
    {
        var width = fine ? FineCellWidth : CoarseCellWidth;
        var speedCells = fine ? FineSpeedCells : CoarseSpeedCells;
        var xi = (int)((motion.x - CreateBordersSystem.LeftX) / width);
        var si = (int)MathF.Round(((motion.speed * perSpeed) + 1f) * 0.5f * (speedCells - 1));
        return (xi * speedCells) + Math.Clamp(si, 0, speedCells - 1);
    }
}
