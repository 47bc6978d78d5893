#!/usr/bin/env python3
"""Drafts and checks the beat voice of a score: where the obstacles of a level fall.

A beat should land on what a listener feels as an accent: a melody note that is attacked hard,
held long, or comes early against the pulse (a syncopation); a bass note; a chord hit. This tool
scores every onset of the score for that (from the MIDI that abc2midi makes of it, and from how
hard the rendered piece actually rises at that moment), then picks the beats: the set with the
most accent, under the spacing rules of the level's difficulty and of its obstacle tables, near
a target count. The result is written into the score's V:beat voice, where the composer can
still move a beat by hand; the score stays the source of the beat map.

    tools/music/chart.py draft Prelude      write a new beat voice into assets/music/src/Prelude.abc
    tools/music/chart.py check [NAME...]    spacing and fairness of the committed beat maps
    tools/music/chart.py show Prelude       the accents of the score, bar by bar

Fairness, from the obstacle tables (the level catalogue's LevelConfigHolder.cs): two beats closer
than the level's safety time draw from one side set, which is always passable; but a gap just
above it, in a section that offers the large blocks of both sides, can ask for a crossing that is
too quick. Such gaps are never drafted and `check` reports them. Plain Python 3.
"""
import array
import math
import os
import re
import subprocess
import sys
import wave
from fractions import Fraction

sys.dont_write_bytecode = True
HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.normpath(os.path.join(HERE, "..", ".."))
sys.path.insert(0, HERE)

import midifile   # noqa: E402
import score as scorelib   # noqa: E402

ASSETS = os.environ.get("DOWNBEAT_ASSETS") or os.path.join(ROOT, "assets")
SRC = os.path.join(ROOT, "assets", "music", "src")
TEXT = os.path.join(ASSETS, "text")
MUSIC = os.path.join(ASSETS, "music")
BUILD = os.path.join(HERE, "build", "chart")

ORDER = ["Prelude", "Crescendo", "Triste", "HungarianDance", "Tarantelle", "MapleLeafRag",
         "AmazingPlan", "Torrent", "Aquarium", "TheEntertainer", "SabreDance", "FunInABottle"]
DIFFICULTY = dict(zip(ORDER, ["Easy"] * 3 + ["Medium"] * 3 + ["Hard"] * 3 + ["Harder"] * 3))
NEXT = {"Easy": "Medium", "Medium": "Hard", "Hard": "Harder", "Harder": "Hardest"}
SAFETY = {"Easy": 0.55, "Medium": 0.4, "Hard": 0.35, "Harder": 0.35, "Hardest": 0.35}
# Below this a crossing from one large block's open side to the other's is too quick.
CROSSING = {"Easy": 0.42, "Medium": 0.46, "Hard": 0.42, "Harder": 0.42, "Hardest": 0.42}
MIN_SPACE = 0.2           # the game skips a beat closer than this to the one before

# Per piece: the voices that carry the tune (their notes are the accents a listener follows), the
# bass, the fewest seconds between beats, and how many beats (about the count the level was tuned
# for; every Harder level denser than every Hard one). Optional: "norm" (how far each onset is
# weighed against its neighbours, 0..1), "audio" (weight of the rendered attack, per dB),
# "tune_only" (beats on the tune and bass voices and "extra" ones only), "max" (longest gap while
# the music plays). The Prelude's beat voice is written by hand on its bass notes, and Aquarium
# and FunInABottle keep hand-placed beat voices that already sat on their accents; their entries
# serve `show`.
PIECES = {
    "Prelude": dict(lead=["PB", "Vc"], bass=["PB", "Vc"], gap=0.8, count=96),
    "Crescendo": dict(lead=["Cl", "Fl", "Str", "Tp", "Hn"], bass=["Pz", "Cb", "Tu", "Tb", "Ti"], gap=0.55, count=76),
    "Triste": dict(lead=["Pr", "Vc", "Vn", "Fl", "Cl", "Ob", "Vs"], bass=["Pl", "Cb", "Ti"], gap=0.38, count=100, norm=0.2),
    "HungarianDance": dict(lead=["vln", "cla", "hrn"], bass=["bas", "pno"], gap=0.3, count=146),
    "Tarantelle": dict(lead=["fl", "cla"], bass=["bas", "tam"], gap=0.3, count=139),
    "MapleLeafRag": dict(lead=["pr", "cla", "cor"], bass=["pl", "tub"], gap=0.46, count=170),
    "AmazingPlan": dict(lead=["bsn", "cla", "xyl", "tpt"], bass=["bas", "drm"], gap=0.22, count=156),
    "Torrent": dict(lead=["rh", "hrn", "vc"], bass=["lh", "cb", "tim"], gap=0.27, count=186),
    "Aquarium": dict(lead=["fl", "cl", "vn", "ce"], bass=["cb", "vc"], extra=["hp"], gap=0.3, count=190, norm=0.3, tune_only=True),
    "TheEntertainer": dict(lead=["rh", "cl", "tp"], bass=["lh", "tu"], gap=0.25, count=258),
    "SabreDance": dict(lead=["vn", "cl", "xy", "tp"], bass=["bs", "tu", "ti", "dr"], gap=0.22, count=298),
    "FunInABottle": dict(lead=["cl", "fl", "pc", "tp", "xy"], bass=["bn", "tu", "dr"], gap=0.22, count=262),
}


