#!/usr/bin/env bash
# The game's window with no sound device against the same game with a sound device that plays in real
# time, in turns, under one virtual X screen:
#   scripts/audio-benchmark.sh [frames] [rounds] [jit|native] [runaway]
# The machine has no sound card, so the device is ALSA's file output writing into a pipe that a small
# reader empties at the rate a card would (48,000 stereo 32-bit frames a second): the sound thread is
# asked for samples exactly as often as on real hardware. With "runaway" a third run a round uses ALSA's
# null device, which takes samples as fast as they are made and never waits, like a broken driver.
# Prints each run's figures with the load average before it, then the medians per device.
set -euo pipefail
frames=${1:-3000}
rounds=${2:-3}
kind=${3:-native}
runaway=${4:-}
root=$(cd "$(dirname "$0")/.." && pwd)

# shellcheck source=game-build.sh
source "$root/scripts/game-build.sh"
game_build "$kind" audio-benchmark
[[ -z "$runaway" || "$runaway" == runaway ]] || { echo "audio-benchmark: the fourth argument is 'runaway' or nothing" >&2; exit 2; }

run_all() {
  work=$(mktemp -d)
  trap 'rm -rf "${work:-}"' EXIT
  pipe="$work/device.pipe"
  printf 'pcm.!default { type file slave { pcm { type null } } file "%s" format "raw" }\nctl.!default { type hw card 0 }\n' "$pipe" >"$work/paced.conf"
  printf 'pcm.!default { type null }\nctl.!default { type hw card 0 }\n' >"$work/runaway.conf"
  # Reads the pipe no faster than the given bytes a second, as a sound card plays.
  cat >"$work/pace.py" <<'PY'
import os, sys, time
path, rate = sys.argv[1], int(sys.argv[2])
fd = os.open(path, os.O_RDONLY)
start, taken = time.monotonic(), 0
while True:
    early = taken / rate - (time.monotonic() - start)
    if early > 0:
        time.sleep(early)
    chunk = os.read(fd, 4096)
    if not chunk:
        break
    taken += len(chunk)
PY
  # One run of the game on a device: none, paced or runaway.
  play() {
    local name=$1 reader=
    case "$name" in
      none)
        "$exe" --data-dir "$work/$name$i" --seed 7 --benchmark "$frames" 2>/dev/null | grep -E "^game: .*frames/s" | sed "s/^game:/$name:/" || echo "$name: no figures"
        return
        ;;
      paced)
        rm -f "$pipe"
        mkfifo "$pipe"
        python3 "$work/pace.py" "$pipe" 384000 &
        reader=$!
        ;;
    esac
    ALSA_CONFIG_PATH="$work/$name.conf" "$exe" --data-dir "$work/$name$i" --seed 7 --verbose --benchmark "$frames" >"$work/$name.log" 2>&1 || true
    if [[ -n "$reader" ]]; then
      # The device opens the pipe only if it starts; a reader left waiting on it is let go.
      kill "$reader" 2>/dev/null || true
      wait "$reader" 2>/dev/null || true
    fi
    grep -E "^game: .*frames/s" "$work/$name.log" | sed "s/^game:/$name:/" || echo "$name: no figures"
    grep -q "^sound: music streaming" "$work/$name.log" || echo "$name: the music did not stream"
    grep -E "^sound: .*(faster|not made in time)" "$work/$name.log" | sed 's/^/  /' || true
  }
  for ((i = 1; i <= rounds; i++)); do
    echo "round $i load $(cut -d' ' -f1 /proc/loadavg)"
    # Each round turns the order round, so a slow start or a change in the machine's load falls on both.
    if ((i % 2)); then
      play none
      play paced
    else
      play paced
      play none
    fi
    [[ -z "$runaway" ]] || play runaway
  done
}

if [[ "${BENCHMARK_INSIDE_XVFB:-}" == 1 ]]; then
  run_all
  exit 0
fi
# Each line is shown as it comes, and kept for the medians.
results=$(BENCHMARK_INSIDE_XVFB=1 xvfb-run -a -s "-screen 0 1080x1920x24" "$0" "$frames" "$rounds" "$kind" "$runaway" | tee /dev/stderr)

# Fields: name: N frames, F frames/s, mean M ms, p99 P ms, start-up S ms, peak memory R MB
for name in none paced ${runaway:+runaway}; do
  printf '%s median: %s frames/s, mean %s ms, p99 %s ms\n' "$name" \
    "$(echo "$results" | grep "^$name: .*frames/s" | awk '{ print $4 }' | median)" \
    "$(echo "$results" | grep "^$name: .*frames/s" | awk '{ print $7 }' | median)" \
    "$(echo "$results" | grep "^$name: .*frames/s" | awk '{ print $10 }' | median)"
done
