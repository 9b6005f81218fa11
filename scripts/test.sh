#!/usr/bin/env bash
# Runs the whole test suite, the real-window tests included, on a fresh Debian machine.
# Installs what the window tests need (a virtual screen, a pointer driver, screenshots) when missing.
set -euo pipefail
cd "$(dirname "$0")/.."

need=()
command -v Xvfb >/dev/null 2>&1 || need+=(xvfb)
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
# Debian's imagemagick gives `import` (screen grabs); some images carry a `convert` stand-in without it.
command -v import >/dev/null 2>&1 || need+=(imagemagick)
command -v xwininfo >/dev/null 2>&1 || need+=(x11-utils)
# The release archive for the native smoke test: the ahead-of-time compiler links with clang and lld.
command -v clang >/dev/null 2>&1 || need+=(clang)
command -v ld.lld >/dev/null 2>&1 || need+=(lld)
if [ ${#need[@]} -gt 0 ]; then
  echo "Installing ${need[*]} for the window tests..."
  SUDO=""
  [ "$(id -u)" -eq 0 ] || SUDO="sudo"
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq "${need[@]}" >/dev/null
fi

log=$(mktemp)
trap 'rm -f "$log"' EXIT
set +e
# The Linux release archive, native build and all, for NativeBuildTests to unpack and play; then every test.
echo "Building the Linux release archive into artifacts/..."
bash scripts/release.sh linux-x64 2>&1 | tee "$log"
status=${PIPESTATUS[0]}
if [ "$status" -eq 0 ]; then
  dotnet test Turnabout.slnx -c Release 2>&1 | tee -a "$log"
  status=${PIPESTATUS[0]}
fi
set -e

# One closing line with the runner's own counts, summed over the test projects.
count() { grep -Eo "$1: +[0-9]+" "$log" | grep -Eo '[0-9]+' | awk '{ s += $1 } END { print s + 0 }'; }
echo "$(count Passed) passed, $(count Failed) failed"
exit "$status"
