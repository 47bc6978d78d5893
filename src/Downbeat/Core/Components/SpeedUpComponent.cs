namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;

/// <summary>Time-scale increment per second for each mode and lives left.</summary>
[Unique]
public sealed class SpeedUpComponent : IComponent
{
    public float endlessIncrement;
    public float threeLivesIncrement;
    public float twoLivesIncrement;
    public float oneLivesIncrement;
}
