namespace Downbeat.Tools.Music;

using System.Globalization;
using System.Text;
using MeltySynth;

public static class Commands
{
    public const int SampleRate = 44100;

    /// <summary>Beats closer than this are skipped by the obstacle pick; the check reports them.</summary>
    public const double MinBeatSpace = 0.2;

    /// <summary>A beat counts as heard when an onset lies within this distance.</summary>
    public const double OnsetTolerance = 0.030;

    public static int Render(string midiPath, string soundFont, string wavOut, string beatsOut, int beatAccent = 0)
    {
        var song = MidiSong.Load(midiPath, beatAccent);
        var wantBeats = beatsOut != "-";
        if (wantBeats && song.Beats.Count == 0)
            throw new InvalidDataException("the score has no beat voice notes (V:beat with %%MIDI channel 16)");
        if (song.BeatTracks.Count > 1)
            throw new InvalidDataException($"notes on channel 16 come from {song.BeatTracks.Count} voices; only V:beat may use it "
                + "(abc2midi hands out channels in voice order, so give every voice of a large score its own %%MIDI channel)");

        var settings = new SynthesizerSettings(SampleRate) { EnableReverbAndChorus = true, MaximumPolyphony = 128 };
        var synth = new Synthesizer(soundFont, settings);

        var maxTail = 6 * SampleRate;
        var total = (int)Math.Ceiling(song.EndSeconds * SampleRate) + maxTail;
        var left = new float[total];
        var right = new float[total];
        var at = 0;
        foreach (var m in song.Messages)
        {
            var target = Math.Min(total, (int)Math.Round(m.Seconds * SampleRate));
            if (target > at)
            {
                synth.Render(left.AsSpan(at, target - at), right.AsSpan(at, target - at));
                at = target;
            }
            synth.ProcessMidiMessage(m.Channel, m.Command, m.Data1, m.Data2);
        }

        // Let the last notes and the reverb ring out, then stop once the tail is 60 dB below
        // the loudest moment of the piece, with a short fade so the end is click-free.
        var peak = Peak(left, right, 0, at);
        var block = SampleRate / 10;
        var minEnd = at + SampleRate / 2;
        while (at < total)
        {
            var len = Math.Min(block, total - at);
            synth.Render(left.AsSpan(at, len), right.AsSpan(at, len));
            var blockPeak = Peak(left, right, at, len);
            at += len;
            if (at >= minEnd && blockPeak < peak * 0.001) break;
        }
        var fade = Math.Min(at, SampleRate / 5);
        for (var i = 0; i < fade; i++)
        {
            var g = 0.5 * (1 + Math.Cos(Math.PI * (i + 1) / fade));
            left[at - fade + i] *= (float)g;
            right[at - fade + i] *= (float)g;
        }
        Array.Resize(ref left, at);
        Array.Resize(ref right, at);

        WavFile.WriteFloat(wavOut, left, right, SampleRate);
        if (wantBeats) WriteBeats(beatsOut, song.Beats);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "rendered {0:0.00} s, {1} beats, {2} tempo changes, {3} channel messages",
            at / (double)SampleRate, song.Beats.Count, song.TempoChanges, song.Messages.Count));
        return 0;
    }

    /// <summary>
    /// The endless-mode loop clip. <paramref name="loopMidi"/> is the loop version of the score (the piece up to its
    /// ending, then a turnaround that leads back into the opening); it is <paramref name="bars"/> bars of
    /// <paramref name="quartersPerBar"/> quarters long, so the clip ends exactly where the opening would begin. The
    /// opening of <paramref name="mainMidi"/> is rendered once more after the turnaround, so that the turnaround rings
    /// on into it as it would in a hall; the clip's first <paramref name="seam"/> seconds are taken from there (then
    /// faded into the clip's own start), and its end runs into its start without a cut. The first time through,
    /// those seconds carry the last of the turnaround's echo, under the opening.
    /// </summary>
    public static int RenderLoop(string loopMidi, string mainMidi, string soundFont, string wavOut, string beatsOut,
        int beatAccent, int bars, double quartersPerBar, double seam)
    {
        var loop = MidiSong.Load(loopMidi, beatAccent);
        var main = MidiSong.Load(mainMidi, beatAccent);
        // abc2midi starts every track one tick late.
        var loopEnd = loop.SecondsAt((long)Math.Round(bars * quartersPerBar * loop.Division) + 1);
        var length = (int)Math.Round(loopEnd * SampleRate);
        const double fade = 0.25;
        if (seam < fade || seam + fade > loopEnd / 2)
            throw new InvalidDataException($"the seam at {seam} s does not fit a {loopEnd:0.00} s loop");

        var messages = new List<TimedMessage>();
        foreach (var m in loop.Messages)
            if (m.Seconds <= loopEnd) messages.Add(m);
        foreach (var m in main.Messages)
            if (m.Seconds < seam + 1) messages.Add(m with { Seconds = m.Seconds + loopEnd });
        messages.Sort((a, b) => a.Seconds.CompareTo(b.Seconds));   // stable: keeps each song's own order

        var total = length + (int)Math.Ceiling((seam + 0.5) * SampleRate);
        var (left, right) = Synthesize(messages, soundFont, total);

        var outL = new float[length];
        var outR = new float[length];
        var seamAt = (int)Math.Round(seam * SampleRate);
        var fadeLength = (int)Math.Round(fade * SampleRate);
        for (var i = 0; i < length; i++)
        {
            // Before the seam: the opening as heard after the turnaround; then a short linear fade (the two
            // renderings are nearly the same signal) into the clip's own start.
            if (i >= seamAt)
            {
                outL[i] = left[i];
                outR[i] = right[i];
                continue;
            }
            var w = i < seamAt - fadeLength ? 0.0 : (i - (seamAt - fadeLength)) / (double)fadeLength;
            outL[i] = (float)((1 - w) * left[length + i] + w * left[i]);
            outR[i] = (float)((1 - w) * right[length + i] + w * right[i]);
        }
        WavFile.WriteFloat(wavOut, outL, outR, SampleRate);
        WriteBeats(beatsOut, loop.Beats.Where(b => b < loopEnd).ToList());
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "rendered a {0:0.000} s loop ({1} samples), {2} beats, seam at {3:0.00} s", loopEnd, length,
            loop.Beats.Count(b => b < loopEnd), seam));
        return 0;
    }

    private static (float[] Left, float[] Right) Synthesize(List<TimedMessage> messages, string soundFont, int total)
    {
        var settings = new SynthesizerSettings(SampleRate) { EnableReverbAndChorus = true, MaximumPolyphony = 128 };
        var synth = new Synthesizer(soundFont, settings);
        var left = new float[total];
        var right = new float[total];
        var at = 0;
        foreach (var m in messages)
        {
            var target = Math.Min(total, (int)Math.Round(m.Seconds * SampleRate));
            if (target > at)
            {
                synth.Render(left.AsSpan(at, target - at), right.AsSpan(at, target - at));
                at = target;
            }
            synth.ProcessMidiMessage(m.Channel, m.Command, m.Data1, m.Data2);
        }
        if (at < total) synth.Render(left.AsSpan(at, total - at), right.AsSpan(at, total - at));
        return (left, right);
    }

    private static void WriteBeats(string path, List<double> beats)
    {
        var sb = new StringBuilder();
        foreach (var b in beats) sb.Append(b.ToString("0.000", CultureInfo.InvariantCulture)).Append('\n');
        File.WriteAllText(path, sb.ToString());
    }

    private static float Peak(float[] l, float[] r, int start, int count)
    {
        var p = 0f;
        for (var i = start; i < start + count; i++) p = Math.Max(p, Math.Max(Math.Abs(l[i]), Math.Abs(r[i])));
        return p;
    }

    public static int MakeApplause(string wavOut, double seconds, int clappers, int seed)
    {
        var (l, r) = Applause.Make(seconds, clappers, seed, SampleRate);
        // Leave headroom: sox reads float WAV but clips anything beyond full scale.
        var peak = Math.Max(Peak(l, r, 0, l.Length), 1e-9f);
        for (var i = 0; i < l.Length; i++) { l[i] *= 0.5f / peak; r[i] *= 0.5f / peak; }
        WavFile.WriteFloat(wavOut, l, r, SampleRate);
        return 0;
    }

    public static int Finish(string wavIn, string wavOut, double gainDb, double ceilingDb)
    {
        var (l, r, rate) = WavFile.Read(wavIn);
        var limited = Limiter.Apply(l, r, gainDb, ceilingDb, rate);
        WavFile.WritePcm16(wavOut, l, r, rate);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "gain {0:+0.00;-0.00} dB, {1:0.000}% of samples limited at {2} dBFS", gainDb, 100.0 * limited / Math.Max(1, l.Length), ceilingDb));
        return 0;
    }

    public static int Check(string name, string beatsPath, string decodedWav, string onsetsPath, double lufs, string statsOut,
        double truePeak = double.NaN, double attackMargin = double.NaN, double joinGap = double.NaN)
    {
        var errors = new List<string>();
        var beats = new List<double>();
        var lineNo = 0;
        foreach (var raw in File.ReadAllText(beatsPath).Split('\n'))
        {
            lineNo++;
            var line = raw.Trim();
            if (line.Length == 0) continue;
            if (!double.TryParse(line, NumberStyles.Float, CultureInfo.InvariantCulture, out var t) || !double.IsFinite(t) || t < 0)
            {
                errors.Add($"line {lineNo} of the beat map is not a time: \"{line}\"");
                continue;
            }
            beats.Add(t);
        }
        if (beats.Count == 0) errors.Add("the beat map is empty");

        var (l, _, rate) = WavFile.Read(decodedWav);
        var length = l.Length / (double)rate;

        var tooClose = 0;
        for (var i = 1; i < beats.Count; i++)
        {
            if (beats[i] < beats[i - 1]) errors.Add($"beat {i + 1} ({beats[i]:0.000}) comes before beat {i} ({beats[i - 1]:0.000})");
            else if (beats[i] - beats[i - 1] < MinBeatSpace) tooClose++;
        }
        if (beats.Count > 0 && beats[^1] >= length) errors.Add($"the last beat {beats[^1]:0.000} s lies beyond the clip's {length:0.000} s");

        var onsets = File.ReadAllLines(onsetsPath)
            .Select(s => double.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : double.NaN)
            .Where(double.IsFinite).OrderBy(v => v).ToArray();
        var matched = 0;
        foreach (var b in beats)
        {
            var i = Array.BinarySearch(onsets, b);
            if (i < 0) i = ~i;
            var best = double.MaxValue;
            if (i < onsets.Length) best = Math.Min(best, Math.Abs(onsets[i] - b));
            if (i > 0) best = Math.Min(best, Math.Abs(onsets[i - 1] - b));
            if (best <= OnsetTolerance) matched++;
        }
        var share = beats.Count == 0 ? 0 : (double)matched / beats.Count;
        // What the same detector would match by luck: onsets scattered at random over the clip.
        var chance = 1 - Math.Exp(-onsets.Length / Math.Max(length, 1e-9) * 2 * OnsetTolerance);

        var gaps = new List<double>();
        for (var i = 1; i < beats.Count; i++) gaps.Add(beats[i] - beats[i - 1]);
        gaps.Sort();
        var median = gaps.Count == 0 ? 0 : gaps.Count % 2 == 1 ? gaps[gaps.Count / 2] : 0.5 * (gaps[gaps.Count / 2 - 1] + gaps[gaps.Count / 2]);

        var stats = new PieceStats(name, length, beats.Count, median, gaps.Count == 0 ? 0 : gaps[0], tooClose, lufs, share, chance,
            truePeak, attackMargin, joinGap);
        Console.WriteLine(PieceStats.Header);
        Console.WriteLine(stats.ToRow());
        if (tooClose > 0) Console.WriteLine($"note: {tooClose} beat(s) closer than {MinBeatSpace} s to the previous one; the game skips them");
        foreach (var e in errors) Console.Error.WriteLine("error: " + e);
        if (errors.Count > 0) return 1;
        File.WriteAllText(statsOut, stats.ToTsv() + "\n");
        return 0;
    }

    public static int Table(string statsDir, string readme)
    {
        var rows = Directory.Exists(statsDir)
            ? Directory.GetFiles(statsDir, "*.tsv").Select(f => PieceStats.FromTsv(File.ReadAllText(f).Trim())).ToList()
            : new List<PieceStats>();
        rows.Sort((a, b) => PieceStats.PlayOrder(a.Name).CompareTo(PieceStats.PlayOrder(b.Name)));
        var sb = new StringBuilder();
        sb.Append(PieceStats.Header).Append('\n').Append(PieceStats.Rule).Append('\n');
        foreach (var s in rows) sb.Append(s.ToRow()).Append('\n');

        const string start = "<!-- table:start -->";
        const string end = "<!-- table:end -->";
        var text = File.ReadAllText(readme);
        var a = text.IndexOf(start, StringComparison.Ordinal);
        var b = text.IndexOf(end, StringComparison.Ordinal);
        if (a < 0 || b < a) throw new InvalidDataException($"{readme} lacks the {start} / {end} markers");
        text = text[..(a + start.Length)] + "\n" + sb + text[b..];
        File.WriteAllText(readme, text);
        Console.WriteLine($"table of {rows.Count} piece(s) written to {readme}");
        return 0;
    }
}
