/*
 * Checks the audio clips and beat maps in the repository's assets folder against the game's
 * resource enums and against each other. Theory cases come from the enum names, which are also the
 * file names, so a new enum member is tested without a change here. ReadStrict turns a map into
 * times, ClipSeconds measures the clip, and AssertAscendingWithin compares the two. Two further
 * maps serve as test data, one of them damaged on purpose.
 */
namespace Downbeat.Tests.Content;

using System.Globalization;
using Downbeat.Level;
using Downbeat.Presentation;
using NVorbis;

/// <summary>
/// The delivered music and beat maps, read where the game loads them ("Music/&lt;name&gt;",
/// "Text/&lt;name&gt;"). A beat past the end of its clip would never fire, and a damaged line
/// would silently cost an obstacle, so the delivered maps must be clean.
/// </summary>
public class MusicContentTests
{
    /// <summary>
    /// Set when the class is first used, so a missing solution file fails all tests here and not
    /// just one.
    /// </summary>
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
    public void Every_level_has_its_score_music_and_a_clean_beat_map_within_the_clip(string name)
    {
        var ogg = Path.Combine(_root, "assets", "music", name + ".ogg");
        var text = Path.Combine(_root, "assets", "text", name + ".txt");
        var score = Path.Combine(_root, "assets", "music", "src", name + ".abc");

        Assert.True(File.Exists(score), $"missing the score {score}");
        Assert.True(File.Exists(ogg), $"missing {ogg}");
        Assert.True(File.Exists(text), $"missing {text}");
        // The name must match a TextResource member exactly, including case, since the two enums
        // are tied only by their names.
        Assert.True(Enum.IsDefined(typeof(TextResource), name), $"{name} has no beat-map resource");

        var length = ClipSeconds(ogg);
        Assert.InRange(length, 60.0, 150.0);

        var beats = ReadStrict(text);
        Assert.True(beats.Count > 20, $"{name}: only {beats.Count} beats");
        AssertAscendingWithin(beats, length, name);
    }

    public static TheoryData<string> EffectClips()
    {
        var data = new TheoryData<string>();
        foreach (var name in Enum.GetNames<SoundEffect>())
        {
            data.Add(name);
        }

        // Added by hand because this clip is checked like the others but does not come from the
        // SoundEffect names.
        data.Add("LevelSwitch");
        return data;
    }

    [Theory]
    [MemberData(nameof(EffectClips))]
    public void Every_sound_effect_slot_has_a_short_clip(string name)
    {
        var ogg = Path.Combine(_root, "assets", "sfx", name + ".ogg");
        Assert.True(File.Exists(ogg), $"missing {ogg}");
        Assert.InRange(ClipSeconds(ogg), 0.05, 5.0);
    }

    [Fact]
    public void Projector_loop_is_a_whole_number_of_its_frames()
    {
        // The loop is cut on the rattle of an 18-frames-a-second projector, so the seam sounds
        // like any other frame; a trimmed or resampled file would break that.
        var bytes = File.ReadAllBytes(Path.Combine(_root, "assets", "sfx", "Projector.wav"));
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // In a plain WAV header the sample rate is at byte 24 and the bytes per sample frame at
        // byte 32. These offsets hold only while the format chunk comes directly after the RIFF
        // header.
        var rate = BitConverter.ToInt32(bytes, 24);
        var blockAlign = BitConverter.ToInt16(bytes, 32);
        // ASCII decoding gives one character per byte, so the index in the text is also the byte
        // offset. The chunk's size follows its four-letter name.
        var dataAt = System.Text.Encoding.ASCII.GetString(bytes).IndexOf("data", StringComparison.Ordinal);
        var frames = BitConverter.ToInt32(bytes, dataAt + 4) / blockAlign;

        Assert.Equal(44100, rate);
        // 44100 / 18 is exactly 2450 samples per projector frame. A loop of 49,000 samples is 20
        // whole frames and passes; 49,001 leaves 1 and fails.
        Assert.Equal(0, frames % (44100 / 18));
        Assert.InRange(frames / (double)rate, 1.0, 4.0);
    }

