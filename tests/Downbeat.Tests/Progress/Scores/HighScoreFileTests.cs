/*
 * Compares PersistenceHelper with fixture files of the platform serializer, in both directions:
 * reading a fixture must give the sample store of the same name, and writing that store must give
 * the fixture's exact bytes. SampleStores supplies names and values, so a new sample needs a
 * fixture file with its name.
 */
namespace Downbeat.Tests.Progress.Scores;

using Downbeat.Progress.Scores;
using Downbeat.ScoreWriter;

public sealed class HighScoreFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets a folder of its own, deleted in
    /// Dispose.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "downbeat-scores-" + Guid.NewGuid().ToString("N"));

    public HighScoreFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Progress", "Fixtures", name);

    private PersistenceHelper Helper() => new(PersistenceConstants.ScoresVersion, _dir) { log = _ => { } };

    public static TheoryData<string> Samples() => new(SampleStores.Names);

    [Theory]
    [MemberData(nameof(Samples))]
    public void Files_of_the_platform_serializer_read_back_with_their_values(string name)
    {
        var read = Helper().Deserialize<LevelHighScores>(Fixture(name));

        Assert.NotNull(read);
        Assert.Equal(SampleStores.ByName(name), read);
        Assert.Equal(SampleStores.ByName(name).ToString(), read.ToString());
    }

    [Theory]
    [MemberData(nameof(Samples))]
    public void Files_we_write_are_byte_for_byte_what_the_platform_serializer_writes(string name)
    {
        var path = Path.Combine(_dir, name);

        // Null means the save reported no error.
        Assert.Null(Helper().Serialize(path, SampleStores.ByName(name)));

        Assert.Equal(File.ReadAllBytes(Fixture(name)), File.ReadAllBytes(path));
    }
}
