namespace Downbeat.Server.Verification;

/// <summary>The "Verification" settings.</summary>
public sealed class VerificationOptions
{
    /// <summary>Re-simulations run at once; 0 means one per processor.</summary>
    public int Workers { get; set; }

    /// <summary>Replays waiting for a worker before the server answers 503; 0 means eight per worker.</summary>
    public int QueueLength { get; set; }

    /// <summary>A replay still being re-simulated after this long is refused; a real run takes a fraction of it.</summary>
    public double TimeoutSeconds { get; set; } = 30;

    public int EffectiveWorkers => Workers > 0 ? Workers : Environment.ProcessorCount;

    public int EffectiveQueueLength => QueueLength > 0 ? QueueLength : 8 * EffectiveWorkers;
}
