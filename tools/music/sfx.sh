#!/usr/bin/env bash
# Rebuilds the sound effects in assets/sfx/: the nine effect slots of the game, the projector
# loop of the pause and game-over screens and the level-select switch.
#
#   tools/music/sfx.sh
#
# Needs sox, vorbis-tools, abcmidi, fluid-soundfont-gm (for Death and TutorialPass, scored in
# tools/music/sfx/*.abc) and the .NET SDK (the renderer, which also makes the applause).
# Every step is seeded or deterministic, so a rebuild gives identical files.
set -euo pipefail
HERE="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
ROOT="$(cd "$HERE/../.." && pwd)"
OUT="$ROOT/assets/sfx"
W="$HERE/build/sfx"
SF2="${DOWNBEAT_SOUNDFONT:-/usr/share/sounds/sf2/FluidR3_GM.sf2}"
export LC_ALL=C
mkdir -p "$OUT" "$W"

for c in sox oggenc abc2midi ffmpeg dotnet; do command -v "$c" >/dev/null || { echo "sfx.sh: $c is missing (see assets/music/README.md)" >&2; exit 1; }; done
[[ -f "$SF2" ]] || { echo "sfx.sh: no SoundFont at $SF2 (apt-get install fluid-soundfont-gm)" >&2; exit 1; }
dotnet build "$HERE/Renderer/Renderer.csproj" -c Release -o "$HERE/build/bin" -nologo -v quiet >"$W/renderer-build.log" 2>&1 \
    || { cat "$W/renderer-build.log" >&2; exit 1; }
renderer() { dotnet "$HERE/build/bin/MusicRenderer.dll" "$@"; }

# sox with a fixed random seed and no dither: repeatable output.
s() { sox -R -D "$@"; }
# Synthesis from nothing at 44.1 kHz mono. The rate must be given before "-n": after it, it is an
# output option, synth runs at sox's default 48 kHz, and every length in samples ("700s") is
# counted in 48 kHz samples before the file is resampled.
gen() { sox -R -D -r 44100 -c 1 -n "$@"; }

# Loudness, not peak, is what makes an effect sit with the music (-16 LUFS integrated): a thud and
# a whistle at the same peak are heard 10 LU apart. So every effect is set to a target for its
# loudest momentary (400 ms) loudness, the figure a listener compares with the music around it.
EFFECT_MIN=-19
EFFECT_MAX=-13
MAX_TRUE_PEAK=-1.0

# Loudest momentary loudness and true peak of a file: "<M max> <true peak>". Padded with silence so
# that a clip shorter than the 400 ms window is measured whole.
loudest() {
    ffmpeg -nostdin -hide_banner -nostats -i "$1" -af "adelay=400|400,apad=pad_dur=0.5,ebur128=peak=true" -f null - 2>&1 | awk '
        / M: / { for (i = 1; i <= NF; i++) if ($i == "M:") { m = $(i + 1) + 0; if (!seen || m > max) { max = m; seen = 1 } } }
        /Integrated loudness:/ { sum = 1 }
        sum && $1 == "Peak:" { tp = $2 }
        END { printf "%.2f %s\n", max, tp }'
}

# Set the loudest momentary loudness of $3 to $2 LUFS, fade both ends a few milliseconds (no clicks),
# encode, and check what the game will play: the decoded OGG.
finish() {
    local name="$1" target="$2" src="$3" m tp gain
    s "$src" -e floating-point -b 32 "$W/$name.pre.wav" rate 44100 norm -6 fade q 0.003 -0 0.01
    read -r m tp < <(loudest "$W/$name.pre.wav")
    gain=$(awk -v t="$target" -v m="$m" 'BEGIN { printf "%.2f", t - m }')
    local pass
    for pass in 1 2; do
        s "$W/$name.pre.wav" -b 16 "$W/$name.final.wav" gain "$gain"
        oggenc -Q -q 5 --serial "$(printf '%s' "$name" | cksum | awk '{print $1 % 2147483647}')" \
            -o "$OUT/$name.ogg" "$W/$name.final.wav"
        read -r m tp < <(loudest "$OUT/$name.ogg")
        # The encoder shifts a bright, short sound by up to half a LU: correct once for it.
        awk -v t="$target" -v m="$m" 'BEGIN { d = t - m; exit !(d > 0.2 || d < -0.2) }' || break
        gain=$(awk -v g="$gain" -v t="$target" -v m="$m" 'BEGIN { printf "%.2f", g + t - m }')
    done
    check_ends "$name" "$W/$name.final.wav"
    printf '%-16s %5.2f s  loudest momentary %6.1f LUFS (target %s)  true peak %5.1f dBTP\n' \
        "$name" "$(soxi -D "$W/$name.final.wav")" "$m" "$target" "$tp"
    awk -v m="$m" -v a=$EFFECT_MIN -v b=$EFFECT_MAX 'BEGIN { exit !(m >= a && m <= b) }' \
        || { echo "sfx.sh: $name is $m LUFS at its loudest; effects must lie within $EFFECT_MIN..$EFFECT_MAX" >&2; exit 1; }
    awk -v p="$tp" -v c=$MAX_TRUE_PEAK 'BEGIN { exit !(p <= c) }' \
        || { echo "sfx.sh: $name peaks at $tp dBTP after encoding (at most $MAX_TRUE_PEAK): make it less spiky" >&2; exit 1; }
}