# ------------------------------------------------------------------ obstacle tables

def holder_path():
    for folder, _, files in os.walk(os.path.join(ROOT, "src")):
        if "LevelConfigHolder.cs" in files:
            return os.path.join(folder, "LevelConfigHolder.cs")
    raise FileNotFoundError("LevelConfigHolder.cs not found under src/")


def tables():
    """{(level, endless): [(time, set of kinds)]} from the level catalogue."""
    text = open(holder_path()).read()
    out = {}
    for m in re.finditer(r"IReadOnlyList<ObstacleConfig>\s+(Endless)?(\w+)Obstacles\s*=\s*Table\((.*?)\);", text, re.S):
        entries = []
        for e in re.finditer(r"new\(\s*([\d.]+)\s*,([^)]*)\)", m.group(3)):
            entries.append((float(e.group(1)), {k.strip() for k in e.group(2).split(",")}))
        out[(m.group(2), bool(m.group(1)))] = entries
    return out


def entry_at(entries, t):
    current = entries[0][1] if entries else set()
    for time, kinds in entries:
        if time <= t:
            current = kinds
    return current


class Rules:
    """Which spaces between two beats a level allows, in standard and in endless mode."""

    def __init__(self, name, tabs):
        self.name = name
        d = DIFFICULTY[name]
        # The standard tables were laid out against this rule (see LevelConfigHolder's notes); the endless
        # tables run a step harder on purpose and offer everything, so endless mode is reported, not ruled.
        self.modes = [(SAFETY[d], CROSSING[d], tabs.get((name, False), []))]
        self.endless = [(SAFETY[NEXT[d]], CROSSING[NEXT[d]], tabs.get((name, True), []))]

    def unfair(self, t_next, gap, endless=False):
        for safety, crossing, entries in (self.endless if endless else self.modes):
            kinds = entry_at(entries, t_next)
            if safety <= gap < crossing and {"SideBlockLargeLeft", "SideBlockLargeRight"} <= kinds:
                return True
        return False


# ------------------------------------------------------------------ the score's accents

def compile_score(name, text=None):
    os.makedirs(BUILD, exist_ok=True)
    abc = os.path.join(BUILD, name + ".abc")
    if text is None:
        text = open(os.path.join(SRC, name + ".abc")).read()
    open(abc, "w").write(text)
    mid = os.path.join(BUILD, name + ".mid")
    run = subprocess.run(["abc2midi", abc, "-o", mid], cwd=BUILD, capture_output=True, text=True)
    log = run.stdout + run.stderr
    if run.returncode != 0 or re.search(r"warning|error", log, re.I):
        raise SystemExit(f"{name}: abc2midi reported problems:\n{log}")
    return midifile.Midi(mid)


