namespace Downbeat.Progress.Replays;

using Downbeat.Core.Scenes;
using Downbeat.Level;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Services;
using Downbeat.Progress.Scores;
using Downbeat.Ui.Device;
using Downbeat.Util;

/// <summary>
/// Starts and ends recordings and replays with the run scenes. As a game scene is built (after the clocks advanced
/// for its first frame, before anything of it exists) either a replay was asked for — the clocks, the random numbers,
/// the level and the scores the run saw are put back as they were — or a new run begins and is recorded from here.
/// When any scene is built next, a recording is finished (kept as the best run when it is one, and written where
/// <c>--record</c> asked) and a replay lets go of everything it borrowed.
/// </summary>
public static class ReplaySession
{
    /// <summary>A standard run's expected length, to size the recording (a longer one grows its buffers).</summary>
    public const float ExpectedStandardSeconds = 240f;
    public const float ExpectedEndlessSeconds = 600f;

    /// <summary>The game version written into every recording and required of every replay proved.</summary>
    public static string gameVersion => TrackedBundleVersion.Current.version;

    /// <summary>Called as any scene is about to be built; <paramref name="runScene"/> for the game scene.</summary>
    public static void OnSceneBuilding(bool runScene)
    {
        EndCurrent();
        if (!runScene)
        {
            return;
        }

        if (ReplayState.pendingReplay is { } replay)
        {
            ReplayState.pendingReplay = null;
            StartReplay(replay);
        }
        else
        {
            StartRecording();
        }

        // First of the scene: its update opens every frame before anything else reads the tap.
        new SceneObject(RunFrameBehavior.ObjectName).AddPart<RunFrameBehavior>();
    }

    /// <summary>Ends the recording or replay in progress (the program ends, a test tears down).</summary>
    public static void EndCurrent()
    {
        var tap = ReplayState.tap;
        ReplayState.tap = RunTap.passThrough;
        ReplayState.pauseToggle = null;
        switch (tap)
        {
            case RunRecorder recorder:
                Finished(recorder);
                break;
            case RunPlayer player:
                ReplayState.replayScores = null;
                ReplayState.watch?.End(player);
                ReplayState.watch = null;
                break;
        }
    }

    private static void StartRecording()
    {
        var seed = RandomState.BeginRun();
        EngineRandom.InitState(seed);
        if (!ReplayState.recordingEnabled)
        {
            return;
        }

        var level = LevelLoadState.Level;
        var endless = LevelLoadState.Endless;
        Score? stored = PersistenceHolder.Scores is { } scores ? scores[level].GetScore(endless) : null;
        var recorder = new RunRecorder(level, endless, gameVersion, seed, stored, endless ? ExpectedEndlessSeconds : ExpectedStandardSeconds);
        recorder.onEnded = Finished;
        ReplayState.tap = recorder;
    }

    private static void StartReplay(Replay replay)
    {
        var h = replay.header;
        LevelLoadState.Level = h.level;
        LevelLoadState.Endless = h.endless;
        LevelLoadState.Source = LevelLoadSource.None;
        ReplayState.watch?.Begin();
        Time.Restore(h.startTime);
        RandomState.StartRun(h.seed);
        EngineRandom.InitState(h.seed);
        var scores = new LevelHighScores();
        if (h.storedScore is { } s)
        {
            scores[h.level] = h.endless ? new ModeScores(null, s) : new ModeScores(s, null);
        }

        ReplayState.replayScores = scores;
        var player = new RunPlayer(replay);
        ReplayState.watch?.Attach(player);
        ReplayState.tap = player;
    }

    private static void Finished(RunRecorder recorder)
    {
        if (recorder.handled)
        {
            return;
        }

        recorder.handled = true;
        var replay = recorder.Finish();
        ReplayState.lastRecording = replay;
        if (ReplayState.recordPath is { } path)
        {
            ReplayFiles.WriteInBackground(path, replay, line => Debug.LogWarning(line));
        }

        // A measurement run with --invincible took no hits the recording could repeat: it is never a best run.
        if (replay.header.finished && !recorder.inexact && !LaunchOptionsState.invincible)
        {
            BestRuns.Offer(replay);
            try
            {
                ReplayState.runRecorded?.Invoke(replay);
            }
            catch (Exception e)
            {
                // A listener's fault must not lose the run's end for the rest of the game.
                Debug.LogException(e);
            }
        }
    }
}
