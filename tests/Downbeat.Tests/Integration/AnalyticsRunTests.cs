/*
 * Plays whole runs through a GameSession and then reads what the game wrote to its data folder.
 * Play starts a level and steps until the game-over screen shows, and Retry continues from that
 * screen into a second run. The first test compares the event names, their fields and the
 * statistics built from them, and the second shows that a run survives a folder that cannot be
 * created. The game's state sits in static holders and the shared pool, so the order of setting
 * and stepping matters.
 */
namespace Downbeat.Tests.Integration;

using System.Text.Json.Nodes;
using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Services;
using Downbeat.Services.Analytics;
using Downbeat.Services.Statistics;
using Downbeat.Util;

/// <summary>Whole headless runs of the real game, read back from the event logs they leave in the data folder.</summary>
[Collection("EngineTime")]
public class AnalyticsRunTests : IDisposable
{
    private readonly GameSession _game = new();

    /// <summary>
    /// Field initializers run before this body, so the random state is seeded after the session has
    /// been built.
    /// </summary>
    public AnalyticsRunTests() => RandomState.Seed(3);

    public void Dispose() => _game.Dispose();

    private void Play(Level level, bool bot)
    {
        // The flag is set before the level starts, so that it is in place when the scene is built.
        Downbeat.Core.Scenes.LaunchOptionsState.autoplay = bot;
        _game.StartLevel(level, endless: false);
        Assert.True(_game.StepUntil(() => Pools.pool.isDisplayGameOver, 60 * 150), "the run never ended");
    }

    /// <summary>Retry from the game-over screen, as its button does.</summary>
    private void Retry(bool bot)
    {
        Downbeat.Core.Scenes.LaunchOptionsState.autoplay = bot;
        // The source has to be set before the scene change is requested; the second levelLoad
        // event is expected to report it.
        LevelLoadState.Source = LevelLoadSource.Retry;
        Pools.pool.ReplaceSceneChange(Scene.Game, 0, Downbeat.Progress.Scores.PersistenceHolder.FinishUpdatingScores, null, null);
        // The flag from the first run is still set, so the wait is for it to clear first. Without
        // this step the next wait would end at once on the old game over.
        Assert.True(_game.StepUntil(() => !Pools.pool.isDisplayGameOver, 600), "the retry never left the game-over screen");
        Assert.True(_game.StepUntil(() => Pools.pool.isDisplayGameOver, 60 * 150), "the second run never ended");
    }

    /// <summary>
    /// Turns an object into its field names and JSON kinds in written order, so a renamed, moved or
    /// retyped field shows up. JSON has separate kinds for true and false, so "endless:False"
    /// checks the value as well.
    /// </summary>
    private static string Keys(JsonObject o) => string.Join(",", o.Select(p => p.Key + ":" + p.Value!.GetValueKind()));

    [Fact]
    public void A_completed_run_and_a_lost_one_leave_their_lines_in_both_logs()
    {
        Play(Level.Prelude, bot: true);
        Retry(bot: false);

        var platform = EventLogReader.Read(new EventLog(_game.dataDir, "platform"));
        var levels = EventLogReader.Read(new EventLog(_game.dataDir, "levels"));
        // Zero damaged lines shows that the reader could parse all that both logs hold.
        Assert.Equal(0, platform.damagedLines + levels.damagedLines);
        Assert.Equal(new[] { "levelLoad", "levelComplete", "levelLoad", "death" }, platform.records.Select(r => r.name));
        Assert.Equal(new[] { "levelStart", "levelEnd", "levelStart", "levelEnd" }, levels.records.Select(r => r.name));

        const string common = "version:String,bundleId:String,level:String,endless:";
        Assert.Equal(common + "False,source:String", Keys(platform.records[0].data));
        Assert.Equal(common + "False,lives:Number,time:Number,bestLives:Number,bestTime:Number", Keys(platform.records[1].data));
        Assert.Equal("Retry", (string)platform.records[2].data["source"]!);
        // The second load carries best values that the first lacks, because the completed run has
        // left scores behind; hence also the best percent of 100.
        Assert.Equal(common + "False,source:String,bestTime:Number,bestLives:Number,bestPercent:Number", Keys(platform.records[2].data));
        Assert.Equal(common + "False,lives:Number,time:Number,bestLives:Number,bestTime:Number,killer:String", Keys(platform.records[3].data));
        Assert.Equal(100, (int)platform.records[2].data["bestPercent"]!);
        Assert.Equal(0, (int)platform.records[3].data["lives"]!);
        Assert.NotEqual("", (string)platform.records[3].data["killer"]!);

        var end = levels.records[3].data;
        Assert.Equal(0, (int)end["map"]!["endless"]!);
        Assert.Equal("{\"level\":\"Prelude\",\"score\":0,\"success\":false}", end["args"]!.ToJsonString());
        Assert.All(platform.records, r => Assert.Equal(DateTimeKind.Utc, r.time.Kind));

        // The statistics read the same log: two runs, one of them complete.
        var stats = StatisticsLoader.Load(new EventLog(_game.dataDir, "platform"), Downbeat.Progress.Scores.PersistenceHolder.Scores).For(Level.Prelude, false);
        Assert.Equal(2, stats.totalRuns);
        Assert.Equal(100, stats.runs[0].percent);
        // The lost run must count as begun but not complete, so its percent lies strictly between
        // 0 and 100.
        Assert.InRange(stats.runs[1].percent!.Value, 1, 99);
    }

    [Fact]
    public void An_unwritable_data_folder_keeps_the_game_playing()
    {
        // A plain file stands where the data folder's parent should be, so no directory can be
        // created beneath it.
        var blocked = Path.Combine(_game.dataDir, "not-a-folder");
        File.WriteAllText(blocked, "");
        Application.persistentDataPath = Path.Combine(blocked, "Downbeat");
        // The reset comes after the path change, so services built from here on meet the blocked
        // folder.
        AnalyticsServicesHolder.Reset();
        try
        {
            Play(Level.Prelude, bot: false);

            // More than 5 s on the run clock shows that play went on and did not stop at the first
            // failed write.
            Assert.True(Pools.pool.updatedScores.current.lastTimeMS > 5000, "run ms " + Pools.pool.updatedScores.current.lastTimeMS + " frames " + Downbeat.Platform.Engine.Time.frameCount);
            Assert.False(Directory.Exists(Application.persistentDataPath));
        }
        finally
        {
            // The path is static, so it is put back even when an assertion fails, before the
            // session is disposed.
            Application.persistentDataPath = _game.dataDir;
        }
    }
}
