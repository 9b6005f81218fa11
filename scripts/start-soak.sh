#!/usr/bin/env bash
# Starts the real window many times and counts how each start ended:
#   scripts/start-soak.sh [starts] [lanes]
# Each lane has an X server of its own that resets whenever its last client leaves (as Xvfb and
# xvfb-run do by default), and starts the game there one time after another, so every start is
# the server's only client. A start counts as good when it draws its first frame and then ends
# cleanly on SIGTERM; a crash shows as a signal exit (139 for a segfault) with the first frame missing.
set -euo pipefail
starts=${1:-1000}
lanes=${2:-4}
root=$(cd "$(dirname "$0")/.." && pwd)
dotnet build "$root/src/Turnabout.Desktop" -c Release -v quiet -nologo >/dev/null
work=$(mktemp -d)
# A copy: a build made while the soak runs must not change the game under it.
cp -r "$root/src/Turnabout.Desktop/bin/Release/net10.0" "$work/bin"
exe="$work/bin/Turnabout"
pids=()
cleanup() {
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done
  rm -rf "$work"
}
trap cleanup EXIT
trap 'exit 130' INT TERM

free_display() {
  local n=$1
  while [ -e "/tmp/.X$n-lock" ] || [ -e "/tmp/.X11-unix/X$n" ]; do n=$((n + 1)); done
  echo "$n"
}

lane() {
  local lane=$1 count=$2 display=$3
  local out="$work/lane-$lane.txt"
  : >"$out"
  for ((i = 1; i <= count; i++)); do
    local dir="$work/$lane-$i"
    mkdir -p "$dir"
    DISPLAY=":$display" "$exe" --data-dir "$dir/data" --verbose >"$dir/log" 2>&1 &
    local game=$!
    local drew=no
    for ((t = 0; t < 600; t++)); do
      if grep -q "^host: first frame" "$dir/log" 2>/dev/null; then drew=yes; break; fi
      kill -0 "$game" 2>/dev/null || break
      sleep 0.1
    done
    kill -TERM "$game" 2>/dev/null || true
    local code=0
    wait "$game" || code=$?
    echo "$code $drew" >>"$out"
    if [ "$drew" = yes ] && [ "$code" = 0 ]; then rm -rf "$dir"; else cp "$dir/log" "$work/failed-$lane-$i.log" 2>/dev/null || true; fi
  done
}

display=400
per=$(((starts + lanes - 1) / lanes))
for ((l = 1; l <= lanes; l++)); do
  display=$(free_display "$display")
  Xvfb ":$display" -screen 0 1080x1920x24 -nolisten tcp >/dev/null 2>&1 &
  pids+=($!)
  sleep 1
  n=$per
  [ $((l * per)) -gt "$starts" ] && n=$((starts - (l - 1) * per))
  lane "$l" "$n" "$display" &
  pids+=($!)
  display=$((display + 1))
done
for ((l = 1; l <= lanes; l++)); do wait "${pids[$((2 * l - 1))]}"; done

echo "starts: $(cat "$work"/lane-*.txt | wc -l), load average at the end: $(cut -d' ' -f1-3 /proc/loadavg)"
echo "exit code, first frame drawn: count"
cat "$work"/lane-*.txt | sort | uniq -c | awk '{ printf "  %s, %s: %s\n", $2, $3, $1 }'
for f in "$work"/failed-*.log; do [ -e "$f" ] && { echo "--- $f"; grep -v "^sound library\|^input\|^sound: play" "$f" | tail -5; }; done
exit 0
