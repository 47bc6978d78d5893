#!/usr/bin/env bash
# Makes assets/sprites/contact-sheet.png: every sprite and animation frame, labelled with its
# file name and grouped by template, on a mid sepia ground; then the user interface pictures.
#
# Needs: apt-get install -y imagemagick fonts-dejavu-core
# No time stamps go into the file, so an unchanged set of sprites gives the same bytes.
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
sprites="$root/assets/sprites"
ui="$root/assets/ui"
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT
command -v montage >/dev/null || { echo "montage missing: apt-get install -y imagemagick" >&2; exit 1; }

n=0
section() {   # $1 = title, $2 = tile, $3 = cell geometry, rest = files
  local title="$1" tile="$2" geom="$3"; shift 3
  n=$((n + 1))
  montage -background '#8a7760' -fill '#1c130a' -font DejaVu-Sans -pointsize 15 \
    -label '%t' -geometry "$geom" -tile "$tile" "$@" "$tmp/s.png"
  convert -background '#8a7760' -fill '#f1e6cb' -font DejaVu-Sans-Bold -pointsize 26 \
    label:"$title" "$tmp/s.png" -gravity west -append "$tmp/$(printf %02d $n).png"
}

cd "$sprites"
# One animation a row, so the frames of each move read left to right.
player_rows=()
for anim in fall umbrella float land death; do
  files=(player/${anim}_*.png)
  montage -background '#8a7760' -fill '#1c130a' -font DejaVu-Sans -pointsize 13 \
    -label '%t' -geometry 150x200+3+3 -tile 16x "${files[@]}" "$tmp/p_$anim.png"
  player_rows+=("$tmp/p_$anim.png")
done
n=$((n + 1))
convert -background '#8a7760' -fill '#f1e6cb' -font DejaVu-Sans-Bold -pointsize 26 \
  label:"Player: Fall (20 fps), Umbrella (24), Float (24), Land (20), Death (24)" "${player_rows[@]}" \
  -gravity west -append "$tmp/$(printf %02d $n).png"
section "BreakableBlock (Fly, Particles) and MiddleBlock (Idle)" 8x 300x200+5+5 \
  obstacles/birds_*.png obstacles/bird_*.png obstacles/balloon_*.png
section "Girders: SideBlock, SideBlockLarge, SplitBlock (left and right)" 3x 480x80+5+5 \
  obstacles/sideBlock*.png obstacles/splitBlock*.png
section "SwipeableBlock: Idle, Break" 4x 480x170+5+5 obstacles/clothesline_0*.png obstacles/clothesline_break_*.png
section "Clouds1-4, Window, Ground, MarkerBanner, MarkerLeft, MarkerRight" 4x 460x200+5+5 \
  scenery/clouds*.png scenery/window.png scenery/ground.png markers/*.png
section "Background (Upper, Lower) and TutorialArea" 3x 300x1560+5+5 \
  scenery/background_upper.png scenery/background_lower.png tutorial/area.png
cd "$ui"
section "User interface (assets/ui)" 8x 210x210+5+5 *.png
convert "$tmp"/0[1-5].png -background '#8a7760' -gravity west -append "$tmp/left.png"
convert "$tmp/left.png" "$tmp/06.png" -background '#8a7760' -gravity north +append "$tmp/top.png"
convert "$tmp/top.png" "$tmp/07.png" -background '#8a7760' -gravity west -append \
  -resize '2600x>' -depth 8 +repage -define png:exclude-chunks=date,time "$sprites/contact-sheet.png"
echo "wrote ${sprites#"$root/"}/contact-sheet.png"
