namespace Downbeat.Bots;

/// <summary>The way the planner chose: the stick deflection for each coming frame and where he will be after it.</summary>
internal sealed class SteeringPlan
{
    private readonly float[] _deflection = new float[DangerMap.MaxHorizon + 1];
    private readonly float[] _x = new float[DangerMap.MaxHorizon + 1];

    /// <summary>Frames the plan covers (0: none).</summary>
    public int frames { get; private set; }

    /// <summary>Its cost; at or above <see cref="DangerMap.HitCost"/> a hit is expected on the way.</summary>
    public float cost { get; private set; }

    /// <summary>Where he stands at its end.</summary>
    public float endX => _x[frames];

    /// <summary>The deflection that moves him in <paramref name="frame"/> (1 … <see cref="frames"/>).</summary>
    public float DeflectionAt(int frame) => _deflection[frame];

    /// <summary>Where he is after <paramref name="frame"/> (0: now).</summary>
    public float XAt(int frame) => _x[frame];

    public void Clear() => frames = 0;

    internal void Start(in Motion start)
    {
        frames = 0;
        _x[0] = start.x;
    }

    internal void Add(float deflection, in Motion motion)
    {
        frames++;
        _deflection[frames] = deflection;
        _x[frames] = motion.x;
    }

    internal void Finish(float totalCost) => cost = totalCost;
}