def audio_attack(name):
    """attack(t) in dB: the level of the 50 ms from t against the 60 ms before it, in the rendered
    piece (the same figure the pipeline's check reports), or None if the piece is not rendered."""
    path = os.path.join(BUILD, name + ".wav")
    ogg = os.path.join(MUSIC, name + ".ogg")
    if not os.path.exists(ogg):
        return None
    if not os.path.exists(path) or os.path.getmtime(path) < os.path.getmtime(ogg):
        os.makedirs(BUILD, exist_ok=True)
        subprocess.run(["oggdec", "-Q", "-o", path, ogg], check=True)
    with wave.open(path) as w:
        rate, ch, n = w.getframerate(), w.getnchannels(), w.getnframes()
        raw = array.array("h", w.readframes(n))
    # energy in 5 ms blocks of the mono mix
    block = rate // 200
    energy = array.array("d")
    step = block * ch
    for b in range(0, len(raw) - step, step):
        seg = raw[b:b + step]
        energy.append(sum(x * x for x in seg) / len(seg))
    prefix = [0.0]
    for e in energy:
        prefix.append(prefix[-1] + e)

    def level(a, b):
        i = max(0, min(len(energy), int(round(a * 200))))
        j = max(0, min(len(energy), int(round(b * 200))))
        if j <= i:
            return -120.0
        return 10 * math.log10(max((prefix[j] - prefix[i]) / (j - i), 1e-3))

    return lambda t: max(-12.0, min(12.0, level(t, t + 0.05) - level(t - 0.065, t - 0.005)))


class Onset:
    __slots__ = ("tick", "time", "lead", "bass", "extra", "salience", "notes")

    def __init__(self, tick, time):
        self.tick, self.time = tick, time
        self.lead = self.bass = self.extra = False
        self.salience = 0.0
        self.notes = 0


