#!/usr/bin/env bash
# Plays every level with the autoplay bot, headless, over a few seeds, and checks that each run
# completes with at least MIN_LIVES lives: beat maps that a careful player cannot survive show up
# here. Prints one row per level with the lives of every seed.
#
#   tools/music/playcheck.sh                   all levels, seeds 1 2 3
#   tools/music/playcheck.sh Prelude Triste    some levels
#   SEEDS="1 2 3 4 5" tools/music/playcheck.sh
#   ENDLESS=1 tools/music/playcheck.sh          endless mode instead (reports loops and time)
set -euo pipefail
HERE="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
ROOT="$(cd "$HERE/../.." && pwd)"
W="$HERE/build/playcheck"
SEEDS="${SEEDS:-1 2 3}"
MIN_LIVES="${MIN_LIVES:-2}"
ENDLESS="${ENDLESS:-}"
JOBS="${JOBS:-6}"
ORDER=(Prelude Crescendo Triste HungarianDance Tarantelle MapleLeafRag AmazingPlan Torrent Aquarium TheEntertainer SabreDance FunInABottle)
mkdir -p "$W"

levels=("$@")
((${#levels[@]})) || levels=("${ORDER[@]}")

dotnet build "$ROOT/src/Downbeat.Desktop" -c Release -nologo -v quiet >"$W/build.log" 2>&1 || { cat "$W/build.log" >&2; exit 1; }
exe=(dotnet run --project "$ROOT/src/Downbeat.Desktop" -c Release --no-build --)

run_one() {
    local level="$1" seed="$2" out="$W/$1.$2.json" extra=()
    [[ -n "$ENDLESS" ]] && extra=(--endless --frames "${ENDLESS_FRAMES:-30000}")
    rm -rf "$W/data-$level-$seed"
    "${exe[@]}" --level "$level" --headless --autoplay --exit-after-run --seed "$seed" --data-dir "$W/data-$level-$seed" "${extra[@]}" \
        2>"$W/$level.$seed.log" | grep -o '{.*}' | tail -1 >"$out" || true
}

for level in "${levels[@]}"; do
    for seed in $SEEDS; do
        while (($(jobs -rp | wc -l) >= JOBS)); do wait -n; done
        run_one "$level" "$seed" &
    done
done
wait

bad=0
printf '| Level | %s |\n' "$(for s in $SEEDS; do printf 'seed %s | ' "$s"; done | sed 's/ | $//')"
printf '|---|%s\n' "$(for _ in $SEEDS; do printf -- '---:|'; done)"
for level in "${levels[@]}"; do
    row="| $level |"
    for seed in $SEEDS; do
        json=$(cat "$W/$level.$seed.json" 2>/dev/null || true)
        lives=$(sed -n 's/.*"lives":\([0-9-]*\).*/\1/p' <<<"$json")
        done_=$(sed -n 's/.*"completed":\([a-z]*\).*/\1/p' <<<"$json")
        if [[ -z "$lives" ]]; then row+=" no result |"; bad=1; continue; fi
        row+=" $lives${done_:+ ($done_)} |"
        if [[ -z "$ENDLESS" ]] && { [[ "$done_" != true ]] || ((lives < MIN_LIVES)); }; then bad=1; fi
    done
    echo "$row"
done
((bad == 0)) || { echo "some runs did not complete with $MIN_LIVES lives or more" >&2; exit 1; }
