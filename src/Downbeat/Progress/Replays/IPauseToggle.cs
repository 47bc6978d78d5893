namespace Downbeat.Progress.Replays;

/// <summary>What pauses and resumes a run (the pause menu), so a replay can repeat the recorded pauses itself.</summary>
public interface IPauseToggle
{
    /// <summary>Pauses or resumes exactly as a press of the pause control does, without asking the replay.</summary>
    void ApplyTogglePause();
}
