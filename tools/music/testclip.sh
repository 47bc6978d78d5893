#!/usr/bin/env bash
# The short test clip assets/music/_testOnly.ogg: six quiet seconds with a soft tone on
# each time of assets/text/_testOnly.txt, for headless tests of a whole short run.
# Needs sox and vorbis-tools.
set -euo pipefail
HERE="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
ROOT="$(cd "$HERE/../.." && pwd)"
W="$HERE/build/_testOnly"
mkdir -p "$W"
export LC_ALL=C

inputs=()
i=0
while read -r t; do
    t="$(echo "$t" | tr -d '\r' | xargs)"
    [[ -n "$t" ]] || continue
    f=$(( 440 + (i % 4) * 110 ))
    sox -R -n -r 44100 -c 2 -b 16 "$W/tone$i.wav" synth 0.4 sine "$f" fade q 0.005 0.4 0.3 pad "$t"
    inputs+=("$W/tone$i.wav")
    i=$((i + 1))
done <"$ROOT/assets/text/_testOnly.txt"

sox -R -n -r 44100 -c 2 -b 16 "$W/silence.wav" trim 0 6
sox -R -D -m "$W/silence.wav" "${inputs[@]}" "$W/clip.wav" gain -n -24 trim 0 6
oggenc -Q -q 2 --serial 6 -o "$ROOT/assets/music/_testOnly.ogg" "$W/clip.wav"
echo "wrote assets/music/_testOnly.ogg ($(soxi -D "$W/clip.wav") s)"
