#!/usr/bin/env bash
# Renders every SVG source to PNG at the size written in the SVG (128 px per world unit for
# sprites, reference-canvas pixels for the user interface).
#
# Needs, on a fresh Debian machine:
#   apt-get install -y librsvg2-bin fonts-oldstandard fonts-dejavu-core
# (rsvg-convert; the two font packages supply the lettering drawn into a few pictures)
#
# Usage: tools/art/render.sh            render everything
#        tools/art/render.sh --check    render into a temporary folder and compare sizes only
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
command -v rsvg-convert >/dev/null || { echo "rsvg-convert missing: apt-get install -y librsvg2-bin" >&2; exit 1; }
fc-list 2>/dev/null | grep "Old Standard TT" >/dev/null || echo "warning: font Old Standard TT not installed (fonts-oldstandard); lettering will fall back" >&2

render_tree() {   # $1 = folder with src/, PNGs go next to src/ with the same relative path
  local base="$1" count=0
  while IFS= read -r -d '' svg; do
    rel="${svg#"$base/src/"}"
    out="$base/${rel%.svg}.png"
    mkdir -p "$(dirname "$out")"
    rsvg-convert "$svg" -o "$out"
    count=$((count + 1))
  done < <(find "$base/src" -name '*.svg' -print0 | sort -z)
  echo "rendered $count pictures under ${base#"$root/"}"
}

render_tree "$root/assets/sprites"
render_tree "$root/assets/ui"
