#!/usr/bin/env bash
# The game's window against an empty window of the same build, both under one virtual X screen, in turns:
#   scripts/benchmark.sh [frames] [rounds] [jit|native]
# jit (the default) is the build `dotnet run` makes; native is the ahead-of-time compiled build the
# Linux release ships (published into artifacts/native first; needs clang and lld, see release.sh).
# Prints each run's figures, then the medians and the game-to-empty ratios that the targets are set on.
# Each round also plays the first minute held to a fast display's rate, as a player sees it, where a
# frame is long only if it takes more than two refresh intervals, and an empty window at that rate.
set -euo pipefail
frames=${1:-3000}
rounds=${2:-3}
kind=${3:-jit}
pace=144
root=$(cd "$(dirname "$0")/.." && pwd)

# shellcheck source=game-build.sh
source "$root/scripts/game-build.sh"
game_build "$kind" benchmark
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

run_all() {
  for ((i = 1; i <= rounds; i++)); do
    launch_timed empty --data-dir "$data/empty" --benchmark-empty "$frames"
    launch_timed game --data-dir "$data/game" --seed 7 --benchmark "$frames" | grep -E "^(game|first minute): "
    "$exe" --data-dir "$data/empty-paced" --benchmark-empty 3600 --pace "$pace" 2>/dev/null | grep "^empty window's frames at "
    "$exe" --data-dir "$data/game-paced" --seed 7 --benchmark 60 --pace "$pace" 2>/dev/null | grep "^first minute at "
  done
}

if [[ "${BENCHMARK_INSIDE_XVFB:-}" == 1 ]]; then
  run_all
  exit 0
fi
results=$(BENCHMARK_INSIDE_XVFB=1 xvfb-run -a -s "-screen 0 1080x1920x24" "$0" "$frames" "$rounds" "$kind")
echo "$results"

# Fields: name: N frames, F frames/s, mean M ms, p99 P ms, start-up S ms, peak memory R MB. The start-up
# figure there is the process's age by the kernel's count, in hundredths of a second; the one used is
# the time from launch to the first frame ("name: launched to first frame T ms"), to the microsecond.
for name in empty game; do
  printf '%s median: %s frames/s, p99 %s ms, start-up %s ms\n' "$name" \
    "$(echo "$results" | grep "^$name: .*frames/s" | awk '{ print $4 }' | median)" \
    "$(echo "$results" | grep "^$name: .*frames/s" | awk '{ print $10 }' | median)" \
    "$(echo "$results" | grep "^$name: launched to first frame" | awk '{ print $6 }' | median)"
done
game_fps=$(echo "$results" | grep "^game: .*frames/s" | awk '{ print $4 }' | median)
empty_fps=$(echo "$results" | grep "^empty: .*frames/s" | awk '{ print $4 }' | median)
game_start=$(echo "$results" | grep "^game: launched to first frame" | awk '{ print $6 }' | median)
empty_start=$(echo "$results" | grep "^empty: launched to first frame" | awk '{ print $6 }' | median)
game_p99=$(echo "$results" | grep "^game: .*frames/s" | awk '{ print $10 }' | median)
game_peak=$(echo "$results" | grep "^game: .*frames/s" | awk '{ print $17 }' | median)
empty_peak=$(echo "$results" | grep "^empty: .*frames/s" | awk '{ print $17 }' | median)
empty_p99=$(echo "$results" | grep "^empty: .*frames/s" | awk '{ print $10 }' | median)
# The first minute's long frames, and for the machine's own share the empty window's over its frames.
printf 'long frames: game first minute %s; empty window %s\n' \
  "$(echo "$results" | grep "^first minute: [0-9]" | awk '{ printf "%s%s of %s", (n++ ? ", " : ""), $8, $3 }')" \
  "$(echo "$results" | grep "^empty window's frames: " | awk '{ printf "%s%s of %s", (n++ ? ", " : ""), $9, $4 }')"
printf 'long frames at %s frames/s (over two refresh intervals): game first minute %s; empty window %s\n' "$pace" \
  "$(echo "$results" | grep "^first minute at " | awk '{ printf "%s%s of %s, the longest %s ms", (n++ ? "; " : ""), $11, $6, $18 }')" \
  "$(echo "$results" | grep "^empty window's frames at " | awk '{ printf "%s%s of %s, the longest %s ms", (n++ ? "; " : ""), $12, $7, $19 }')"
awk -v g="$game_fps" -v e="$empty_fps" -v gs="$game_start" -v es="$empty_start" -v p="$game_p99" -v ep="$empty_p99" -v gm="$game_peak" -v em="$empty_peak" -v k="$kind" 'BEGIN {
  printf "build: %s\n", k
  printf "frame rate: game %.0f / empty %.0f = %.2f (native target at least 0.75)\n", g, e, g / e
  printf "p99 frame time: game %.2f ms / empty %.2f ms = %.2f (native target at most 1.3)\n", p, ep, p / ep
  printf "start-up: game %.1f ms / empty %.1f ms = %.2f (native target at most 1.1)\n", gs, es, gs / es
  printf "peak memory: game %.1f MB, empty window %.1f MB, +%.1f MB (native target at most +20 MB)\n", gm, em, gm - em
}'
