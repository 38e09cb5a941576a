#!/usr/bin/env bash
# The game's frame against the bare scene of lit, shadowed meshes, at the same window size and
# graphics: ROUNDS rounds, each running the game (level 80, built-in player) and then the bare
# scene back to back, so a busy machine weighs on both alike. Prints each round's medians, their
# ratio and the median ratio; the closing log lines give the figures.
# Usage: bench/desktop/ratio.sh [ROUNDS] [low|high|default] (default: a first start's own choice;
#   needs DISPLAY; publish first:
#   dotnet publish desktop -c Release -r linux-x64 --self-contained false -o /tmp/quendrix-pub)
set -euo pipefail
rounds=${1:-5}
graphics=${2:-low}
bin=${QUENDRIX_BIN:-/tmp/quendrix-pub/Quendrix.Desktop}
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
median() { grep -o 'frame time median [0-9.]*' | grep -o '[0-9.]*$'; }
run() {
    rm -rf "$data/d"
    local choice=()
    [ "$graphics" = default ] || choice=(--graphics "$graphics")
    "$bin" --data-dir "$data/d" --seed 3 --ads none "${choice[@]}" --uncapped --step 0.02 \
        --stats-after 14 --exit-after 24 "$@" 2>/dev/null | median
}
ratios=()
for ((i = 1; i <= rounds; i++)); do
    game=$(run --autoplay --level 80)
    bare=$(run --scene bare)
    ratio=$(python3 -c "print(f'{$game / $bare:.3f}')")
    ratios+=("$ratio")
    echo "round $i: game $game ms, bare $bare ms, ratio $ratio"
done
python3 -c "import statistics,sys; v=sorted(map(float,sys.argv[1:])); print(f'median ratio {statistics.median(v):.3f} ({v[0]:.3f} to {v[-1]:.3f}) over {len(v)} rounds')" "${ratios[@]}"
