namespace Downbeat.Tools.Music;

/// <summary>
/// A Standard MIDI File flattened to one time-ordered list of channel messages in seconds.
/// Tempo changes from any track form one global tempo map (abc2midi may write an inline
/// tempo change into the track of the voice that carries it).
/// </summary>
public sealed class MidiSong
{
    /// <summary>Zero-based channel of the beat voice ("%%MIDI channel 16" in the score).</summary>
    public const int BeatChannel = 15;

    public List<TimedMessage> Messages { get; } = new();

    /// <summary>Note-on times of the beat channel: the beat map.</summary>
    public List<double> Beats { get; } = new();

    public double EndSeconds { get; private set; }

    public int TempoChanges { get; private set; }

    /// <summary>Tracks that carry notes on the beat channel; more than one means a voice strayed onto it.</summary>
    public SortedSet<int> BeatTracks { get; } = new();

    /// <summary>Ticks a quarter note.</summary>
    public int Division { get; private set; }

    // (tick, seconds at that tick, microseconds a quarter from there on)
    private readonly List<(long Tick, double Seconds, double Micros)> tempoMap = new();

    /// <summary>The time in seconds of any tick, through the tempo map.</summary>
    public double SecondsAt(long tick)
    {
        var (t0, s0, us) = (0L, 0.0, 500000.0);
        foreach (var e in tempoMap)
        {
            if (e.Tick > tick) break;
            (t0, s0, us) = e;
        }
        return s0 + (tick - t0) * us / 1e6 / Division;
    }

    private readonly record struct RawEvent(long Tick, int Track, int Order, int Status, int Data1, int Data2, int TempoMicros);

    /// <summary>Loads the file; with <paramref name="beatAccent"/> above 0 every note that starts together with a
    /// beat is played that much harder (MIDI velocity), as players lean on the notes the obstacles fall on.</summary>
    public static MidiSong Load(string path, int beatAccent = 0)
    {
        var bytes = File.ReadAllBytes(path);
        var pos = 0;
        if (ReadTag(bytes, ref pos) != "MThd") throw new InvalidDataException("not a MIDI file: " + path);
        var headerLength = ReadInt32(bytes, ref pos);
        var headerEnd = pos + headerLength;
        ReadInt16(bytes, ref pos); // format: 0 and 1 read the same way once merged
        var trackCount = ReadInt16(bytes, ref pos);
        var division = ReadInt16(bytes, ref pos);
        if ((division & 0x8000) != 0) throw new InvalidDataException("SMPTE time division is not supported");
        pos = headerEnd;

        var raw = new List<RawEvent>();
        for (var track = 0; track < trackCount && pos < bytes.Length; track++)
        {
            var tag = ReadTag(bytes, ref pos);
            var length = ReadInt32(bytes, ref pos);
            var end = pos + length;
            if (tag == "MTrk") ReadTrack(bytes, pos, end, track, raw);
            pos = end;
        }

        // Stable order: by tick, then by track, then by position in the track, so a note-off
        // and a repeated note-on at the same tick keep their written order.
        raw.Sort((a, b) =>
        {
            var c = a.Tick.CompareTo(b.Tick);
            if (c != 0) return c;
            c = a.Track.CompareTo(b.Track);
            return c != 0 ? c : a.Order.CompareTo(b.Order);
        });

        var beatTicks = new HashSet<long>();
        foreach (var e in raw)
        {
            if ((e.Status & 0x0F) == BeatChannel && (e.Status & 0xF0) == 0x90 && e.Data2 > 0 && e.TempoMicros == 0 && e.Status >= 0)
                beatTicks.Add(e.Tick);
        }

        var song = new MidiSong { Division = division };
        var micros = 500000.0;
        long lastTick = 0;
        var seconds = 0.0;
        foreach (var e in raw)
        {
            seconds += (e.Tick - lastTick) * micros / 1e6 / division;
            lastTick = e.Tick;
            if (e.TempoMicros > 0)
            {
                if (Math.Abs(e.TempoMicros - micros) > 0.5) song.TempoChanges++;
                micros = e.TempoMicros;
                song.tempoMap.Add((e.Tick, seconds, micros));
                continue;
            }
            if (e.Status < 0) continue; // end of track and other meta events only move time
            var command = e.Status & 0xF0;
            var channel = e.Status & 0x0F;
            if (channel == BeatChannel)
            {
                if (command == 0x90 && e.Data2 > 0)
                {
                    song.Beats.Add(seconds);
                    song.BeatTracks.Add(e.Track);
                }
            }
            else
            {
                var data2 = e.Data2;
                if (beatAccent > 0 && command == 0x90 && data2 > 0 && beatTicks.Contains(e.Tick))
                    data2 = Math.Min(127, data2 + beatAccent);
                song.Messages.Add(new TimedMessage(seconds, channel, command, e.Data1, data2));
            }
            song.EndSeconds = Math.Max(song.EndSeconds, seconds);
        }
        return song;
    }

    private static void ReadTrack(byte[] b, int pos, int end, int track, List<RawEvent> into)
    {
        long tick = 0;
        var running = 0;
        var order = 0;
        while (pos < end)
        {
            tick += ReadVarLen(b, ref pos);
            int status = b[pos];
            if (status < 0x80)
            {
                if (running == 0) throw new InvalidDataException("data byte without a running status");
                status = running;
            }
            else
            {
                pos++;
            }

            if (status == 0xFF)
            {
                int type = b[pos++];
                var len = (int)ReadVarLen(b, ref pos);
                if (type == 0x51 && len == 3)
                {
                    var us = (b[pos] << 16) | (b[pos + 1] << 8) | b[pos + 2];
                    into.Add(new RawEvent(tick, track, order++, -1, 0, 0, us));
                }
                else
                {
                    into.Add(new RawEvent(tick, track, order++, -1, 0, 0, 0));
                }
                pos += len;
                running = 0;
                continue;
            }
            if (status == 0xF0 || status == 0xF7)
            {
                var len = (int)ReadVarLen(b, ref pos);
                pos += len;
                running = 0;
                continue;
            }

            running = status;
            var command = status & 0xF0;
            int d1 = b[pos++];
            var d2 = 0;
            if (command != 0xC0 && command != 0xD0) d2 = b[pos++];
            if (command == 0x90 && d2 == 0) command = 0x80; // note-on with velocity 0 is a note-off
            into.Add(new RawEvent(tick, track, order++, command | (status & 0x0F), d1, d2, 0));
        }
    }

    private static string ReadTag(byte[] b, ref int pos)
    {
        var s = System.Text.Encoding.ASCII.GetString(b, pos, 4);
        pos += 4;
        return s;
    }

    private static int ReadInt32(byte[] b, ref int pos)
    {
        var v = (b[pos] << 24) | (b[pos + 1] << 16) | (b[pos + 2] << 8) | b[pos + 3];
        pos += 4;
        return v;
    }

    private static int ReadInt16(byte[] b, ref int pos)
    {
        var v = (b[pos] << 8) | b[pos + 1];
        pos += 2;
        return v;
    }

    private static long ReadVarLen(byte[] b, ref int pos)
    {
        long v = 0;
        for (var i = 0; i < 4; i++)
        {
            int c = b[pos++];
            v = (v << 7) | (uint)(c & 0x7F);
            if ((c & 0x80) == 0) break;
        }
        return v;
    }
}
