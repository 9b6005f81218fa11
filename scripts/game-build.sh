# Sourced by the benchmark and memory scripts: `game_build KIND NAME` builds the game as asked and sets
# exe to the program. jit is the build `dotnet run` makes; native the ahead-of-time build the Linux
# release ships, published into artifacts/native (needs clang and lld, see release.sh). NAME is the
# calling script's, for the message on any other KIND. Inside a script's own second run under its
# virtual screen (BENCHMARK_INSIDE_XVFB=1) the build is there already and is only found.
game_build() {
  local kind=$1 name=$2 root
  root=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
  case "$kind" in
    jit)
      [[ "${BENCHMARK_INSIDE_XVFB:-}" == 1 ]] || dotnet build "$root/src/Turnabout.Desktop" -c Release -v quiet -nologo >/dev/null
      exe="$root/src/Turnabout.Desktop/bin/Release/net10.0/Turnabout"
      ;;
    native)
      [[ "${BENCHMARK_INSIDE_XVFB:-}" == 1 ]] || dotnet publish "$root/src/Turnabout.Desktop" -c Release -r linux-x64 -p:PublishAot=true \
        -o "$root/artifacts/native" -v quiet -nologo >/dev/null
      exe="$root/artifacts/native/Turnabout"
      ;;
    *) echo "$name: the build is jit or native, not '$kind'" >&2; exit 2 ;;
  esac
}

# `launch_timed NAME ARGS...` runs the program, prints its output, then "NAME: launched to first frame
# T ms": the time from this launch to the first frame it showed, which it prints on the Unix clock.
launch_timed() {
  local name=$1 from out
  shift
  from=$(date +%s%N)
  out=$("$exe" "$@" 2>/dev/null)
  echo "$out"
  echo "$out" | awk -v from="$from" -v name="$name" '$0 ~ "^" name ": first frame at " { printf "%s: launched to first frame %.1f ms\n", name, $5 - from / 1e6 }'
}

# The median of the numbers on standard input, one a line; "-" when there are none.
median() { sort -g | awk '{ v[NR] = $1 } END { if (NR == 0) print "-"; else print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
