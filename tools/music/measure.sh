#!/usr/bin/env bash
# Measures the delivered sound, as the game plays it (decoded from the committed files), and
# checks it against the limits below. Prints three tables:
#
#   pieces:    integrated loudness, true peak, tonal balance (power below 120 Hz, spectral centroid),
#              beats, density, how varied the spacing is (share of the commonest gap), how many beats
#              an onset detector confirms (and what chance would give), how hard the beats are
#              attacked next to every other onset, and the time without a beat across the
#              endless-mode join
#   effects:   the loudest momentary (400 ms) loudness of every effect, against the music's -16 LUFS
#   projector: the rate of the claw's rattle and the space between clicks across the loop's seam
#
#   tools/music/measure.sh            measure and check everything; exit 1 if a check fails
#   tools/music/measure.sh Prelude    one piece (plus effects and projector)
#
# Needs ffmpeg, aubio-tools, vorbis-tools and the .NET SDK (the renderer's measuring commands).
set -euo pipefail
HERE="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
ROOT="$(cd "$HERE/../.." && pwd)"
# Another tree of assets (an older checkout, say) can be measured with DOWNBEAT_ASSETS=/path/to/assets.
ASSETS="${DOWNBEAT_ASSETS:-$ROOT/assets}"
MUSIC="$ASSETS/music"
TEXT="$ASSETS/text"
SFX="$ASSETS/sfx"
W="$HERE/build/measure"
export LC_ALL=C
mkdir -p "$W"

# The limits.
MAX_TRUE_PEAK=-1.0        # dBTP, after encoding
MIN_ATTACK_MARGIN=2.0     # dB: beats attacked clearly harder than the other onsets, on every level
MAX_JOIN_GAP=2.0          # s without a beat across the endless-mode join
MAX_COMMON_GAP=75         # % of the gaps that may be one and the same spacing (a metronome is 100 %)
EFFECT_MIN=-19            # LUFS, loudest momentary loudness of an effect (music -16 +-3)
EFFECT_MAX=-13
APPLAUSE_STEP=2.0         # LU between the three applause strengths
PROJECTOR_RATE=18         # claw clicks a second
SEAM_TOLERANCE=0.1        # the space across the seam within 10 % of the usual space

ORDER=(Prelude Crescendo Triste HungarianDance Tarantelle MapleLeafRag AmazingPlan Torrent Aquarium TheEntertainer SabreDance FunInABottle)
TIER=(1 1 1 2 2 2 3 3 3 4 4 4)
EFFECTS=(ApplauseLoud ApplauseMedium ApplauseSoft Birds Clothesline Collision Countdown Death TutorialPass LevelSwitch)

for c in ffmpeg aubioonset oggdec dotnet python3; do command -v "$c" >/dev/null || { echo "measure.sh: $c is missing (see assets/music/README.md)" >&2; exit 1; }; done
dotnet build "$HERE/Renderer/Renderer.csproj" -c Release -o "$HERE/build/bin" -nologo -v quiet >"$W/renderer-build.log" 2>&1 \
    || { cat "$W/renderer-build.log" >&2; exit 1; }
renderer() { dotnet "$HERE/build/bin/MusicRenderer.dll" "$@"; }

failures=()
fail() { failures+=("$*"); }

# ebur128 summary of a file: "<integrated> <true peak> <loudest momentary>".
loudness() {
    ffmpeg -nostdin -hide_banner -nostats -i "$1" -af "${2:-anull},ebur128=peak=true" -f null - 2>&1 | awk '
        / M: / { for (i = 1; i <= NF; i++) if ($i == "M:") { m = $(i + 1) + 0; if (!seen || m > max) { max = m; seen = 1 } } }
        /Integrated loudness:/ { s = 1 }
        s && $1 == "I:" { integ = $2 }
        s && $1 == "Peak:" { tp = $2 }
        END { printf "%s %s %.1f\n", integ, tp, max }'
}

clip_seconds() { ffprobe -v error -show_entries format=duration -of csv=p=0 "$1"; }

# Beat map times, one per line, as numbers.
first_beat() { awk 'NF { print $1 + 0; exit }' "$1"; }
last_beat() { awk 'NF { v = $1 } END { print v + 0 }' "$1"; }

