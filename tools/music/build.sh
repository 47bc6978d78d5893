#!/usr/bin/env bash
# Rebuilds music from its ABC score: MIDI (abc2midi), beat map from the beat voice,
# SoundFont render (MeltySynth), loudness normalisation with a true-peak limiter, OGG, the
# endless-mode loop version when the score has one, and the checks (assets/music/README.md).
#
#   tools/music/build.sh Prelude            one piece
#   tools/music/build.sh Prelude Triste     several
#   tools/music/build.sh --all              every score in assets/music/src, plus the test clip
#   tools/music/build.sh --table            only rewrite the table in assets/music/README.md
#
# Needs the .NET SDK and the Debian packages abcmidi vorbis-tools fluid-soundfont-gm ffmpeg
# aubio-tools sox (installed here with apt-get when missing and running as root).
set -euo pipefail

HERE="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
ROOT="$(cd "$HERE/../.." && pwd)"
SRC="$ROOT/assets/music/src"
MUSIC="$ROOT/assets/music"
TEXT="$ROOT/assets/text"
STATS="$HERE/stats"
BUILD="$HERE/build"
SF2="${DOWNBEAT_SOUNDFONT:-/usr/share/sounds/sf2/FluidR3_GM.sf2}"
TARGET_LUFS=-16
CEILING_DB=-1.5          # true-peak ceiling of the limiter
MAX_TRUE_PEAK=-1.0       # dBTP of the decoded OGG
MIN_ATTACK_MARGIN=2.0    # dB: the beats must be attacked clearly harder than the other onsets
MAX_JOIN_GAP=2.0         # s without a beat across the endless-mode join
MAX_COMMON_GAP=75        # % of the gaps that may be one and the same spacing
LOOP_SEAM=3.0            # s: where the loop's start, rendered after its end, fades into its own start
export LC_ALL=C

die() { echo "build.sh: $*" >&2; exit 1; }

