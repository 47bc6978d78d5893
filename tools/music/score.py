"""Reading and rewriting the ABC scores of assets/music/src, as far as the pipeline needs:
the voices and their bars, the endless-mode loop version, and the beat voice.

The loop version of a score is made from the score itself. Its header names the bar where the
ending begins; every voice may carry, in comment lines, the bars that replace the ending and lead
back into bar 1:

    % endless-cut: 37                 (in the header: bars 37 to the end are the ending)
    % endless-bars: e2 d2 | c4 |      (in a voice: its turnaround; voices without one rest)

The loop score is the score up to bar 36, then the turnaround (none at all when bar 36 already
leads into bar 1). Plain Python 3.
"""
import re
from fractions import Fraction

BAR_SPLIT = re.compile(r"\|\]|\|\||\|")
FIELD = re.compile(r"^[A-Za-z]:")


class Voice:
    def __init__(self, vid, head):
        self.id = vid
        self.head = head          # the V: line and the directives right after it
        self.music = []           # lines of music
        self.turnaround = []      # lines of the endless-bars comments
        self.unit = None          # L: of this voice, if it sets one

    def bars(self):
        return split_bars(" ".join(self.music))

    def turnaround_bars(self):
        return split_bars(" ".join(self.turnaround)) if self.turnaround else []


class Score:
    def __init__(self, path):
        self.path = path
        self.text = open(path).read()
        self.header = []
        self.voices = []
        self.cut = None
        current = None
        for line in self.text.split("\n"):
            stripped = line.strip()
            if stripped.startswith("V:"):
                current = Voice(stripped[2:].split()[0], [line])
                self.voices.append(current)
                continue
            if current is None:
                m = re.match(r"%\s*endless-cut:\s*(\d+)", stripped)
                if m:
                    self.cut = int(m.group(1))
                self.header.append(line)
                continue
            m = re.match(r"%\s*endless-bars:(.*)$", stripped)
            if m:
                current.turnaround.append(m.group(1))
                continue
            if stripped.startswith("%%") or (FIELD.match(stripped) and not stripped.startswith("[")):
                if stripped.startswith("L:"):
                    current.unit = Fraction(stripped[2:].strip())
                if not current.music:
                    current.head.append(line)
                else:
                    current.music.append(line)
                continue
            if stripped.startswith("%") or not stripped:
                continue
            current.music.append(line)

    def field(self, name):
        for line in self.header:
            if line.startswith(name + ":"):
                return line[len(name) + 1:].strip()
        return None

    @property
    def unit(self):
        return Fraction(self.field("L") or "1/8")

    @property
    def bar_length(self):
        """One bar in whole notes."""
        return Fraction(self.field("M"))

    def voice(self, vid):
        for v in self.voices:
            if v.id == vid:
                return v
        raise KeyError(f"{self.path}: no voice {vid}")

    def loop_text(self):
        """The endless-mode loop version: the score up to the ending, then the turnaround."""
        if self.cut is None:
            raise ValueError(f"{self.path}: no '% endless-cut: N' line in the header")
        lengths = {len(v.turnaround_bars()) for v in self.voices if v.turnaround}
        if len(lengths) > 1:
            raise ValueError(f"{self.path}: the voices' turnarounds differ in length ({sorted(lengths)} bars)")
        # no turnaround at all: the bar before the cut already leads back into bar 1
        n = lengths.pop() if lengths else 0
        out = [line for line in self.header if line.strip()]
        for v in self.voices:
            bars = v.bars()
            if len(bars) < self.cut - 1:
                raise ValueError(f"{self.path}: voice {v.id} has only {len(bars)} bars")
            kept = bars[: self.cut - 1]
            if kept and kept[-1].rstrip().endswith("-"):
                raise ValueError(f"{self.path}: voice {v.id} ties bar {self.cut - 1} into the ending")
            unit = v.unit or self.unit
            rest = f"z{self.bar_length / unit}"
            turn = v.turnaround_bars() or [rest] * n
            out.extend(line for line in v.head if line.strip())
            music = kept + turn
            for i in range(0, len(music), 4):
                out.append(" | ".join(b.strip() for b in music[i:i + 4]) + (" |]" if i + 4 >= len(music) else " |"))
        return "\n".join(out) + "\n"


def split_bars(text):
    bars = [b for b in BAR_SPLIT.split(text)]
    # text ends with a bar line: drop the empty remainder
    while bars and not bars[-1].strip():
        bars.pop()
    return [b for b in bars]


def write_beat_voice(path, bars_text, comment):
    """Replace the score's beat voice (V:beat to the next voice or the end) by new bars."""
    text = open(path).read()
    lines = text.split("\n")
    start = next(i for i, l in enumerate(lines) if l.strip().startswith("V:beat"))
    end = next((i for i in range(start + 1, len(lines)) if lines[i].strip().startswith("V:")), len(lines))
    turnaround = [l for l in lines[start:end] if re.match(r"\s*%\s*endless-bars:", l)]
    while end > start and not lines[end - 1].strip():
        end -= 1
    block = [lines[start], "%%MIDI channel 16"]
    block += [f"% {c}" for c in comment]
    block += bars_text
    block += turnaround
    lines[start:end] = block
    open(path, "w").write("\n".join(lines).rstrip("\n") + "\n")


def beat_accent(path):
    """The score's "% beat-accent: N" (MIDI velocity added to the notes that fall on a beat), or 0."""
    for line in open(path).read().split("\n"):
        if line.startswith("V:"):
            break
        m = re.match(r"%\s*beat-accent:\s*(\d+)", line.strip())
        if m:
            return int(m.group(1))
    return 0


def main(argv):
    """score.py loop SCORE OUT   writes the loop version, prints "<bars> <quarters a bar>"
    score.py accent SCORE       prints the score's beat accent
    score.py has-loop SCORE     exit 0 if the score has a loop version"""
    if len(argv) >= 3 and argv[1] == "has-loop":
        return 0 if Score(argv[2]).cut is not None else 1
    if len(argv) >= 3 and argv[1] == "accent":
        print(beat_accent(argv[2]))
        return 0
    if len(argv) >= 4 and argv[1] == "loop":
        sc = Score(argv[2])
        text = sc.loop_text()
        open(argv[3], "w").write(text)
        bars = len(Score(argv[3]).voices[0].bars())
        print(bars, sc.bar_length * 4)
        return 0
    print(main.__doc__)
    return 2


if __name__ == "__main__":
    import sys
    sys.dont_write_bytecode = True
    sys.exit(main(sys.argv))
