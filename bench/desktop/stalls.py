#!/usr/bin/env python3
"""Frames over a limit in --frame-log files (frame 0, the start-up, is left out), with what each did.

Usage: bench/desktop/stalls.py [--limit MS] FILE...
A stall is also told from a slow steady frame: "spike" marks a frame over twice the median of the
20 frames around it.
"""
import statistics
import sys

args = sys.argv[1:]
limit = 33.0
if args[:1] == ["--limit"]:
    limit = float(args[1])
    args = args[2:]
for path in args:
    with open(path, encoding="utf-8") as f:
        lines = [line.rstrip("\n").split("\t") for line in f]
    # By name: older logs have fewer columns.
    head, rows = lines[0], lines[1:]

    def col(r, name):
        return r[head.index(name)] if name in head and head.index(name) < len(r) else "-"

    ms = [float(r[1]) for r in rows]
    rest = sorted(ms[1:])
    n = len(rest)
    print(f"{path}: {len(ms)} frames, first {ms[0]:.0f} ms; after it median {rest[n // 2]:.1f}, "
          f"p95 {rest[int(n * 0.95)]:.1f}, max {rest[-1]:.1f} ms; {sum(1 for v in ms[1:] if v > limit)} over {limit:g} ms")
    for i, r in enumerate(rows[1:], start=1):
        if ms[i] > limit:
            around = statistics.median(ms[max(1, i - 10):i] + ms[i + 1:i + 11])
            kind = "spike" if ms[i] > 2 * around else "slow"
            print(f"  frame {i}: {ms[i]:.1f} ms ({kind}; median around {around:.1f}) scene {col(r, 'scene')} covered {col(r, 'covered')} meshes {col(r, 'meshes')} textures {col(r, 'textures')} gc {col(r, 'gc')} jit {col(r, 'jit')}")