# A click is a jump at either end: the first and last few samples must be near silence
# (a fade of a few milliseconds is fine; what matters is starting from zero).
check_ends() {
    local head tail
    head=$(sox "$2" -n trim 0 4s stats 2>&1 | awk '/Pk lev dB/ {print $4}')
    tail=$(sox "$2" -n reverse trim 0 4s stats 2>&1 | awk '/Pk lev dB/ {print $4}')
    awk -v h="$head" -v t="$tail" 'BEGIN { exit !((h == "-inf" || h < -45) && (t == "-inf" || t < -45)) }' \
        || { echo "sfx.sh: $1 starts or ends abruptly (first samples $head dB, last samples $tail dB)" >&2; exit 1; }
}

from_score() {  # render tools/music/sfx/<name>.abc from the SoundFont
    local name="$1"
    (cd "$W" && abc2midi "$HERE/sfx/$name.abc" -o "$W/$name.mid") >"$W/$name.log" 2>&1
    if grep -qiE 'warning|error' "$W/$name.log"; then cat "$W/$name.log" >&2; exit 1; fi
    renderer render "$W/$name.mid" "$SF2" "$W/$name.raw.wav" - >/dev/null
}

# --- Applause: three crowds, from a roaring house to a few polite hands, 2.25 LU apart, so the
# three strengths of a finished level are told apart by ear as well as by their size.
renderer applause "$W/loud.wav" 4.0 60 11
renderer applause "$W/medium.wav" 3.0 24 12
renderer applause "$W/soft.wav" 2.2 7 13
s "$W/loud.wav" "$W/loud.rev.wav" gain -6 highpass 300 reverb 40 50 80
s "$W/medium.wav" "$W/medium.rev.wav" gain -6 highpass 300 reverb 35 50 70
s "$W/soft.wav" "$W/soft.rev.wav" gain -6 highpass 300 reverb 30 50 60
finish ApplauseLoud -13.5 "$W/loud.rev.wav"
finish ApplauseMedium -15.75 "$W/medium.rev.wav"
finish ApplauseSoft -18 "$W/soft.rev.wav"

# --- Birds: a flurry of wings and a few startled chirps.
gen "$W/wings.wav" synth 0.55 pinknoise lowpass 1400 highpass 200 tremolo 17 95 fade t 0.02 0.55 0.3
i=0; chirps=()
for chirp in "0.02 3400:4700 0.07" "0.12 4200:3000 0.06" "0.21 3700:5200 0.08" "0.33 4600:3600 0.05" "0.41 3900:4900 0.06"; do
    read -r at sweep len <<<"$chirp"
    gen "$W/chirp$i.wav" synth "$len" sine "$sweep" fade q 0.004 "$len" 0.03 gain -6 pad "$at"
    chirps+=("$W/chirp$i.wav"); i=$((i + 1))
done
s -m "$W/wings.wav" "${chirps[@]}" "$W/birds.wav" remix 1 1
finish Birds -16 "$W/birds.wav"

# --- Clothesline: a swish of the swipe, the rope snapping and a twang.
gen "$W/swish.wav" synth 0.32 noise bandpass 1800 1.2o fade t 0.12 0.32 0.18
gen "$W/snap.wav" synth 0.03 noise gain -6 highpass 1500 fade h 0.001 0.03 0.028 pad 0.16
gen "$W/twang.wav" synth 0.45 pluck A2 fade q 0.002 0.45 0.35 gain -4 pad 0.17
s -m "$W/swish.wav" "$W/snap.wav" "$W/twang.wav" "$W/clothesline.wav" remix 1 1
finish Clothesline -16 "$W/clothesline.wav"

