using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Downbeat.Kill;
using Downbeat.Level;
using Downbeat.Progress.Scores;

// dotnet run --project tools/kill -c Release -- [--kills N] [--parallel N] [--level NAME] [--seed N] [--game PATH]
// Kills the real game (--headless --autoplay --exit-after-run) at random moments around its score write, N times, and
// after every kill checks that the data folder holds the scores from before the run or the scores with the run
// merged in. Half the kills are timed from the run's start around the measured moment of the write, half follow the
// write's new file appearing, by 0 to 3 ms. Exit status 1 when any kill lost scores.
var options = Options.Parse(args);
string game = options.game ?? FindGame();
var runner = new GameRunner(game, options.level, options.seed);
string scratch = Path.Combine(Path.GetTempPath(), "downbeat-kill-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(scratch);
try
{
    var previous = PreviousStore();
    byte[] previousBytes = HighScoreFileStore.Encode(previous);

    // Calibration: three runs left alone give the scores a finished run stores (the same each time with one seed)
    // and when the write happens.
    LevelHighScores? expected = null;
    var writeTimes = new List<double>();
    var runTimes = new List<double>();
    for (int i = 0; i < 3; i++)
    {
        string dir = Prepare(scratch, "calibrate-" + i, previousBytes);
        using var watcher = Watch(dir, out var firstNewFile);
        var clock = Stopwatch.StartNew();
        var started = DateTime.Now;
        using var process = runner.Start(dir);
        process.WaitForExit();
        runTimes.Add(clock.Elapsed.TotalMilliseconds);
        if (process.ExitCode != 0)
        {
            Console.Error.WriteLine("the game ended with status " + process.ExitCode + " in calibration");
            return 2;
        }
        writeTimes.Add(firstNewFile.Task.IsCompleted ? (firstNewFile.Task.Result - started).TotalMilliseconds : double.NaN);
        var stored = new PersistenceHelper(PersistenceConstants.ScoresVersion, dir) { log = _ => { }, notify = _ => { } }.LoadHighScores();
        if (stored is null || stored.Equals(previous) || (expected is not null && !stored.Equals(expected)))
        {
            Console.Error.WriteLine("calibration: the finished run did not store one repeatable result");
            return 2;
        }
        expected = stored;
    }
    double writeAt = writeTimes.Where(double.IsFinite).DefaultIfEmpty(runTimes.Average() * 0.9).Average();
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"calibration: run {runTimes.Average():0} ms, score write at about {writeAt:0} ms after the start ({string.Join(", ", writeTimes.Select(t => t.ToString("0", CultureInfo.InvariantCulture)))})"));

    // Under the load of parallel runs the write comes later than alone: the kills that follow the new file report when
    // it appeared, and the timed kills aim at the median of the latest of those.
    var observed = new ConcurrentQueue<double>();
    double Aim()
    {
        var recent = observed.TakeLast(25).Order().ToArray();
        return recent.Length < 3 ? writeAt : recent[recent.Length / 2];
    }

    var results = new ConcurrentBag<KillRun>();
    int attempts = -1, late = 0;
    var clockAll = Stopwatch.StartNew();
    // A run that ended before its kill came is no kill: attempts go on until the asked number of kills hit a running game.
    var workers = Enumerable.Range(0, options.parallel).Select(worker => Task.Run(() =>
    {
        var random = new Random(options.seed * 1000 + worker);
        while (results.Count < options.kills)
        {
            int index = Interlocked.Increment(ref attempts);
            string dir = Prepare(scratch, "kill-" + index, previousBytes);
            var run = KillOnce(runner, dir, index, index % 2 == 1, random.NextDouble(), Aim(), previous, expected!, out double? wroteAt);
            Directory.Delete(dir, recursive: true);
            if (wroteAt is double t)
            {
                observed.Enqueue(t);
            }

            if (run.exitedBeforeKill)
            {
                Interlocked.Increment(ref late);
                continue;
            }
            results.Add(run);
            if (results.Count % 100 == 0)
            {
                Console.WriteLine($"  {results.Count} kills");
            }
        }
    })).ToArray();
    Task.WaitAll(workers);

    var all = results.OrderBy(r => r.index).Take(options.kills).ToList();
    int lost = all.Count(r => r.outcome == KillOutcome.Lost);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"kills {all.Count} in {clockAll.Elapsed.TotalSeconds:0} s: " +
        $"previous scores {all.Count(r => r.outcome == KillOutcome.Previous)}, new scores {all.Count(r => r.outcome == KillOutcome.New)}, lost or damaged {lost}"));
    Console.WriteLine($"  timed around the write: {all.Count(r => !r.onWriteEvent)} (previous {all.Count(r => !r.onWriteEvent && r.outcome == KillOutcome.Previous)}, " +
                      $"new {all.Count(r => !r.onWriteEvent && r.outcome == KillOutcome.New)}); following the new file: {all.Count(r => r.onWriteEvent)}");
    Console.WriteLine($"  the new file had appeared before the kill: {all.Count(r => r.sawNewFile)}; runs that ended before their kill came (not counted): {late}");
    Console.WriteLine($"  killed mid-write (a sibling left behind): {all.Count(r => r.siblingsLeft)}, of which with no final file (recovered from a sibling): {all.Count(r => r.finalMissing)}");
    Console.WriteLine($"  new scores among kills that followed the new file: {all.Count(r => r.onWriteEvent && r.outcome == KillOutcome.New)}");
    foreach (var failure in all.Where(r => r.outcome == KillOutcome.Lost).Take(20))
    {
        Console.WriteLine("LOST " + failure);
    }
    return lost == 0 ? 0 : 1;
}
finally
{
    Directory.Delete(scratch, recursive: true);
}

