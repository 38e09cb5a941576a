#!/usr/bin/env bash
# Process start to the first frame shown, timed from outside: the launch moment against the
# timestamp of the "First frame shown" log line, over RUNS fresh starts (median, min, max).
# Also the whole process with --exit-after 0 (start, one frame, shut down).
# The data folder is kept between runs (a player's usual start, after one untimed start that
# learns the renderer); FRESH=1 wipes it before each run (a first start ever).
# Usage: bench/desktop/start-up.sh [RUNS] [extra game flags...]   (needs DISPLAY; publish first:
#   dotnet publish desktop -c Release -r linux-x64 --self-contained false -o /tmp/quendrix-pub)
set -euo pipefail
runs=${1:-7}
shift || true
bin=${QUENDRIX_BIN:-/tmp/quendrix-pub/Quendrix.Desktop}
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
first=()
whole=()
[ -n "${FRESH:-}" ] || "$bin" --data-dir "$data/d" --windowed 540 960 --exit-after 0 "$@" >/dev/null 2>&1
for ((i = 0; i < runs; i++)); do
    [ -z "${FRESH:-}" ] || rm -rf "$data/d"
    start=$(date +%s.%N)
    out=$("$bin" --data-dir "$data/d" --windowed 540 960 --exit-after 0 "$@" 2>/dev/null)
    end=$(date +%s.%N)
    shown=$(grep -m1 "First frame shown" <<<"$out" | cut -d' ' -f1)
    first+=("$(python3 -c "import datetime,sys; s=float('$start'); d=datetime.datetime.fromtimestamp(s); h,m,x=map(float,'$shown'.split(':')); t=d.replace(hour=int(h),minute=int(m),second=0,microsecond=0).timestamp()+x; print(round((t-s)*1000))")")
    whole+=("$(python3 -c "print(round((float('$end')-float('$start'))*1000))")")
done
summary() { python3 -c "import sys,statistics as s; v=sorted(map(int,sys.argv[1:])); print(f'median {s.median(v):.0f} ms, min {v[0]} ms, max {v[-1]} ms over {len(v)} runs')" "$@"; }
echo "start to first frame shown: $(summary "${first[@]}")"
echo "whole process, one frame:   $(summary "${whole[@]}")"
