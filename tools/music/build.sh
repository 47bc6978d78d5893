#!/usr/bin/env bash
# Rebuilds music from its ABC score: MIDI (abc2midi), beat map from the beat voice,
# SoundFont render (MeltySynth), loudness normalisation, OGG, and the checks.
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
CEILING_DB=-1.0
export LC_ALL=C

die() { echo "build.sh: $*" >&2; exit 1; }

ensure_packages() {
    local missing=()
    command -v abc2midi >/dev/null || missing+=(abcmidi)
    command -v oggenc >/dev/null && command -v oggdec >/dev/null || missing+=(vorbis-tools)
    command -v ffmpeg >/dev/null || missing+=(ffmpeg)
    command -v aubioonset >/dev/null || missing+=(aubio-tools)
    command -v sox >/dev/null || missing+=(sox)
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

    renderer render "$w/$name.mid" "$SF2" "$w/raw.wav" "$w/beats.txt"

    # Normalise: gain to the target, limiter at the ceiling, then correct once or twice for
    # what the limiter took away.
    local raw gain now i
    raw=$(lufs "$w/raw.wav"); [[ -n "$raw" ]] || die "$name: loudness meter failed"
    awk -v m="$raw" 'BEGIN{exit !(m > -60)}' || die "$name: the render is silent ($raw LUFS); do the voices have notes?"
    gain=$(awk -v t=$TARGET_LUFS -v m="$raw" 'BEGIN{printf "%.2f", t-m}')
    for i in 1 2 3; do
        renderer finish "$w/raw.wav" "$w/final.wav" "$gain" "$CEILING_DB"
        now=$(lufs "$w/final.wav")
        awk -v t=$TARGET_LUFS -v m="$now" 'BEGIN{d=t-m; exit !(d<0.15 && d>-0.15)}' && break
        gain=$(awk -v g="$gain" -v t=$TARGET_LUFS -v m="$now" 'BEGIN{printf "%.2f", g+t-m}')
    done

    oggenc -Q -q 4 --serial "$(serial "$name")" -o "$MUSIC/$name.ogg" "$w/final.wav"
    cp "$w/beats.txt" "$TEXT/$name.txt"

    # Checks run on what the game will play: the decoded OGG.
    oggdec -Q -o "$w/decoded.wav" "$MUSIC/$name.ogg"
    local final
    final=$(lufs "$w/decoded.wav")
    aubioonset -O specflux -t 0.3 -i "$w/decoded.wav" >"$w/onsets.txt"
    renderer check "$name" "$TEXT/$name.txt" "$w/decoded.wav" "$w/onsets.txt" "$final" "$STATS/$name.tsv"
    awk -v t=$TARGET_LUFS -v m="$final" 'BEGIN{d=t-m; exit !(d<=1 && d>=-1)}' \
        || die "$name: loudness $final LUFS is outside $TARGET_LUFS +-1 LU"
    length_ok "$STATS/$name.tsv"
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
