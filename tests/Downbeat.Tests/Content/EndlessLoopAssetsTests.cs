namespace Downbeat.Tests.Content;



using System.Globalization;
using Downbeat.Level;
using Downbeat.Util;
using NVorbis;
/// <summary>
/// The loop versions endless mode plays (assets/music/endless, assets/text/endless): a clip and its beat map come
/// together, the beats lie within the clip, and the join from the clip's end back to its start leaves no long
/// stretch without an obstacle. A clip without its map would be played against the piece's own beats, which belong
/// to another length of music.
/// </summary>
public class EndlessLoopAssetsTests
{
    private const double MaxJoinGap = 2.0;
    private static readonly string _root = FindRepoRoot();

    public static TheoryData<string> Pieces()
    {
        var data = new TheoryData<string>();
        foreach (var name in Enum.GetNames<AudioResource>())
        {
            data.Add(name);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Pieces))]
    public void Every_level_has_a_loop_version_whose_beats_join_up_across_the_restart(string name)
    {
        var ogg = Path.Combine(_root, "assets", "music", "endless", name + ".ogg");
        var map = Path.Combine(_root, "assets", "text", "endless", name + ".txt");
        Assert.True(File.Exists(ogg), $"missing the loop version {ogg}");
        Assert.True(File.Exists(map), $"missing the loop version's beat map {map}");

        double length;
        using (var reader = new VorbisReader(ogg))
        {
            Assert.Equal(44100, reader.SampleRate);
            length = reader.TotalTime.TotalSeconds;
        }
        var beats = File.ReadAllText(map).Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0)
            .Select(l => double.Parse(l, NumberStyles.Float, CultureInfo.InvariantCulture)).ToList();

        Assert.True(beats.Count > 20, $"{name}: only {beats.Count} beats in the loop version");
        for (var i = 1; i < beats.Count; i++)
        {
            Assert.True(beats[i] >= beats[i - 1], $"{name}: beat {i + 1} comes before beat {i}");
        }

        Assert.InRange(beats[0], 0, MaxJoinGap);
        Assert.True(beats[^1] < length, $"{name}: the last beat {beats[^1]} lies beyond the loop's {length:0.000} s");
        var join = length - beats[^1] + beats[0];
        Assert.True(join <= MaxJoinGap, $"{name}: {join:0.00} s without a beat across the endless restart");
    }

    [Fact]
    public void No_loop_version_belongs_to_a_piece_the_game_does_not_have()
    {
        var names = Enum.GetNames<AudioResource>().ToHashSet();
        foreach (var file in Directory.GetFiles(Path.Combine(_root, "assets", "music", "endless"))
                     .Concat(Directory.GetFiles(Path.Combine(_root, "assets", "text", "endless"))))
        {
            Assert.Contains(Path.GetFileNameWithoutExtension(file), names);
        }
    }

    private static string FindRepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Downbeat.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("Downbeat.sln not found above " + AppContext.BaseDirectory);
    }
}