    [Fact]
    public void Test_only_beat_map_is_valid_and_fits_the_test_clip()
    {
        var beats = ReadStrict(Path.Combine(_root, "assets", "text", "_testOnly.txt"));
        var length = ClipSeconds(Path.Combine(_root, "assets", "music", "_testOnly.ogg"));

        Assert.InRange(length, 4.0, 10.0);
        Assert.True(beats.Count >= 3);
        AssertAscendingWithin(beats, length, "_testOnly");
    }

    /// <summary>
    /// Guards the test data itself: if someone tidied the damaged file, a loader test using it
    /// would no longer meet these kinds of bad line.
    /// </summary>
    [Fact]
    public void Damaged_beat_map_mixes_valid_times_with_lines_that_must_be_skipped()
    {
        var lines = File.ReadAllText(Path.Combine(_root, "assets", "text", "_testOnlyInvalidLines.txt")).Split('\n');
        var trimmed = lines.Select(l => l.Trim()).ToList();

        Assert.Contains("", trimmed);
        // "NaN" parses as a double, so only the finite check in TryTime rejects it.
        Assert.Contains("NaN", trimmed);
        // A decimal comma is refused because the number style used allows no group separators;
        // otherwise it could be read as 15.
        Assert.Contains("1,5", trimmed);
        // "NaN" is left out so that it cannot also count as the line of plain text.
        Assert.Contains(trimmed, l => l.Any(char.IsLetter) && l != "NaN");
        Assert.True(trimmed.Count(l => TryTime(l, out _)) >= 3, "too few valid times left to check the loader keeps them");
    }

    /// <summary>
    /// Needs at least one beat, which ReadStrict ensures. Equal neighbours are allowed, and because
    /// the order is checked first, testing the last beat against the length covers them all.
    /// </summary>
    private static void AssertAscendingWithin(List<double> beats, double length, string name)
    {
        Assert.True(beats[0] >= 0, $"{name}: first beat {beats[0]} is negative");
        for (var i = 1; i < beats.Count; i++)
        {
            // Beats are counted from 1 in the message, so index i is named beat i + 1.
            Assert.True(beats[i] >= beats[i - 1], $"{name}: beat {i + 1} ({beats[i]}) comes before beat {i} ({beats[i - 1]})");
        }

        Assert.True(beats[^1] < length, $"{name}: last beat {beats[^1]} s lies beyond the clip's {length:0.000} s");
    }

    /// <summary>Every non-empty line must be one invariant-culture time: delivered maps have no damage.</summary>
    private static List<double> ReadStrict(string path)
    {
        var times = new List<double>();
        var lineNo = 0;
        foreach (var raw in File.ReadAllText(path).Split('\n'))
        {
            // Counted before blank lines are skipped, so the number in a failure message matches
            // the line in the file.
            lineNo++;
            // Trimming also removes the carriage return left by splitting a file with Windows line
            // ends.
            var line = raw.Trim();
            if (line.Length == 0)
            {
                continue;
            }

            Assert.True(TryTime(line, out var t), $"{Path.GetFileName(path)} line {lineNo} is not a time: \"{line}\"");
            times.Add(t);
        }
        Assert.NotEmpty(times);
        return times;
    }

    /// <summary>
    /// When this returns false, t may still hold NaN or infinity, so callers must go by the result.
    /// </summary>
    private static bool TryTime(string line, out double t) =>
        double.TryParse(line, NumberStyles.Float, CultureInfo.InvariantCulture, out t) && double.IsFinite(t);

    /// <summary>
    /// Also fails on any rate other than 44100 Hz, so each clip measured here has its sample rate
    /// checked as well.
    /// </summary>
    private static double ClipSeconds(string path)
    {
        using var reader = new VorbisReader(path);
        Assert.Equal(44100, reader.SampleRate);
        return reader.TotalTime.TotalSeconds;
    }

    private static string FindRepoRoot()
    {
        // Climbs from the test output folder towards the drive root; Parent is null there, which
        // ends the loop and leads to the exception.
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
