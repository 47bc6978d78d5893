namespace Downbeat.Kill;

/// <summary>What the data folder held after one kill.</summary>
public enum KillOutcome
{
    /// <summary>The scores from before the run.</summary>
    Previous = 0,

    /// <summary>The scores with the run merged in.</summary>
    New = 1,

    /// <summary>Neither: scores lost or damaged.</summary>
    Lost = 2,
}