measure_pieces() {
    local names=("$@")
    echo "Pieces"
    echo
    echo "| Piece | Loudness (LUFS) | True peak (dBTP) | Below 120 Hz (dB) | Centroid (Hz) | Beats | Beats/s | Commonest gap | Onset match | By chance | Beat attack (dB) | Other onsets (dB) | Margin (dB) | Endless clip | Join gap (s) |"
    echo "|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---|---:|"
    local prev_tier=0 tier_min=999 prev_max=0 dens
    local -A density=()
    for i in "${!ORDER[@]}"; do
        local name="${ORDER[$i]}"
        [[ " ${names[*]} " == *" $name "* ]] || continue
        local ogg="$MUSIC/$name.ogg" map="$TEXT/$name.txt"
        [[ -f "$ogg" && -f "$map" ]] || { fail "$name: missing $ogg or $map"; continue; }
        oggdec -Q -o "$W/$name.wav" "$ogg"
        read -r integ tp _ < <(loudness "$ogg")
        aubioonset -O specflux -t 0.3 -i "$W/$name.wav" >"$W/$name.onsets"
        IFS=$'\t' read -r beats _ match chance battack oattack margin _ _ < <(renderer accents "$map" "$W/$name.wav" "$W/$name.onsets")
        local length low centroid common
        length=$(clip_seconds "$ogg")
        IFS=$'\t' read -r low centroid < <(renderer spectrum "$W/$name.wav")
        common=$(awk 'NF { t[++n] = $1 } END { for (i = 2; i <= n; i++) c[sprintf("%.2f", t[i] - t[i-1])]++; m = 0; for (k in c) if (c[k] > m) m = c[k]; printf "%.0f%%", (n > 1 ? 100 * m / (n - 1) : 0) }' "$map")
        dens=$(awk -v b="$beats" -v l="$length" 'BEGIN { printf "%.2f", b / l }')
        density[$name]=$dens

        # Endless mode plays the loop version when there is one, else the piece again from the top.
        local eogg="$MUSIC/endless/$name.ogg" emap="$TEXT/endless/$name.txt" which="loop" gap
        if [[ ! -f "$eogg" || ! -f "$emap" ]]; then eogg="$ogg"; emap="$map"; which="piece"; fi
        gap=$(awk -v l="$(clip_seconds "$eogg")" -v a="$(last_beat "$emap")" -v b="$(first_beat "$emap")" 'BEGIN { printf "%.2f", l - a + b }')
        if [[ "$which" == loop ]]; then
            oggdec -Q -o "$W/$name.endless.wav" "$eogg"
            read -r _ etp _ < <(loudness "$eogg")
            awk -v p="$etp" -v m=$MAX_TRUE_PEAK 'BEGIN { exit !(p <= m) }' || fail "$name: endless clip true peak $etp dBTP is above $MAX_TRUE_PEAK"
        fi

        printf '| %s | %s | %s | %s | %s | %s | %s | %s | %s%% | %s%% | %s | %s | %s | %s | %s |\n' \
            "$name" "$integ" "$tp" "$low" "$centroid" "$beats" "$dens" "$common" "$match" "$chance" "$battack" "$oattack" "$margin" "$which" "$gap"

        awk -v p="$tp" -v m=$MAX_TRUE_PEAK 'BEGIN { exit !(p <= m) }' || fail "$name: true peak $tp dBTP is above $MAX_TRUE_PEAK"
        awk -v x="$margin" -v m=$MIN_ATTACK_MARGIN 'BEGIN { exit !(x + 0 >= m) }' || fail "$name: beats attacked only $margin dB harder than the other onsets (at least $MIN_ATTACK_MARGIN)"
        awk -v g="$gap" -v m=$MAX_JOIN_GAP 'BEGIN { exit !(g <= m) }' || fail "$name: $gap s without a beat across the endless join (at most $MAX_JOIN_GAP)"
        awk -v a="$match" -v c="$chance" 'BEGIN { exit !(a >= 2 * c && a >= 80) }' || fail "$name: only $match% of the beats on a detected onset (chance $chance%)"
        awk -v x="${common%\%}" -v m=$MAX_COMMON_GAP 'BEGIN { exit !(x + 0 <= m) }' || fail "$name: $common of the gaps are one spacing (at most $MAX_COMMON_GAP%): the beats tick like a metronome"
    done
    echo

    # Density rises with difficulty: every level of a tier is denser than every level of the tier below.
    if ((${#names[@]} == ${#ORDER[@]})); then
        local t
        for t in 2 3 4; do
            local lo=999 hi=0 lo_name="" hi_name=""
            for i in "${!ORDER[@]}"; do
                local d=${density[${ORDER[$i]}]}
                if ((TIER[i] == t)) && awk -v d="$d" -v m="$lo" 'BEGIN { exit !(d < m) }'; then lo=$d; lo_name=${ORDER[$i]}; fi
                if ((TIER[i] == t - 1)) && awk -v d="$d" -v m="$hi" 'BEGIN { exit !(d > m) }'; then hi=$d; hi_name=${ORDER[$i]}; fi
            done
            awk -v a="$lo" -v b="$hi" 'BEGIN { exit !(a > b) }' || fail "density: $lo_name ($lo beats/s) is not denser than $hi_name ($hi beats/s) of the easier tier"
        done
    fi
}

measure_effects() {
    echo "Effects (music: -16 LUFS integrated; limits $EFFECT_MIN to $EFFECT_MAX LUFS momentary)"
    echo
    echo "| Effect | Length (s) | Loudest momentary (LUFS) | True peak (dBTP) |"
    echo "|---|---:|---:|---:|"
    local -A mom=()
    local e
    for e in "${EFFECTS[@]}"; do
        local f="$SFX/$e.ogg"
        [[ -f "$f" ]] || { fail "$e: missing $f"; continue; }
        # Padded with silence so that even a clip shorter than the 400 ms window is measured whole.
        read -r _ tp m < <(loudness "$f" "adelay=400|400,apad=pad_dur=0.5")
        mom[$e]=$m
        printf '| %s | %.2f | %s | %s |\n' "$e" "$(clip_seconds "$f")" "$m" "$tp"
        awk -v m="$m" -v a=$EFFECT_MIN -v b=$EFFECT_MAX 'BEGIN { exit !(m >= a && m <= b) }' || fail "$e: loudest momentary loudness $m LUFS is outside $EFFECT_MIN..$EFFECT_MAX"
        awk -v p="$tp" -v m=$MAX_TRUE_PEAK 'BEGIN { exit !(p <= m) }' || fail "$e: true peak $tp dBTP is above $MAX_TRUE_PEAK"
    done
    echo
    if [[ -n "${mom[ApplauseLoud]:-}" && -n "${mom[ApplauseMedium]:-}" && -n "${mom[ApplauseSoft]:-}" ]]; then
        awk -v l="${mom[ApplauseLoud]}" -v m="${mom[ApplauseMedium]}" -v s="${mom[ApplauseSoft]}" -v d=$APPLAUSE_STEP \
            'BEGIN { exit !(l - m >= d && m - s >= d) }' \
            || fail "applause: loud ${mom[ApplauseLoud]}, medium ${mom[ApplauseMedium]}, soft ${mom[ApplauseSoft]} LUFS are not $APPLAUSE_STEP LU apart"
    fi
}

measure_projector() {
    local f="$SFX/Projector.wav"
    echo "Projector loop"
    echo
    echo "| Rate (Hz) | Samples | Clicks a loop | Clicks a second | Longest space (ms) | ending at (s) | Space across the seam (ms) |"
    echo "|---:|---:|---:|---:|---:|---:|---:|"
    [[ -f "$f" ]] || { fail "Projector: missing $f"; return; }
    IFS=$'\t' read -r rate samples clicks hz longest at seam < <(renderer loopcheck "$f")
    printf '| %s | %s | %s | %s | %s | %s | %s |\n' "$rate" "$samples" "$clicks" "$hz" "$longest" "$at" "$seam"
    echo
    [[ "$rate" == 44100 ]] || fail "Projector: sample rate $rate, not 44100"
    awk -v h="$hz" -v r=$PROJECTOR_RATE 'BEGIN { exit !(h > r - 0.2 && h < r + 0.2) }' || fail "Projector: the claw clicks $hz times a second, not $PROJECTOR_RATE"
    # No hole anywhere in the rattle, across the seam included.
    local usual
    usual=$(awk -v r=$PROJECTOR_RATE 'BEGIN { printf "%.0f", 1000 / r }')
    awk -v s="$longest" -v u="$usual" -v t=$SEAM_TOLERANCE 'BEGIN { exit !(s < u * (1 + t)) }' \
        || fail "Projector: a $longest ms space between clicks ending at $at s (the usual space is $usual ms)"
    awk -v s="$seam" -v u="$usual" -v t=$SEAM_TOLERANCE 'BEGIN { exit !(s > u * (1 - t) && s < u * (1 + t)) }' \
        || fail "Projector: $seam ms between clicks across the seam (the usual space is $usual ms)"
}

# Spacing and fairness of the beat maps against the levels' obstacle tables (tools/music/chart.py).
measure_fairness() {
    echo "Beat spacing and fairness (\"quick crossings\": a gap just above the safety time where both large blocks may come)"
    echo
    python3 "$HERE/chart.py" check "$@" 2>&1 || fail "fairness: quick crossings in a standard beat map (see above)"
    echo
}

main() {
    local names=("$@")
    ((${#names[@]})) || names=("${ORDER[@]}")
    measure_pieces "${names[@]}"
    measure_fairness "${names[@]}"
    measure_effects
    measure_projector
    if ((${#failures[@]})); then
        echo "Checks failed:"
        printf '  - %s\n' "${failures[@]}"
        exit 1
    fi
    echo "All checks passed."
}

main "$@"
