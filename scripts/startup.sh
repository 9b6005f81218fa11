#!/usr/bin/env bash
# Start-up alone: the game and an empty window of the same build launched in turns, each from the
# moment this script starts it to its first frame on the screen, under one virtual X screen:
#   scripts/startup.sh [rounds] [jit|native]
# Each keeps its data folder from round to round, as a returning player's does. Prints every round,
# then the medians and their ratio (the native build's target is at most 1.1).
# The two swap places every other round (empty first, then game first), so that neither always
# follows the other: a launch finds the machine as the one before it left it, and in a fixed order
# whatever that costs would fall on the same one every round.
set -euo pipefail
rounds=${1:-12}
kind=${2:-native}
root=$(cd "$(dirname "$0")/.." && pwd)

# shellcheck source=game-build.sh
source "$root/scripts/game-build.sh"
game_build "$kind" startup
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

# The milliseconds from launch to the first frame.
launch() { launch_timed "$@" | awk '/: launched to first frame / { print $6 }'; }

if [[ "${BENCHMARK_INSIDE_XVFB:-}" == 1 ]]; then
  for ((i = 1; i <= rounds; i++)); do
    if ((i % 2)); then
      e=$(launch empty --data-dir "$data/empty" --benchmark-empty 60)
      g=$(launch game --data-dir "$data/game" --seed 7 --benchmark 60)
    else
      g=$(launch game --data-dir "$data/game" --seed 7 --benchmark 60)
      e=$(launch empty --data-dir "$data/empty" --benchmark-empty 60)
    fi
    printf 'round %d: empty %s ms, game %s ms\n' "$i" "$e" "$g"
  done
  exit 0
fi
results=$(BENCHMARK_INSIDE_XVFB=1 xvfb-run -a -s "-screen 0 1080x1920x24" "$0" "$rounds" "$kind")
echo "$results"
empty=$(echo "$results" | awk '{ print $4 }' | median)
game=$(echo "$results" | awk '{ print $7 }' | median)
awk -v g="$game" -v e="$empty" -v k="$kind" -v n="$rounds" 'BEGIN {
  printf "start-up (%s, median of %d): game %.1f ms / empty %.1f ms = %.3f (native target at most 1.1)\n", k, n, g, e, g / e
}'
echo "load average: $(cut -d' ' -f1-3 /proc/loadavg)"
