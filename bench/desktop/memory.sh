#!/usr/bin/env bash
# Where a level 80 race's memory peaks, read from outside: the process's resident memory, its C
# heap and its anonymous memory sampled every 0.2 s of a paced first start, over RUNS runs. Prints
# each run's high-water mark and when it came, the start's highest (the first 3 s: the pictures
# drawn, the first level loaded), the race at 10 s and the highest after 12 s (the race's fullest
# views). A peak only ever moves when every moment near it comes down.
# Usage: bench/desktop/memory.sh [RUNS] [extra game flags...]   (needs DISPLAY; publish first:
#   dotnet publish desktop -c Release -r linux-x64 --self-contained false -o /tmp/quendrix-pub)
set -euo pipefail
runs=${1:-3}
shift || true
bin=${QUENDRIX_BIN:-/tmp/quendrix-pub/Quendrix.Desktop}
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
for ((i = 1; i <= runs; i++)); do
    rm -rf "$data/d"
    "$bin" --data-dir "$data/d" --seed 3 --ads none --graphics low --step 0.02 --exit-after 30 \
        --autoplay --level 80 "$@" >/dev/null 2>&1 &
    pid=$!
    start=$(date +%s.%N)
    : >"$data/samples"
    while kill -0 "$pid" 2>/dev/null; do
        # Resident, anonymous and C heap megabytes; a read racing the exit is skipped.
        line=$(awk -v now="$(date +%s.%N)" -v start="$start" '
            FILENAME ~ /status/ && /^(VmRSS|RssAnon):/ { v[$1] = int($2 / 1024) }
            FILENAME ~ /smaps/ && /\[heap\]/ { heap = 1; next }
            FILENAME ~ /smaps/ && heap && /^Rss:/ { h = int($2 / 1024); heap = 0 }
            END { if (v["VmRSS:"] > 0) printf "%.1f %d %d %d\n", now - start, v["VmRSS:"], v["RssAnon:"], h }
        ' "/proc/$pid/status" "/proc/$pid/smaps" 2>/dev/null || true)
        [ -z "$line" ] || echo "$line" >>"$data/samples"
        sleep 0.2
    done
    wait "$pid" || true
    python3 - "$data/samples" "$i" <<'EOF'
import sys
rows = [tuple(map(float, l.split())) for l in open(sys.argv[1]) if l.strip()]
top = max(rows, key=lambda r: r[1])
def most(lo, hi):
    part = [r for r in rows if lo <= r[0] < hi]
    return f"{max(r[1] for r in part):.0f}" if part else "-"
at10 = min(rows, key=lambda r: abs(r[0] - 10))
print(f"run {sys.argv[2]}: peak {top[1]:.0f} MB at {top[0]:.1f} s (anonymous {top[2]:.0f}, C heap {top[3]:.0f}); "
      f"the start's highest {most(0, 3)} MB, the race at 10 s {at10[1]:.0f} MB (C heap {at10[3]:.0f}), "
      f"the highest after 12 s {most(12, 1e9)} MB")
EOF
done
