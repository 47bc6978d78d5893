/*
 * Plays a whole level in simulated time and checks which markers appear, in what order and when.
 * Run builds a fresh pool with the marker and marker view systems, stores an optional score for
 * the chosen mode, starts the game and returns the markers in order of creation. The tests compare
 * that list for standard and endless runs. Time is static, so it is reset around each test.
 */
namespace Downbeat.Tests.Progress.Markers;

using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Progress.Markers;
using Downbeat.Progress.Preferences;
using Downbeat.Progress.Scores;
using Downbeat.Tests.Core;
using Downbeat.Tutorial;

[Collection("EngineTime")]
public class MarkerTests : IDisposable
{
    /// <summary>
    /// Keeps the scores in memory and hands out default settings, so no file is touched. Null
    /// Scores means the level was never played.
    /// </summary>
    private sealed class StoredScores : IPersistenceProvider
    {
        public LevelHighScores? Scores { get; set; }

        public Settings SafeSettings => new();

        public void UpdateScores(LevelHighScores scores) => Scores = scores;

        public void CompleteTutorial(Tutorial tutorial)
        {
        }
    }

    public MarkerTests()
    {
        Time.Reset();
        Time.maximumDeltaTime = 1f;
    }

    public void Dispose() => Time.Reset();

    private static List<(float time, string text, MarkerType type, float? end)> Run(bool endless, Score? stored, float clipSeconds = 150f)
    {
        var pool = TestPool.New();
        var persistence = new StoredScores();
        if (stored is { } s)
        {
            var scores = new LevelHighScores();
            // The first slot belongs to standard play and the second to endless; the other mode
            // stays null.
            scores[Level.Prelude] = endless ? new ModeScores(null, s) : new ModeScores(s, null);
            persistence.Scores = scores;
        }

        var systems = new Systems()
            .Add(pool.CreateSystem(new CreateMarkersSystem(persistence)))
            .Add(pool.CreateSystem(new CreateMarkerViewSystem()));
        systems.Initialize();
        pool.ReplaceLevelConfig(endless, Level.Prelude);
        pool.ReplaceGravity(5.5f);
        var source = new Downbeat.Platform.Audio.AudioSource { clip = Downbeat.Platform.Audio.AudioClip.Silent("test", clipSeconds, 100) };
        pool.ReplaceAudioSource(source);
        pool.isAudioClipLoaded = true;
        pool.isGameStart = true;

        var made = new List<(float, string, MarkerType, float?)>();
        // Subscribed before the first frame, so no marker made by Execute is missed. Times are
        // rounded to 0.1 s because summed float steps would not compare equal to the literals.
        pool.GetGroup(Matcher.Marker).OnEntityAdded += (_, e, _, _) => made.Add((MathF.Round(Time.time, 1), e.marker.value.text, e.marker.value.type, e.marker.value.fallingEnd));
        // 1,700 frames of 0.1 s make 170 s, enough to pass the end of the 150 s clip and the delay
        // that builds up before the last marker.
        for (var i = 0; i < 1700; i++)
        {
            Time.Advance(0.1f);
            systems.Execute();
        }

        var first = pool.GetGroup(Matcher.Marker).GetEntities().FirstOrDefault();
        if (first != null)
        {
            // A marker starts below the centre at y = -7 and takes its falling speed from the
            // pool's gravity, 5.5.
            Assert.Equal((0f, -7f, 5.5f, true), (first.position.x, first.position.y, first.falling.speed, first.isViewPoolable));
        }

        return made;
    }

    [Fact]
    public void A_standard_run_never_played_shows_the_fifths_and_the_finish()
    {
        var made = Run(endless: false, stored: null);
        Assert.Equal(new[] { "20%", "40%", "60%", "80%", "Fin." }, made.Select(m => m.text));
        // A fifth of 150 s is 30 s. The lateness adds up instead of restarting, so the fifth
        // marker is 5 x 0.1 s late, at 150.5.
        Assert.Equal(new[] { 30.1f, 60.2f, 90.3f, 120.4f, 150.5f }, made.Select(m => m.time)); // a frame late at each
        Assert.Equal(1.0f, made[^1].end);
        Assert.Equal(MarkerType.Banner, made[^1].type);
    }

    /// <summary>
    /// The fifths fall at 30, 60, 90 and 120 s, so 18,004 ms comes before 20% and 42,317 ms between
    /// 20% and 40%. The second row, with 3 health left in the best run, shows no Best. In the
    /// third, equal times give one marker, and Best wins over Last.
    /// </summary>
    [Theory]
    [InlineData(0, 42317, 0, 18004, "Last,20%,Best,40%,60%,80%,Fin.")]
    [InlineData(3, 90000, 0, 50000, "20%,Last,40%,60%,80%,Fin.")]
    [InlineData(0, 42317, 0, 42317, "20%,Best,40%,60%,80%,Fin.")]
    public void Best_and_last_follow_the_stored_score(int bestHealth, int bestMs, int lastHealth, int lastMs, string order)
    {
        var made = Run(endless: false, new Score(bestHealth, bestMs, lastHealth, lastMs, 150000));
        Assert.Equal(order.Split(','), made.Select(m => m.text));
    }

    [Fact]
    public void Endless_shows_only_best_and_last()
    {
        // Run goes past the clip's end here too, so the missing percentages and Fin. come from the
        // mode, not from a short run.
        var made = Run(endless: true, new Score(0, 70000, 0, 20000, 150000));
        Assert.Equal(new[] { "Last", "Best" }, made.Select(m => m.text));
        Assert.All(made, m => Assert.Equal(MarkerType.UnderlineRight, m.type));
    }

    [Fact]
    public void A_type_outside_the_table_is_not_supported()
    {
        var error = Assert.Throws<NotSupportedException>(() => ((MarkerType)7).ToViewResource());
        Assert.Equal("No conversion for MarkerType 7", error.Message);
    }
}
