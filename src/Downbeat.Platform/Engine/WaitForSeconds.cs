namespace Downbeat.Platform.Engine;

/// <summary>Yielded from a routine: resume after this many seconds of game time (slowed and sped by the time scale;
/// stands still while the time scale is 0). The instance holds no state, so one can be kept and yielded again.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => this.seconds = seconds;

    /// <summary>Game seconds to wait.</summary>
    public float seconds { get; }
}
