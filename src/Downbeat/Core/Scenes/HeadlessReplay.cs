namespace Downbeat.Core.Scenes;

using System.Runtime;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Headless;
using Downbeat.Platform.Services;
using Downbeat.Progress.Replays;

/// <summary>
/// Plays a replay back in a fresh headless game, as fast as the machine goes: the process-wide state is reset, a new
/// headless engine started, the game scene loaded with the replay pending, and every frame stepped with its recorded
/// frame time and without drawing. One game runs per process at a time, so every use goes through <see cref="gate"/>;
/// the process's state is reset again afterwards. Used by the verifier, <c>--replay --headless</c> and the tests.
/// </summary>
public static class HeadlessReplay
{
    /// <summary>Frames stepped before the scene must have started the replay.</summary>
    public const int StartFrames = 8;

    /// <summary>Whole headless games take turns: the pool, the engine and the clocks are one per process.</summary>
    public static readonly SemaphoreSlim gate = new(1, 1);

    /// <summary>Plays <paramref name="replay"/> to its end (or, with <paramref name="stopAtDivergence"/>, to the first
    /// difference), honouring <paramref name="cancellation"/> every few hundred frames. Call it holding <see cref="gate"/>.</summary>
    public static ReplayOutcome Play(Replay replay, bool stopAtDivergence, CancellationToken cancellation)
    {
        return InFreshGame(() =>
        {
            ReplayState.pendingReplay = replay;
            SceneManager.LoadScene(nameof(Scene.Game));
            var engine = EngineLoop.current;
            RunPlayer? player = null;
            for (int i = 0; i < StartFrames && player == null; i++)
            {
                engine.Frame(1f / 60f, draw: false);
                player = ReplayState.tap as RunPlayer;
            }

            if (player == null)
            {
                return new ReplayOutcome(replay.header, 0, null, false, "the game scene did not start the replay", [], [], 0, null);
            }

            int n = 0;
            while (!player.finished && !(stopAtDivergence && player.divergence != null))
            {
                if ((++n & 255) == 0)
                {
                    cancellation.ThrowIfCancellationRequested();
                }

                if (player.NextFrameDelta() is not { } delta)
                {
                    break;
                }

                engine.Frame(delta, draw: false);
            }

            return ReplayOutcome.Of(player);
        });
    }

    /// <summary>Runs <paramref name="body"/> in a fresh headless game and puts the process back as it found it.</summary>
    internal static T InFreshGame<T>(Func<T> body)
    {
        var latency = GCSettings.LatencyMode;
        var toStandardError = Application.logToStandardError;
        Application.logToStandardError = false;
        try
        {
            GameState.ResetAll();
            _ = new HeadlessHost(1f / 60f);
            SceneRegistry.RegisterAll();
            return body();
        }
        finally
        {
            ReplaySession.EndCurrent();
            GameState.ResetAll();
            Application.logToStandardError = toStandardError;
            try
            {
                GCSettings.LatencyMode = latency;
            }
            catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
            {
                // Left as the engine set it.
            }
        }
    }
}
