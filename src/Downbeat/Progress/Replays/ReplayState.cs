namespace Downbeat.Progress.Replays;

using Downbeat.Progress.Scores;

/// <summary>
/// The process-wide side of recording and replaying: the tap the run reads through, the replay asked for next, the
/// last finished recording, where <c>--record</c> writes it, the pause control a replay repeats pauses with, and the
/// score store a replay sees instead of the player's (so watching or proving a run never changes a saved file).
/// </summary>
public static class ReplayState
{
    /// <summary>What the run reads through; passes everything through outside a recorded or replayed run.</summary>
    public static RunTap tap { get; set; } = RunTap.passThrough;

    /// <summary>Every game run is recorded unless this is off (benchmarks of the bare frame).</summary>
    public static bool recordingEnabled { get; set; } = true;

    /// <summary>The replay the next game scene plays instead of a live run.</summary>
    public static Replay? pendingReplay { get; set; }

    /// <summary>The last recording finished (a run that ended or stopped), for <c>--record</c>, tests and the best runs.</summary>
    public static Replay? lastRecording { get; set; }

    /// <summary>Called on the frame thread with each recording of a run that ended (the frame after its game-over
    /// screen became due) and that replays exactly: the runs a leaderboard server can prove. Encode it for sending with
    /// <see cref="ReplayFile.Encode"/> (off the frame thread if you like; the replay is never changed again).</summary>
    public static Action<Replay>? runRecorded { get; set; }

    /// <summary>Where <c>--record FILE</c> writes each finished recording; none to keep only the best runs.</summary>
    public static string? recordPath { get; set; }

    /// <summary>The pause control of the current run scene (the replay repeats recorded pauses with it).</summary>
    public static IPauseToggle? pauseToggle { get; set; }

    /// <summary>While a replay plays: the score store it reads and writes instead of the player's.</summary>
    public static LevelHighScores? replayScores { get; set; }

    /// <summary>The replay being watched in the window (paced by the host), or none.</summary>
    public static ReplayWatch? watch { get; set; }

    /// <summary>True while a recorded run is being played back.</summary>
    public static bool isReplaying => tap.isReplaying;

    public static void Reset()
    {
        tap = RunTap.passThrough;
        recordingEnabled = true;
        pendingReplay = null;
        lastRecording = null;
        runRecorded = null;
        recordPath = null;
        pauseToggle = null;
        replayScores = null;
        watch = null;
    }
}