ensure_packages() {
    local missing=()
    command -v abc2midi >/dev/null || missing+=(abcmidi)
    command -v oggenc >/dev/null && command -v oggdec >/dev/null || missing+=(vorbis-tools)
    command -v ffmpeg >/dev/null || missing+=(ffmpeg)
    command -v aubioonset >/dev/null || missing+=(aubio-tools)
    command -v sox >/dev/null || missing+=(sox)
    command -v python3 >/dev/null || missing+=(python3)
    [[ -f "$SF2" ]] || missing+=(fluid-soundfont-gm)
    if ((${#missing[@]})); then
        [[ $(id -u) == 0 ]] || die "missing packages: ${missing[*]} (sudo apt-get install ${missing[*]})"
        echo "installing ${missing[*]}"
        apt-get update -qq
        DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${missing[@]}" >/dev/null
    fi
    command -v dotnet >/dev/null || die "the .NET SDK is needed for the renderer"
}

renderer() { dotnet "$BUILD/bin/MusicRenderer.dll" "$@"; }

build_renderer() {
    mkdir -p "$BUILD"
    dotnet build "$HERE/Renderer/Renderer.csproj" -c Release -o "$BUILD/bin" -nologo -v quiet >"$BUILD/renderer-build.log" 2>&1 \
        || { cat "$BUILD/renderer-build.log" >&2; die "renderer build failed"; }
}

# Integrated loudness (EBU R128) in LUFS: the last ebur128 summary (ffmpeg prints an empty one first).
lufs() {
    ffmpeg -nostdin -hide_banner -nostats -i "$1" -filter_complex ebur128 -f null - 2>&1 \
        | awk '/Integrated loudness:/ {f=1} f && $1=="I:" {v=$2; f=0} END {print v}'
}

# "<integrated LUFS> <true peak dBTP>" of a file (an OGG is measured as decoded, in floating point).
loudness() {
    ffmpeg -nostdin -hide_banner -nostats -i "$1" -filter_complex ebur128=peak=true -f null - 2>&1 \
        | awk '/Integrated loudness:/ {f=1} f && $1=="I:" {v=$2} f && $1=="Peak:" {p=$2} END {print v, p}'
}

# A fixed stream serial per piece (from its name) makes the OGG byte-identical on every rebuild.
serial() { printf '%s' "$1" | cksum | awk '{print $1 % 2147483647}'; }

build_piece() {
    local name="$1" abc="$SRC/$1.abc"
    [[ -f "$abc" ]] || die "no score $abc"
    echo "== $name"
    local w="$BUILD/$name"
    mkdir -p "$w" "$STATS" "$TEXT"

    # abc2midi writes an inline tempo change only when the first voice carries it; elsewhere it
    # is dropped without a word, and the music and the beat map would both miss the change.
    # Copies of the first voice's changes in other voices are harmless; others are an error.
    local stray
    stray=$(awk '
        /^%/ { next }
        /^V:/ { v = $1; sub(/^V:/, "", v); if (first == "") first = v; cur = v }
        {
            line = $0
            while (match(line, /\[V:[^] ]+|\[Q:[^]]+\]/)) {
                tok = substr(line, RSTART, RLENGTH); line = substr(line, RSTART + RLENGTH)
                if (substr(tok, 2, 2) == "V:") { cur = substr(tok, 4); if (first == "") first = cur; continue }
                if (cur == first) mine[tok] = 1; else if (!(tok in other)) { other[tok] = FNR }
            }
        }
        END { for (t in other) if (!(t in mine)) { print "line " other[t] ": " t; exit } }' "$abc")
    [[ -z "$stray" ]] || die "$name: inline tempo change outside the first voice, which abc2midi ignores ($stray); put it in the first voice"

    # Score compiler: any warning or error fails the build.
    if ! (cd "$w" && abc2midi "$abc" -o "$w/$name.mid") >"$w/abc2midi.log" 2>&1 \
        || grep -qiE 'warning|error' "$w/abc2midi.log"; then
        grep -iE 'warning|error' "$w/abc2midi.log" >&2 || cat "$w/abc2midi.log" >&2
        die "$name: abc2midi reported problems"
    fi
    [[ -s "$w/$name.mid" ]] || die "$name: abc2midi wrote no MIDI file"

    local accent
    accent=$(python3 "$HERE/score.py" accent "$abc")
    renderer render "$w/$name.mid" "$SF2" "$w/raw.wav" "$w/beats.txt" "$accent"
    finish_encode "$name" "$w" "$w/raw.wav" "$MUSIC/$name.ogg" "$(serial "$name")"
    cp "$w/beats.txt" "$TEXT/$name.txt"

    # Checks run on what the game will play: the decoded OGG.
    local final tp
    read -r final tp < <(loudness "$MUSIC/$name.ogg")
    oggdec -Q -o "$w/decoded.wav" "$MUSIC/$name.ogg"
    aubioonset -O specflux -t 0.3 -i "$w/decoded.wav" >"$w/onsets.txt"
    local margin
    IFS=$'\t' read -r _ _ _ _ _ _ margin _ _ < <(renderer accents "$TEXT/$name.txt" "$w/decoded.wav" "$w/onsets.txt")

    local gap="" etp=""
    if python3 "$HERE/score.py" has-loop "$abc"; then
        read -r gap etp < <(build_endless "$name" "$w" "$accent")
    fi
    renderer check "$name" "$TEXT/$name.txt" "$w/decoded.wav" "$w/onsets.txt" "$final" "$STATS/$name.tsv" "$tp" "$margin" "${gap:-nan}"
    awk -v t=$TARGET_LUFS -v m="$final" 'BEGIN{d=t-m; exit !(d<=1 && d>=-1)}' \
        || die "$name: loudness $final LUFS is outside $TARGET_LUFS +-1 LU"
    awk -v p="$tp" -v c=$MAX_TRUE_PEAK 'BEGIN{exit !(p <= c)}' || die "$name: true peak $tp dBTP after encoding (at most $MAX_TRUE_PEAK)"
    awk -v m="$margin" -v c=$MIN_ATTACK_MARGIN 'BEGIN{exit !(m + 0 >= c)}' \
        || die "$name: the beats are attacked only $margin dB harder than the other onsets (at least $MIN_ATTACK_MARGIN): move them onto the accents"
    local common
    common=$(awk 'NF { t[++n] = $1 } END { for (i = 2; i <= n; i++) c[sprintf("%.2f", t[i] - t[i-1])]++; m = 0; for (k in c) if (c[k] > m) m = c[k]; printf "%.0f", (n > 1 ? 100 * m / (n - 1) : 0) }' "$TEXT/$name.txt")
    ((common <= MAX_COMMON_GAP)) || die "$name: $common% of the gaps are one spacing (at most $MAX_COMMON_GAP%): follow the tune's rhythm"
    if [[ -n "$gap" ]]; then
        awk -v g="$gap" -v c=$MAX_JOIN_GAP 'BEGIN{exit !(g <= c)}' || die "$name: $gap s without a beat across the endless join (at most $MAX_JOIN_GAP)"
        awk -v p="$etp" -v c=$MAX_TRUE_PEAK 'BEGIN{exit !(p <= c)}' || die "$name: the endless loop peaks at $etp dBTP (at most $MAX_TRUE_PEAK)"
    fi
    length_ok "$STATS/$name.tsv"
}

# Gain to the loudness target, the true-peak limiter, and OGG; then the true peak of the decoded OGG,
# which the encoder raises a little: if it is over the limit, the ceiling comes down and it is done again.
finish_encode() {
    local name="$1" w="$2" raw="$3" ogg="$4" ser="$5"
    local rawl gain now i ceiling=$CEILING_DB tp try
    rawl=$(lufs "$raw"); [[ -n "$rawl" ]] || die "$name: loudness meter failed"
    awk -v m="$rawl" 'BEGIN{exit !(m > -60)}' || die "$name: the render is silent ($rawl LUFS); do the voices have notes?"
    gain=$(awk -v t=$TARGET_LUFS -v m="$rawl" 'BEGIN{printf "%.2f", t-m}')
    for try in 1 2 3 4; do
        for i in 1 2 3; do
            renderer finish "$raw" "$w/final.wav" "$gain" "$ceiling"
            now=$(lufs "$w/final.wav")
            awk -v t=$TARGET_LUFS -v m="$now" 'BEGIN{d=t-m; exit !(d<0.15 && d>-0.15)}' && break
            gain=$(awk -v g="$gain" -v t=$TARGET_LUFS -v m="$now" 'BEGIN{printf "%.2f", g+t-m}')
        done
        oggenc -Q -q 4 --serial "$ser" -o "$ogg" "$w/final.wav"
        read -r _ tp < <(loudness "$ogg")
        awk -v p="$tp" -v c=$MAX_TRUE_PEAK 'BEGIN{exit !(p <= c)}' && break
        ceiling=$(awk -v c="$ceiling" 'BEGIN{printf "%.1f", c - 0.5}')
        echo "$name: true peak $tp dBTP after encoding; limiting again at $ceiling dBTP"
    done
}

# The endless-mode loop: the score's loop version (its ending replaced by a turnaround into bar 1),
# rendered so that its end runs on into its start. Prints "<join gap> <true peak>".
build_endless() {
    local name="$1" w="$2" accent="$3" bars qpb
    mkdir -p "$w/endless" "$MUSIC/endless" "$TEXT/endless"
    read -r bars qpb < <(python3 "$HERE/score.py" loop "$SRC/$name.abc" "$w/endless/$name.abc")
    if ! (cd "$w/endless" && abc2midi "$w/endless/$name.abc" -o "$w/endless/$name.mid") >"$w/endless/abc2midi.log" 2>&1 \
        || grep -qiE 'warning|error' "$w/endless/abc2midi.log"; then
        grep -iE 'warning|error' "$w/endless/abc2midi.log" >&2 || cat "$w/endless/abc2midi.log" >&2
        die "$name: abc2midi reported problems in the loop version"
    fi
    renderer render-loop "$w/endless/$name.mid" "$w/$name.mid" "$SF2" "$w/endless/raw.wav" "$w/endless/beats.txt" \
        "$accent" "$bars" "$qpb" "$LOOP_SEAM" >&2
    finish_encode "$name (endless)" "$w/endless" "$w/endless/raw.wav" "$MUSIC/endless/$name.ogg" "$(serial "endless/$name")" >&2
    cp "$w/endless/beats.txt" "$TEXT/endless/$name.txt"
    local length first last tp
    length=$(ffprobe -v error -show_entries format=duration -of csv=p=0 "$MUSIC/endless/$name.ogg")
    first=$(awk 'NF {print $1; exit}' "$TEXT/endless/$name.txt")
    last=$(awk 'NF {v = $1} END {print v}' "$TEXT/endless/$name.txt")
    read -r _ tp < <(loudness "$MUSIC/endless/$name.ogg")
    awk -v l="$length" -v a="$last" -v b="$first" -v p="$tp" 'BEGIN { printf "%.3f %s\n", l - a + b, p }'
}

length_ok() {
    awk -F'\t' '{ if ($2 < 60 || $2 > 150) printf "warning: %s is %.1f s long; pieces should be 60 to 150 s\n", $1, $2 }' "$1" >&2
}

write_table() { renderer table "$STATS" "$MUSIC/README.md"; }

main() {
    (($#)) || { sed -n '2,12p' "${BASH_SOURCE[0]}"; exit 2; }
    ensure_packages
    build_renderer
    local names=()
    case "$1" in
        --table) write_table; exit 0 ;;
        --all)
            for f in "$SRC"/*.abc; do names+=("$(basename "$f" .abc)"); done
            "$HERE/testclip.sh"
            ;;
        *) names=("$@") ;;
    esac
    for n in "${names[@]}"; do build_piece "$n"; done
    write_table
}

main "$@"
