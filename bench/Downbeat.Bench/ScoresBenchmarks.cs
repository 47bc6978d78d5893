namespace Downbeat.Bench;

using BenchmarkDotNet.Attributes;
using Downbeat.Level;
using Downbeat.Progress.Scores;

/// <summary>The frame in which a run ends (merge into the store, copy it, start the writer thread) and the writer's
/// own work off the frame thread (encode, write, flush to disk, replace), plus a load of a full store.</summary>
[MemoryDiagnoser]
public class ScoresBenchmarks
{
    private string _dir = "";
    private PersistenceHelper? _savedHelper;
    private PersistenceHelper _writer = null!;
    private LevelHighScores _full = null!;
    private readonly DefaultPersistenceProvider _persistence = new();
    private int _run;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "downbeat-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        _full = new LevelHighScores();
        foreach (var level in LevelConfigHolder.order)
        {
            _full[level] = new ModeScores(new Score(2, 60000, 1, 50000, 90000), new Score(0, 120000, 0, 80000, 90000));
        }

        _savedHelper = PersistenceHolder.helper;
        // The run-end case measures what the frame thread does; the writer thread's file work is left out here and
        // measured on its own below.
        PersistenceHolder.helper = new PersistenceHelper(PersistenceConstants.ScoresVersion, _dir) { serializer = (_, _) => null };
        PersistenceHolder.Scores = new LevelHighScores(_full);

        _writer = new PersistenceHelper(PersistenceConstants.ScoresVersion, _dir);
        _writer.Serialize(_writer.HighScoreFile, _full);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        PersistenceHolder.FinishUpdatingScores();
        PersistenceHolder.helper = _savedHelper!;
        PersistenceHolder.Scores = null;
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark(Description = "run end on the frame thread: merge, copy, start writer")]
    public ScoresHelper.ScoreHolder RunEnd()
    {
        var level = LevelConfigHolder.order[_run++ % 12];
        return ScoresHelper.SaveScores(1, 45000 + _run % 1000, 90000, level, false, _persistence);
    }

    [Benchmark(Description = "one background write: encode, write, flush to disk, replace")]
    public string? BackgroundWrite() => _writer.Serialize(_writer.HighScoreFile, _full);

    [Benchmark(Description = "load a store of twelve levels")]
    public LevelHighScores? Load() => _writer.LoadHighScores();
}
