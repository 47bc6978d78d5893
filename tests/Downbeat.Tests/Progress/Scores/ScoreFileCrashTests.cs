/*
 * Kills a writing process again and again and checks after each kill that the scores can still be
 * loaded. Every lane has its own folder and repeats one cycle: start a child, wait for its first
 * "start" line, sleep briefly, kill it, then load what is on disk. The child numbers its stores
 * and prints "start n" and "done n" around each write, which tells the test which generations may
 * be found. The folder is kept between kills, so each child meets what the one before left behind.
 */
namespace Downbeat.Tests.Progress.Scores;


using System.Diagnostics;
using Downbeat.Progress.Scores;
using Downbeat.ScoreWriter;
using Xunit.Abstractions;
/// <summary>A child process writes stores in a loop through the game's writer and is killed at random moments; after
/// every kill the file on disk must hold the last finished store or the one being written, never nothing while a
/// good copy exists and never a partial file under the final name.</summary>
public sealed class ScoreFileCrashTests(ITestOutputHelper output)
{
    private const int Lanes = 4;
    private const int KillsPerLane = 60;

    private sealed class LaneCounts
    {
        /// <summary>
        /// Only the lane that owns the object changes these; they are summed after all lanes have
        /// ended.
        /// </summary>
        public int kills, midWrite, nothingYet, gotOld, gotNew, siblingsLeft, recoveredFromSibling;
    }

    [Fact]
    public void Killing_the_writer_at_random_moments_never_loses_or_breaks_the_file()
    {
        var lanes = new LaneCounts[Lanes];
        // Each lane fills its own slot of the array, so no lock is needed.
        Parallel.For(0, Lanes, new ParallelOptions { MaxDegreeOfParallelism = Lanes }, lane => lanes[lane] = RunLane(lane));

        int kills = lanes.Sum(l => l.kills);
        output.WriteLine($"kills {kills}, during a write {lanes.Sum(l => l.midWrite)}, " +
                         $"killed before the first write finished {lanes.Sum(l => l.nothingYet)}, loaded the last finished store {lanes.Sum(l => l.gotOld)}, the store being written {lanes.Sum(l => l.gotNew)}, " +
                         $"siblings left behind {lanes.Sum(l => l.siblingsLeft)}, loads recovered from a sibling {lanes.Sum(l => l.recoveredFromSibling)}");
        Assert.Equal(Lanes * KillsPerLane, kills);
        // Of 240 kills, at least 121 must fall inside a write.
        Assert.True(lanes.Sum(l => l.midWrite) > kills / 2, "too few kills landed during a write to prove anything");
    }

    private static LaneCounts RunLane(int lane)
    {
        string dir = Path.Combine(Path.GetTempPath(), "downbeat-crash-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var counts = new LaneCounts();
        var random = new Random(1234 + lane);
        var helper = new PersistenceHelper(PersistenceConstants.ScoresVersion, dir) { log = _ => { } };
        string final = helper.HighScoreFile;
        // Kept across kills: a child that dies before its first "done" leaves it as it was.
        int confirmed = -1; // newest generation a child reported finished
        try
        {
            for (int kill = 0; kill < KillsPerLane; kill++)
            {
                // Set by the output callback on another thread; -1 means this child has reported
                // nothing yet.
                int lastStart = -1, lastDone = -1;
                using var firstStart = new ManualResetEventSlim();
                using var child = StartChild(dir);
                child.OutputDataReceived += (_, e) =>
                {
                    if (e.Data is null)
                    {
                        return;
                    }

                    if (e.Data.StartsWith("start ", StringComparison.Ordinal))
                    {
                        Volatile.Write(ref lastStart, int.Parse(e.Data.AsSpan(6)));
                        firstStart.Set();
                    }
                    else if (e.Data.StartsWith("done ", StringComparison.Ordinal))
                    {
                        Volatile.Write(ref lastDone, int.Parse(e.Data.AsSpan(5)));
                    }
                };
                child.BeginOutputReadLine();
                // Without this wait, most kills could hit a process that is still starting up. The
                // limit is 20 seconds.
                Assert.True(firstStart.Wait(20000), "the writer did not start");
                // 0 to 24 milliseconds, from a random generator seeded per lane.
                Thread.Sleep(random.Next(0, 25));
                child.Kill();
                child.WaitForExit(); // also drains what the child printed before it died
                counts.kills++;

                // For example, start 7 with done 6 means the kill came before write 7 was reported
                // finished.
                bool writing = lastStart > lastDone;
                if (writing)
                {
                    counts.midWrite++;
                }

                confirmed = Math.Max(confirmed, lastDone);

                // Taken before the load, so that it describes the disk as the kill left it.
                bool finalExists = File.Exists(final);
                if (finalExists)
                {
                    Assert.True(helper.Deserialize<LevelHighScores>(final) is not null, "partial or damaged file under the final name");
                }

                var loaded = helper.LoadHighScores();
                if (confirmed >= 0)
                {
                    Assert.True(loaded is not null, "no scores loaded although a write had finished");
                }

                // Reached only while no write has been confirmed; otherwise the assertion above
                // has already failed.
                if (loaded is null)
                {
                    counts.nothingYet++;
                    continue;
                }
                int generation = SampleStores.GenerationOf(loaded);
                // With 6 confirmed and 7 started, both 6 and 7 are right; 5 would be a lost save.
                Assert.InRange(generation, Math.Max(confirmed, 0), Math.Max(lastStart, confirmed));
                if (generation == lastStart && writing)
                {
                    counts.gotNew++;
                }
                else
                {
                    counts.gotOld++;
                }

                if (File.Exists(final + "_new") || File.Exists(final + "_back"))
                {
                    counts.siblingsLeft++;
                }

                // The final name was missing and scores were loaded all the same, so they came
                // from a sibling.
                if (!finalExists)
                {
                    counts.recoveredFromSibling++;
                }
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
        return counts;
    }

    private static Process StartChild(string dir)
    {
        string dll = typeof(SampleStores).Assembly.Location;
        string appHost = Path.ChangeExtension(dll, null);
        // Prefers the program file next to the assembly, which has no extension. Otherwise the
        // dotnet host runs the dll, whose path must then be the first argument, before the command
        // and the folder.
        var start = File.Exists(appHost)
            ? new ProcessStartInfo(appHost)
            : new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { ArgumentList = { dll } };
        start.ArgumentList.Add("crash-loop");
        start.ArgumentList.Add(dir);
        start.RedirectStandardOutput = true;
        start.UseShellExecute = false;
        return Process.Start(start)!;
    }
}
