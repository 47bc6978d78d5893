namespace Downbeat.Tests.Progress.Scores;

using Downbeat.Fuzz;
using Xunit.Abstractions;

/// <summary>A short run of the score-file fuzzer of tools/fuzz (the long run is that tool's).</summary>
public sealed class ScoreFileFuzzTests(ITestOutputHelper output)
{
    private static byte[] Fixture(string name) =>
        File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Progress", "Fixtures", name));

    [Fact]
    public void Five_thousand_mutations_of_a_twelve_level_file_read_as_the_original_as_damaged_or_as_what_the_bytes_say()
    {
        var fuzzer = new ScoreFileFuzzer(Fixture("all-levels.dat"), [Fixture("mixed.dat"), Fixture("empty.dat")], seed: 20261225);

        var report = fuzzer.Run(5000);

        output.WriteLine(report.ToString());
        Assert.True(report.Passed, report.ToString());
        Assert.Equal(5000, report.total);
        Assert.InRange(report.mostAllocated, 1, ScoreFileFuzzer.MaxAllocatedBytes);
        // Every kind of mutation was tried, and most of them broke the file.
        Assert.All(report.byKind, n => Assert.True(n > 1000));
        Assert.True(report.damaged > report.total / 2);
    }
}
