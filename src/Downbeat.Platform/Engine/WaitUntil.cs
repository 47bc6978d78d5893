namespace Downbeat.Platform.Engine;

/// <summary>Yielded from a routine: resume at the first routine step at which the condition holds (checked once per frame).</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => this.condition = condition;

    /// <summary>The condition checked every frame.</summary>
    public Func<bool> condition { get; }
}
