namespace Downbeat.Tests.Progress.Replays;

using Downbeat.Level;
using Downbeat.Platform.Services;
using Downbeat.Progress;
using Downbeat.Progress.Replays;
using Downbeat.Tests.Progress;

/// <summary>The kept best runs: which run is better, and the files — written whole through a fresh sibling, a damaged
/// one moved aside and told, a planted link never written through.</summary>
[Collection(PersistenceStateCollection.Name)]
public sealed class BestRunsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "downbeat-bestruns-" + Guid.NewGuid().ToString("N"));
    private readonly string _previousData = Application.persistentDataPath;

    public BestRunsTests()
    {
        Directory.CreateDirectory(_dir);
        Application.persistentDataPath = _dir;
        PersistenceNoticeState.Reset();
    }

    public void Dispose()
    {
        ReplayWrites.Finish();
        Application.persistentDataPath = _previousData;
        PersistenceNoticeState.Reset();
        Directory.Delete(_dir, recursive: true);
    }

    private static ReplayHeader Run(bool endless, int lives, int ms, string version = "1.1.1", bool finished = true) =>
        ReplayFileTests.Sample(version: version, finished: finished).header with
        {
            endless = endless,
            result = new RunResult(lives, ms, 0, !endless && lives > 0, 0),
        };

    public static TheoryData<string, ReplayHeader, ReplayHeader?, bool> Comparisons => new()
    {
        { "the first run of a level", Run(false, 0, 30_000), null, true },
        { "a completed run over an unfinished longer one", Run(false, 1, 100_000), Run(false, 0, 99_000), true },
        { "an unfinished run under a completed one", Run(false, 0, 99_000), Run(false, 1, 100_000), false },
        { "more hats", Run(false, 3, 100_000), Run(false, 2, 100_000), true },
        { "fewer hats", Run(false, 2, 100_000), Run(false, 3, 100_000), false },
        { "further into the piece", Run(false, 0, 50_000), Run(false, 0, 40_000), true },
        { "an equal run leaves the earlier", Run(false, 0, 40_000), Run(false, 0, 40_000), false },
        { "a longer endless run", Run(true, 0, 61_000), Run(true, 0, 60_000), true },
        { "a shorter endless run", Run(true, 0, 59_000), Run(true, 0, 60_000), false },
        { "any run over one of another game version", Run(true, 0, 1_000), Run(true, 0, 600_000, version: "1.0.0"), true },
        { "an unfinished recording never", Run(true, 0, 99_000, finished: false), null, false },
    };

    [Theory]
    [MemberData(nameof(Comparisons))]
    public void The_better_run_is_kept(string why, ReplayHeader candidate, ReplayHeader? kept, bool better) =>
        Assert.True(BestRuns.IsBetter(candidate, kept) == better, why);

    private static Replay Recording(int ms) =>
        new(ReplayFileTests.Sample().header with { level = Level.Triste, endless = true, result = new RunResult(0, ms, 0, false, 0) },
            ReplayFileTests.Sample().channels, ReplayFileTests.Sample().track);

    [Fact]
    public void A_better_run_replaces_the_kept_one_and_a_worse_one_does_not()
    {
        BestRuns.Offer(Recording(60_000));
        ReplayWrites.Finish();
        BestRuns.Offer(Recording(50_000));
        ReplayWrites.Finish();
        Assert.Equal(60_000, BestRuns.Load(Level.Triste, true, out _)!.header.result.milliseconds);

        BestRuns.Offer(Recording(70_000));
        ReplayWrites.Finish();

        Assert.Equal(70_000, BestRuns.Load(Level.Triste, true, out var problem)!.header.result.milliseconds);
        Assert.Null(problem);
        Assert.Equal(["Triste-endless.dbr"], Directory.GetFiles(BestRuns.folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_damaged_kept_run_is_moved_aside_and_told_and_the_new_one_kept()
    {
        Directory.CreateDirectory(BestRuns.folder);
        var path = BestRuns.PathOf(Level.Triste, true);
        File.WriteAllBytes(path, "DBRP and then nonsense"u8.ToArray());

        Assert.Null(BestRuns.Load(Level.Triste, true, out var problem));
        Assert.NotNull(problem);
        var aside = Directory.GetFiles(BestRuns.folder, "*" + DataFile.DamagedSuffix + "*");
        Assert.Single(aside);
        Assert.Equal("DBRP and then nonsense"u8.ToArray(), File.ReadAllBytes(aside[0]));
        Assert.True(PersistenceNoticeState.TryTake(out var notice) && notice.Contains("could not be read", StringComparison.Ordinal));

        BestRuns.Offer(Recording(10_000));
        ReplayWrites.Finish();
        Assert.Equal(10_000, BestRuns.Load(Level.Triste, true, out _)!.header.result.milliseconds);
    }

    [Fact]
    public void A_link_planted_under_the_kept_name_is_moved_aside_and_its_target_left_alone()
    {
        Directory.CreateDirectory(BestRuns.folder);
        var target = Path.Combine(_dir, "precious.txt");
        File.WriteAllText(target, "the player's own file");
        File.CreateSymbolicLink(BestRuns.PathOf(Level.Triste, true), target);
        File.CreateSymbolicLink(BestRuns.PathOf(Level.Triste, true) + ReplayFiles.NewPostfix, target);

        BestRuns.Offer(Recording(10_000));
        ReplayWrites.Finish();

        Assert.Equal("the player's own file", File.ReadAllText(target));
        Assert.Equal(FileKind.Regular, DataFile.Inspect(BestRuns.PathOf(Level.Triste, true)));
        Assert.Equal(10_000, BestRuns.Load(Level.Triste, true, out _)!.header.result.milliseconds);
    }

    [Fact]
    public void A_replays_folder_that_is_a_link_is_not_written_into_and_the_player_is_told()
    {
        var elsewhere = Path.Combine(_dir, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        Directory.CreateSymbolicLink(BestRuns.folder, elsewhere);

        BestRuns.Offer(Recording(10_000));
        ReplayWrites.Finish();

        Assert.Empty(Directory.GetFiles(elsewhere));
        Assert.True(PersistenceNoticeState.TryTake(out var notice) && notice.Contains("could not be saved", StringComparison.Ordinal));
    }

    [Fact]
    public void A_kept_file_of_another_level_is_refused_for_this_one()
    {
        Directory.CreateDirectory(BestRuns.folder);
        File.WriteAllBytes(BestRuns.PathOf(Level.Prelude, true), ReplayFile.Encode(Recording(10_000)));

        Assert.Null(BestRuns.Load(Level.Prelude, true, out var problem));
        Assert.Contains("another level", problem);
    }
}