def onsets(name, sc, midi):
    cfg = PIECES[name]
    voice_of_track = {i + 1: v.id for i, v in enumerate(sc.voices)}
    quarter = midi.division
    bar_ticks = int(sc.bar_length * 4 * quarter)
    grid = quarter // 12
    by_tick = {}
    for n in midi.notes:
        if n.channel == midifile.BEAT_CHANNEL:
            continue
        vid = voice_of_track.get(n.track)
        lead = vid in cfg["lead"]
        bass = vid in cfg["bass"]
        extra = vid in cfg.get("extra", [])
        tick = ((n.start - 1 + grid // 2) // grid) * grid + 1
        o = by_tick.get(tick)
        if o is None:
            o = by_tick[tick] = Onset(tick, midi.seconds(tick))
        o.notes += 1
        length = (n.end - n.start) / (quarter / 4)          # in sixteenths
        weight = 1.0 if lead else 0.45 if bass else 0.3
        if extra and not (lead or bass):
            weight = 0.2
            o.extra = True
        if n.channel == 9:
            weight = 0.5 if bass else 0.2
        strength = (n.velocity / 100.0) ** 2 * weight * min(2.0, 0.6 + 0.45 * math.log2(1 + length))
        if lead:
            o.lead = True
            pos = (tick - 1) % quarter
            # a syncopation: comes off the pulse and is held over the next beat
            if pos and (n.end - 1) >= (tick - 1) - pos + quarter:
                strength += 1.5
        if bass:
            o.bass = True
        o.salience += strength
    for o in by_tick.values():
        pos = (o.tick - 1) % bar_ticks
        if pos == 0:
            o.salience += 0.4
        elif pos * 2 == bar_ticks:
            o.salience += 0.15
        elif pos % quarter == 0:
            o.salience += 0.05
    return sorted(by_tick.values(), key=lambda o: o.tick), bar_ticks


# ------------------------------------------------------------------ drafting

def pick(cands, rules, gap_min, lam, gap_max=2.5):
    """The chain of onsets with the most salience above lam each: no two beats closer than gap_min,
    none further apart than gap_max unless the music rests in every voice for that long, no unfair
    gap, the first beat within gap_max of the first onset and the last within gap_max of the last
    (dynamic programming over the onsets in time order)."""
    n = len(cands)
    neg = float("-inf")
    best = [neg] * n
    prev = [-1] * n
    t0, t_end = cands[0].time, cands[-1].time
    j0 = 0
    for i, c in enumerate(cands):
        while cands[j0].time < c.time - gap_max:
            j0 += 1
        b, arg = (0.0, -1) if c.time - t0 <= gap_max else (neg, -1)
        window = False
        for j in range(j0, i):
            g = c.time - cands[j].time
            if g < gap_min:
                break
            window = True
            if best[j] > b and not rules.unfair(c.time, g):
                b, arg = best[j], j
        if not window and j0 > 0 and cands[j0 - 1].time < c.time - gap_max:
            # a rest longer than gap_max: the chain may jump it from the last onset before it
            j = j0 - 1
            if best[j] > b:
                b, arg = best[j], j
        if b == neg:
            continue
        best[i] = b + c.salience - lam
        prev[i] = arg
    ends = [i for i in range(n) if t_end - cands[i].time <= gap_max and best[i] > neg]
    end = max(ends, key=lambda i: best[i])
    chosen = []
    while end >= 0:
        chosen.append(cands[end])
        end = prev[end]
    return chosen[::-1]


def draft(name):
    cfg = PIECES[name]
    path = os.path.join(SRC, name + ".abc")
    sc = scorelib.Score(path)
    midi = compile_score(name)
    all_onsets, bar_ticks = onsets(name, sc, midi)
    attack = audio_attack(name)
    cands = []
    quarter = midi.division
    for o in all_onsets:
        if cfg.get("tune_only") and not (o.lead or o.bass or o.extra):
            continue
        # only onsets the beat voice can write: on the sixteenth or the triplet-eighth grid
        p48 = ((o.tick - 1) % quarter) * 12 // quarter
        if p48 % 3 and p48 % 4:
            continue
        if cfg.get("bars_only") and (o.tick - 1) % (bar_ticks // 2) and not o.bass:
            continue
        if attack is not None:
            o.salience += max(0.0, min(12.0, attack(o.time))) * cfg.get("audio", 0.25)
        cands.append(o)
    # Accents are relative: a soft phrase has its own strong notes. Each onset is weighed against the
    # onsets around it (partly: norm 1 would make every passage equally dense, 0 would leave the soft
    # ones empty), so quiet passages keep beats on their own accents and loud ones get more.
    times = [c.time for c in cands]
    raw = [c.salience for c in cands]
    window = cfg.get("window", 3.0)
    lo_i = hi_i = 0
    total = 0.0
    for i, c in enumerate(cands):
        while hi_i < len(cands) and times[hi_i] <= c.time + window:
            total += raw[hi_i]
            hi_i += 1
        while times[lo_i] < c.time - window:
            total -= raw[lo_i]
            lo_i += 1
        c.salience = raw[i] / max(1e-6, total / (hi_i - lo_i)) ** cfg.get("norm", 0.6)
    rules = Rules(name, tables())
    lo, hi = -3.0, 6.0
    chosen = []
    for _ in range(40):
        lam = (lo + hi) / 2
        chosen = pick(cands, rules, cfg["gap"], lam, cfg.get("max", 2.5))
        if len(chosen) > cfg["count"]:
            lo = lam
        else:
            hi = lam
    chosen = pick(cands, rules, cfg["gap"], hi, cfg.get("max", 2.5))
    write(name, sc, midi, [o.tick for o in chosen], bar_ticks)
    print(f"{name}: {len(chosen)} beats drafted into {os.path.relpath(path, ROOT)}")


def abc_length(d):
    """A note length in units of L, as ABC writes it (abc2midi takes only power-of-two denominators)."""
    if d == 1:
        return ""
    if d.denominator == 1:
        return str(d.numerator)
    return (str(d.numerator) if d.numerator != 1 else "") + "/" + str(d.denominator)


def write(name, sc, midi, ticks, bar_ticks):
    """Beat ticks into bars of the beat voice. Each quarter is written as four sixteenths, or as three
    triplet eighths when its beats fall on the triplet grid (the dances' triplets), in the score's
    own unit note length: abc2midi does not take another L: for one voice."""
    quarter = midi.division
    nbars = len(sc.voices[0].bars())
    sixteenth = Fraction(1, 16) / sc.unit
    eighth = Fraction(1, 8) / sc.unit
    quarters_per_bar = int(sc.bar_length * 4)
    onsets = {}
    for t in ticks:
        q, pos = divmod(t - 1, quarter)
        onsets.setdefault(q, set()).add(pos * 12 // quarter)
    bars = []
    for b in range(nbars):
        parts = []
        for q in range(b * quarters_per_bar, (b + 1) * quarters_per_bar):
            pos = onsets.get(q, set())
            if not pos:
                parts.append("z" + abc_length(4 * sixteenth))
                continue
            if all(p % 3 == 0 for p in pos):
                slots, unit = [p // 3 for p in pos], sixteenth
                n, prefix = 4, ""
            elif all(p % 4 == 0 for p in pos):
                slots, unit = [p // 4 for p in pos], eighth
                n, prefix = 3, "(3"
            else:
                # sixteenths and triplets in one quarter: take the sixteenth nearest each
                slots, unit = sorted({min(3, round(p / 3)) for p in pos}), sixteenth
                n, prefix = 4, ""
            items = []
            i = 0
            while i < n:
                j = i + 1
                while j < n and j not in slots:
                    j += 1
                if i in slots:
                    items.append("C" + abc_length(unit))
                    if j > i + 1:
                        items.append("z" + abc_length(unit * (j - i - 1)))
                else:
                    items.append("z" + abc_length(unit * (j - i)))
                i = j
            parts.append(prefix + "".join(items))
        bars.append(" ".join(parts))
    lines = []
    for i in range(0, len(bars), 4):
        lines.append(f"% bar {i + 1}")
        lines.append(" | ".join(bars[i:i + 4]) + (" |]" if i + 4 >= len(bars) else " |"))
    comment = ["Drafted by tools/music/chart.py from the accents of the tune and the bass and checked by",
               "tools/music/measure.sh; a beat may be moved by hand."]
    scorelib.write_beat_voice(os.path.join(SRC, name + ".abc"), lines, comment)


# ------------------------------------------------------------------ checking

def read_map(path):
    return [float(l) for l in open(path).read().split() if l.strip()]


def check(names):
    tabs = tables()
    bad = 0
    print("| Level | Beats | Shortest gap (s) | Most common gap | Gaps < 0.2 s | Quick crossings |")
    print("|---|---:|---:|---:|---:|---:|")
    for name in names:
        rules = Rules(name, tabs)
        for suffix, path in (("", os.path.join(TEXT, name + ".txt")), (" (endless)", os.path.join(TEXT, "endless", name + ".txt"))):
            if not os.path.exists(path):
                continue
            beats = read_map(path)
            gaps = [b - a for a, b in zip(beats, beats[1:])]
            unfair = [(round(beats[i + 1], 3), round(g, 3)) for i, g in enumerate(gaps)
                      if rules.unfair(beats[i + 1], g, endless=bool(suffix))]
            close = sum(1 for g in gaps if g < MIN_SPACE)
            common = {}
            for g in gaps:
                common[round(g, 2)] = common.get(round(g, 2), 0) + 1
            share = max(common.values()) / len(gaps) if gaps else 0
            print(f"| {name}{suffix} | {len(beats)} | {min(gaps):.3f} | {share * 100:.0f}% | {close} | {len(unfair)} |")
            if unfair and not suffix:
                bad += 1
                print(f"  unfair gaps (time, gap): {unfair[:8]}", file=sys.stderr)
    return 1 if bad else 0


def show(name):
    sc = scorelib.Score(os.path.join(SRC, name + ".abc"))
    midi = compile_score(name)
    all_onsets, bar_ticks = onsets(name, sc, midi)
    beats = set()
    for n in midi.notes:
        if n.channel == midifile.BEAT_CHANNEL:
            beats.add(n.start)
    bar = -1
    for o in all_onsets:
        b = (o.tick - 1) // bar_ticks
        if b != bar:
            bar = b
            print(f"\nbar {b + 1:3d} ({o.time:6.2f} s):", end="")
        mark = "*" if o.tick in beats else " "
        pos = ((o.tick - 1) % bar_ticks) / (midi.division / 4)
        print(f" {pos:g}:{mark}{o.salience:.1f}{'L' if o.lead else ''}{'B' if o.bass else ''}", end="")
    print()


def main(argv):
    if len(argv) < 2 or argv[1] not in ("draft", "check", "show"):
        print(__doc__.split("\n\n")[2])
        return 2
    names = argv[2:] or ORDER
    if argv[1] == "draft":
        for n in names:
            draft(n)
        return 0
    if argv[1] == "show":
        for n in names:
            show(n)
        return 0
    return check(names)


if __name__ == "__main__":
    sys.exit(main(sys.argv))
