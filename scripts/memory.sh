#!/usr/bin/env bash
# Peak memory of the game against an empty window of the same build, under one virtual X screen, each
# with its mappings summed by kind at its largest reading (scripts/memory-report.py):
#   scripts/memory.sh [frames] [jit|native]
# 18000 frames (the default) is a 5-minute session: the first minute's screens, then 300 s of game time
# at the late level. native (the default) publishes the ahead-of-time build into artifacts/native first.
set -euo pipefail
frames=${1:-18000}
kind=${2:-native}
root=$(cd "$(dirname "$0")/.." && pwd)
# shellcheck source=game-build.sh
source "$root/scripts/game-build.sh"
game_build "$kind" memory
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
echo "load average: $(cut -d' ' -f1-3 /proc/loadavg)"
xvfb-run -a -s "-screen 0 1080x1920x24" bash -c "
  '$root/scripts/memory-report.py' -- '$exe' --data-dir '$data/empty' --benchmark-empty $frames 2>/dev/null | grep -E '^(empty|memory):'
  '$root/scripts/memory-report.py' -- '$exe' --data-dir '$data/game' --seed 7 --benchmark $frames 2>/dev/null | grep -E '^(game|memory):'
" | tee "$data/out"
empty=$(grep -E '^empty: .*peak memory' "$data/out" | sed -E 's/.*peak memory ([0-9.]+) MB.*/\1/')
game=$(grep -E '^game: .*peak memory' "$data/out" | sed -E 's/.*peak memory ([0-9.]+) MB.*/\1/')
awk -v g="$game" -v e="$empty" -v k="$kind" 'BEGIN { printf "peak memory (%s): game %.1f MB, empty window %.1f MB, +%.1f MB (native target at most +20 MB)\n", k, g, e, g - e }'
echo "load average: $(cut -d' ' -f1-3 /proc/loadavg)"