# --- Collision: a dull thud and a wooden knock.
gen "$W/thud.wav" synth 0.35 sine 130:42 fade q 0.002 0.35 0.3
gen "$W/knock.wav" synth 0.08 brownnoise lowpass 900 fade h 0.001 0.08 0.075
gen "$W/clonk.wav" synth 0.18 pluck 196 fade q 0.001 0.18 0.15 gain -6
s -m -v 0.5 "$W/thud.wav" -v 0.5 "$W/knock.wav" -v 0.5 "$W/clonk.wav" "$W/collision.wav" remix 1 1
finish Collision -14 "$W/collision.wav"

# --- Countdown: a small bell; the game sets its pitch per step.
gen "$W/bell1.wav" synth 0.5 sine 880 fade q 0.002 0.5 0.48
gen "$W/bell2.wav" synth 0.3 sine 2640 fade q 0.002 0.3 0.29 gain -14
gen "$W/bell3.wav" synth 0.2 sine 1760 fade q 0.002 0.2 0.19 gain -10
s -m "$W/bell1.wav" "$W/bell2.wav" "$W/bell3.wav" "$W/countdown.wav" remix 1 1
finish Countdown -16 "$W/countdown.wav"

# --- Death and TutorialPass come from the SoundFont.
from_score Death
s "$W/Death.raw.wav" "$W/Death.cut.wav" trim 0 3.0 fade t 0 3.0 0.6
finish Death -15 "$W/Death.cut.wav"
from_score TutorialPass
s "$W/TutorialPass.raw.wav" "$W/TutorialPass.cut.wav" trim 0 1.5 fade t 0 1.5 0.6
finish TutorialPass -16 "$W/TutorialPass.cut.wav"

# --- Level-select switch: the clack of a slide changer, the slide dropping home with a little
# wooden knock after it (long enough to be heard at effect loudness without a spiky peak).
gen "$W/clack1.wav" synth 0.025 noise bandpass 2600 0.8o fade h 0.0005 0.025 0.024
gen "$W/clack2.wav" synth 0.04 noise bandpass 1200 0.8o fade h 0.0005 0.04 0.038 gain -3 pad 0.055
gen "$W/knock2.wav" synth 0.2 pluck 330 fade q 0.001 0.2 0.17 gain -9 pad 0.06
s -m "$W/clack1.wav" "$W/clack2.wav" "$W/knock2.wav" "$W/switch.wav" remix 1 1 pad 0 0.02
finish LevelSwitch -18 "$W/switch.wav"

# --- Click track for the audio-offset calibration: a short woodblock tick every 0.6 s (100 BPM,
# 26460 samples a beat, the tick at each beat's very start), a minute of it. Long enough to stream as
# music does, so it is timed by the same clock as the beats.
gen "$W/tick.wav" synth 0.03 sine 1800 synth 0.03 sine mix 900 fade h 0.0005 0.03 0.028 pad 0 26460s trim 0 26460s
s "$W/tick.wav" -b 16 "$W/ticks.wav" norm -6 repeat 99
oggenc -Q -q 3 --serial 1001 -o "$OUT/ClickTrack.ogg" "$W/ticks.wav"
printf '%-16s %5.2f s  click track, 100 BPM\n' ClickTrack "$(soxi -D "$OUT/ClickTrack.ogg")"

# --- Projector: a seamless two-second loop. The claw rattles at 18 frames a second
# (2450 samples a frame, 36 frames), the motor hums at 50 and 100 Hz (whole cycles), and the
# whirr is noise whose last half second is crossfaded into its first, so the seam is silent.
gen "$W/frame.wav" synth 700s noise bandpass 2200 1o fade h 0 700s 690s gain -2 pad 0 1750s
s "$W/frame.wav" "$W/claw.wav" repeat 35
gen "$W/hum.wav" synth 2 sine 50 synth 2 sine mix 100 gain -18
gen "$W/whirr.wav" synth 2.5 pinknoise bandpass 700 1.5o gain -14
s "$W/whirr.wav" "$W/wA.wav" trim 0 0.5 fade t 0.5
s "$W/whirr.wav" "$W/wC.wav" trim 2.0 0.5 fade t 0 0.5 0.5
s "$W/whirr.wav" "$W/wB.wav" trim 0.5 1.5
s -m "$W/wA.wav" "$W/wC.wav" "$W/wAC.wav"
s "$W/wAC.wav" "$W/wB.wav" "$W/whirr.loop.wav"
s -m "$W/claw.wav" "$W/hum.wav" "$W/whirr.loop.wav" "$W/projector.wav" trim 0 88200s
# A loop has no ends to fade; it is kept as a small WAV because a lossy codec could smear the seam.
s "$W/projector.wav" -b 16 "$OUT/Projector.wav" norm -9
printf '%-16s %5.2f s  loop (%s samples)\n' Projector "$(soxi -D "$OUT/Projector.wav")" "$(soxi -s "$OUT/Projector.wav")"
