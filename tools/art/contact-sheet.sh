#!/usr/bin/env bash
# Makes assets/sprites/contact-sheet.png: every sprite and animation frame, labelled, on a
# mid sepia ground, plus a strip of the user interface pictures.
#
# Needs: apt-get install -y imagemagick fonts-dejavu-core
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
sprites="$root/assets/sprites"
ui="$root/assets/ui"
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT
command -v montage >/dev/null || { echo "montage missing: apt-get install -y imagemagick" >&2; exit 1; }

sheet() {   # $1 = output, $2 = tile, $3 = cell geometry, rest = files
  local out="$1" tile="$2" geom="$3"; shift 3
  montage -background '#8a7760' -fill '#1c130a' -font DejaVu-Sans -pointsize 13 \
    -label '%t' -geometry "$geom" -tile "$tile" "$@" "$out"
}

cd "$sprites"
# small and medium sprites at their own size, the tall ones scaled down
mapfile -t player < <(ls player/*.png)
sheet "$tmp/a.png" 8x 160x270+6+6 "${player[@]}"
mapfile -t obs < <(ls obstacles/*.png | grep -v -E 'clothesline|side|split')
sheet "$tmp/b.png" 6x 340x230+6+6 "${obs[@]}"
mapfile -t wide < <(ls obstacles/*.png | grep -E 'clothesline|side|split')
sheet "$tmp/c.png" 3x 440x110+6+6 "${wide[@]}"
mapfile -t scen < <(ls scenery/cloud*.png scenery/window.png scenery/ground.png markers/*.png)
sheet "$tmp/d.png" 4x 440x200+6+6 "${scen[@]}"
sheet "$tmp/e.png" 3x 300x1560+6+6 scenery/background_upper.png scenery/background_lower.png tutorial/area.png
cd "$ui"
mapfile -t uis < <(ls *.png)
sheet "$tmp/f.png" 8x 200x200+6+6 "${uis[@]}"
convert "$tmp/a.png" "$tmp/b.png" "$tmp/c.png" "$tmp/d.png" -background '#8a7760' -gravity center -append "$tmp/left.png"
convert "$tmp/left.png" "$tmp/e.png" -background '#8a7760' -gravity north +append "$tmp/top.png"
convert "$tmp/top.png" "$tmp/f.png" -background '#8a7760' -gravity center -append \
  -resize '2400x>' -depth 8 -quality 95 "$sprites/contact-sheet.png"
echo "wrote ${sprites#"$root/"}/contact-sheet.png"