static KillRun KillOnce(GameRunner runner, string dir, int index, bool onEvent, double jitter, double writeAt, LevelHighScores previous,
    LevelHighScores expected, out double? wroteAt)
{
    using var watcher = Watch(dir, out var firstNewFile);
    var started = DateTime.Now;
    using var process = runner.Start(dir);
    double killAt;
    if (onEvent)
    {
        // Right after the new file appears: 0 to 3 ms, while it is written, flushed and renamed.
        firstNewFile.Task.Wait(TimeSpan.FromMilliseconds(writeAt * 4 + 5000));
        SpinFor(jitter * 3.0);
        killAt = (DateTime.Now - started).TotalMilliseconds;
    }
    else
    {
        // From 250 ms before to 30 ms after the moment of the write (the program quits some 40 ms after it).
        killAt = writeAt - 250 + jitter * 280;
        double wait = killAt - (DateTime.Now - started).TotalMilliseconds;
        if (wait > 0)
        {
            Thread.Sleep(TimeSpan.FromMilliseconds(wait));
        }
    }
    bool exited = process.HasExited;
    bool sawNewFile = firstNewFile.Task.IsCompleted;
    wroteAt = onEvent && sawNewFile ? (firstNewFile.Task.Result - started).TotalMilliseconds : null;
    if (!exited)
    {
        process.Kill();
    }

    process.WaitForExit();
    string final = Path.Combine(dir, "v1_highscores.dat");
    bool siblings = File.Exists(final + "_new") || File.Exists(final + "_back");
    bool finalMissing = !File.Exists(final);
    var loaded = new PersistenceHelper(PersistenceConstants.ScoresVersion, dir) { log = _ => { }, notify = _ => { } }.LoadHighScores();
    KillOutcome outcome = loaded is null ? KillOutcome.Lost
        : loaded.Equals(previous) ? KillOutcome.Previous
        : loaded.Equals(expected) ? KillOutcome.New
        : KillOutcome.Lost;
    string? detail = outcome == KillOutcome.Lost
        ? (loaded is null ? "nothing readable" : loaded.ToString()) + "; files: " + string.Join(", ", Directory.GetFileSystemEntries(dir).Select(Path.GetFileName))
        : null;
    return new KillRun(index, onEvent, killAt, exited, sawNewFile, siblings, finalMissing, outcome, detail);
}

static void SpinFor(double ms)
{
    var clock = Stopwatch.StartNew();
    while (clock.Elapsed.TotalMilliseconds < ms)
    {
        Thread.SpinWait(20);
    }
}

static FileSystemWatcher Watch(string dir, out TaskCompletionSource<DateTime> firstNewFile)
{
    var seen = new TaskCompletionSource<DateTime>(TaskCreationOptions.RunContinuationsAsynchronously);
    var watcher = new FileSystemWatcher(dir, "v1_highscores.dat_new") { NotifyFilter = NotifyFilters.FileName };
    watcher.Created += (_, _) => seen.TrySetResult(DateTime.Now);
    watcher.EnableRaisingEvents = true;
    firstNewFile = seen;
    return watcher;
}

static string Prepare(string scratch, string name, byte[] previousBytes)
{
    string dir = Path.Combine(scratch, name);
    Directory.CreateDirectory(dir);
    File.WriteAllBytes(Path.Combine(dir, "v1_highscores.dat"), previousBytes);
    return dir;
}

// Twelve levels played before, every one with a result the bot's run will change.
static LevelHighScores PreviousStore()
{
    var store = new LevelHighScores();
    int n = 0;
    foreach (var level in Enum.GetValues<Level>())
    {
        n++;
        store.scores[level] = new ModeScores(new Score(0, 1000 * n, 0, 500 * n, 90000 + n), n % 2 == 0 ? new Score(0, 700 * n, 0, 300 * n, 90000 + n) : null);
    }
    return store;
}

static string FindGame()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
    {
        var candidate = Path.Combine(dir.FullName, "src", "Downbeat.Desktop", "bin", "Release", "net10.0", "Downbeat.Desktop");
        if (File.Exists(candidate))
        {
            return candidate;
        }
    }
    throw new FileNotFoundException("build the game first (dotnet build src/Downbeat.Desktop -c Release) or pass --game PATH");
}
