namespace Downbeat.Core.Scenes;

using Downbeat.Bots;
using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Engine;
using Downbeat.Progress.Replays;
using Downbeat.Util;

/// <summary>
/// Real recorded runs made by the bot in a fresh headless game, for tests, benchmarks and the server's load tool: the
/// bot plays the level (and, with <c>letGoAfterSeconds</c>, lets go of the controls after that much run time, so an
/// endless run ends soon after). Takes its turn at <see cref="HeadlessReplay.gate"/> like every headless game.
/// </summary>
public static class BotRuns
{
    /// <summary>No run takes longer than this many frames at 60 a second (three hours).</summary>
    public const int MaxFrames = 60 * 60 * 60 * 3;

    public static Replay Record(Level level, bool endless, int seed, float? letGoAfterSeconds, float frameTime = 1f / 60f)
    {
        HeadlessReplay.gate.Wait();
        try
        {
            return HeadlessReplay.InFreshGame(() =>
            {
                LaunchOptionsState.autoplay = true;
                RandomState.Seed(seed);
                EngineRandom.InitState(seed);
                LevelLoadState.Level = level;
                LevelLoadState.Endless = endless;
                LevelLoadState.Source = LevelLoadSource.Menu;
                SceneManager.LoadScene(nameof(Scene.Game));
                var engine = EngineLoop.current;
                var pool = Pools.pool;
                AutoplayBehavior? bot = null;
                for (int i = 0; i < MaxFrames && !pool.isDisplayGameOver; i++)
                {
                    engine.Frame(frameTime, draw: false);
                    bot ??= SceneObject.Find("Autoplay")?.GetPart<AutoplayBehavior>();
                    if (bot != null && letGoAfterSeconds is { } s && pool.hasTime && pool.time.value.ElapsedMilliseconds >= s * 1000f && bot.enabled)
                    {
                        // Disabled, the bot lets go of every key and stick.
                        bot.enabled = false;
                    }
                }

                ReplaySession.EndCurrent();
                return ReplayState.lastRecording ?? throw new InvalidOperationException("the bot's run of " + level + " was not recorded");
            });
        }
        finally
        {
            HeadlessReplay.gate.Release();
        }
    }
}
