namespace Downbeat.Progress.Replays;

/// <summary>A replay's bytes are not what the game writes; the message says what, in a few words.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException(string message)
        : base(message)
    {
    }
}
