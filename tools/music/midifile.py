"""A Standard MIDI File as the chart tools need it: every note with its track, channel, start and end
in ticks, velocity and pitch, the tempo map, and the time in seconds of any tick. Plain Python 3."""
import struct

BEAT_CHANNEL = 15   # zero-based: "%%MIDI channel 16" in the score


class Note:
    __slots__ = ("track", "channel", "start", "end", "pitch", "velocity")

    def __init__(self, track, channel, start, end, pitch, velocity):
        self.track, self.channel, self.start, self.end = track, channel, start, end
        self.pitch, self.velocity = pitch, velocity


class Midi:
    def __init__(self, path):
        data = open(path, "rb").read()
        if data[:4] != b"MThd":
            raise ValueError(f"{path} is not a MIDI file")
        _, ntracks, self.division = struct.unpack(">HHH", data[8:14])
        pos = 8 + struct.unpack(">I", data[4:8])[0]
        self.notes = []
        self.tempos = []        # (tick, microseconds a quarter)
        self.track_names = {}
        for track in range(ntracks):
            length = struct.unpack(">I", data[pos + 4:pos + 8])[0]
            self._track(data, pos + 8, pos + 8 + length, track)
            pos += 8 + length
        self.notes.sort(key=lambda n: (n.start, n.track, n.pitch))
        self.tempos.sort()
        if not self.tempos or self.tempos[0][0] > 0:
            self.tempos.insert(0, (0, 500000))
        self._tempo_seconds = []
        acc, last_tick, last_us = 0.0, 0, self.tempos[0][1]
        for tick, us in self.tempos:
            acc += (tick - last_tick) * last_us / 1e6 / self.division
            self._tempo_seconds.append((tick, acc, us))
            last_tick, last_us = tick, us

    def seconds(self, tick):
        """Time in seconds of a tick, through the tempo map."""
        base = self._tempo_seconds[0]
        for entry in self._tempo_seconds:
            if entry[0] > tick:
                break
            base = entry
        t0, s0, us = base
        return s0 + (tick - t0) * us / 1e6 / self.division

    @staticmethod
    def _varlen(data, pos):
        value = 0
        while True:
            c = data[pos]
            pos += 1
            value = (value << 7) | (c & 0x7F)
            if c < 0x80:
                return value, pos

    def _track(self, data, pos, end, track):
        tick, running = 0, 0
        sounding = {}
        while pos < end:
            delta, pos = self._varlen(data, pos)
            tick += delta
            status = data[pos]
            if status < 0x80:
                status = running
            else:
                pos += 1
            if status == 0xFF:
                kind = data[pos]
                length, pos = self._varlen(data, pos + 1)
                body = data[pos:pos + length]
                pos += length
                if kind == 0x51:
                    self.tempos.append((tick, (body[0] << 16) | (body[1] << 8) | body[2]))
                elif kind == 0x03:
                    self.track_names[track] = body.decode("latin-1")
                running = 0
                continue
            if status in (0xF0, 0xF7):
                length, pos = self._varlen(data, pos)
                pos += length
                continue
            running = status
            command, channel = status & 0xF0, status & 0x0F
            a = data[pos]
            pos += 1
            b = 0
            if command not in (0xC0, 0xD0):
                b = data[pos]
                pos += 1
            if command == 0x90 and b > 0:
                sounding.setdefault((channel, a), []).append((tick, b))
            elif command == 0x80 or (command == 0x90 and b == 0):
                starts = sounding.get((channel, a))
                if starts:
                    start, velocity = starts.pop(0)
                    self.notes.append(Note(track, channel, start, tick, a, velocity))
        for (channel, pitch), starts in sounding.items():
            for start, velocity in starts:
                self.notes.append(Note(track, channel, start, tick, pitch, velocity))
