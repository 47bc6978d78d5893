namespace Downbeat.Level;

/// <summary>One entry of an obstacle timetable: from <see cref="Time"/> on, the draw is made from <see cref="Obstacles"/>
/// (a kind listed twice is twice as likely).</summary>
public sealed class ObstacleConfig
{
    public readonly float Time;
    public readonly Obstacle[] Obstacles;

    public ObstacleConfig(float time, params Obstacle[] obstacles)
    {
        Time = time;
        Obstacles = obstacles;
    }
}
