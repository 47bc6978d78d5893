using Downbeat.Platform.Ecs;

namespace Downbeat;

/// <summary>Scores after the run and the previous record.</summary>
[Unique]
public sealed class UpdatedScoresComponent : IComponent
{
    public Score current;
    public Score? previous;
}
