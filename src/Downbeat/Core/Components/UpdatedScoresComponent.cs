namespace Downbeat.Core.Components;

using Downbeat.Platform.Ecs;
using Downbeat.Progress.Scores;

/// <summary>Scores after the run and the previous record.</summary>
[Unique]
public sealed class UpdatedScoresComponent : IComponent
{
    public Score current;
    public Score? previous;
}
