#!/usr/bin/env bash
# Builds the release archives into artifacts/:
#   Turnabout-V-linux-x64.tar.gz   native (ahead-of-time compiled) binary, libraylib, licences,
#                                  a desktop entry, icons and a short README
#   Turnabout-V-win-x64.zip        self-contained single file, precompiled (ReadyToRun)
#   Turnabout-V-osx-arm64.tar.gz   self-contained single file, precompiled (ReadyToRun)
#   SHA256SUMS                     checksums of the three
# V is the one version number in Directory.Build.props.
#
#   scripts/release.sh [linux-x64|win-x64|osx-arm64 ...]   (default: all three)
#
# The native compiler links with clang and lld, which it does not bring; they are installed with
# apt-get when missing. A native binary can only be made for the system it is built on, so the
# Windows and macOS builds carry the runtime instead and are precompiled to start quickly.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"

targets=("$@")
[ ${#targets[@]} -gt 0 ] || targets=(linux-x64 win-x64 osx-arm64)
for t in "${targets[@]}"; do
  case "$t" in
    linux-x64 | win-x64 | osx-arm64) ;;
    *) echo "release: unknown target '$t' (linux-x64, win-x64 or osx-arm64)" >&2; exit 2 ;;
  esac
done

need=()
command -v clang >/dev/null 2>&1 || need+=(clang)
command -v ld.lld >/dev/null 2>&1 || need+=(lld)
command -v zip >/dev/null 2>&1 || need+=(zip)
if [ ${#need[@]} -gt 0 ]; then
  echo "release: installing ${need[*]}..."
  SUDO=""
  [ "$(id -u)" -eq 0 ] || SUDO="sudo"
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq "${need[@]}" >/dev/null
fi

project=src/Turnabout.Desktop
version=$(dotnet msbuild "$project" -getProperty:Version -nologo | tr -d '[:space:]')
[[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+ ]] || { echo "release: no version found in Directory.Build.props (got '$version')" >&2; exit 1; }
out="$root/artifacts"
work="$out/work"
rm -rf "$work"
mkdir -p "$work"
echo "release: Turnabout $version"
made=()

# Licences of what ships inside every archive: the fonts, raylib and its C# binding, SQLite and its
# .NET binding, and the .NET runtime compiled into the binary.
licences() {
  local to="$1/licences"
  mkdir -p "$to"
  cp "$root/src/Turnabout.Desktop/Assets/DejaVu-LICENSE.txt" "$to/DejaVu-fonts.txt"
  cp "$root/packaging/licences/raylib.txt" "$to/raylib.txt"
  cp "$root/packaging/licences/Raylib-cs.txt" "$to/Raylib-cs.txt"
  cp "$root/packaging/licences/SQLite.txt" "$to/SQLite.txt"
  local sdk
  sdk=$(dirname "$(readlink -f "$(command -v dotnet)")")
  cp "$sdk/LICENSE.txt" "$to/dotnet.txt"
  cp "$sdk/ThirdPartyNotices.txt" "$to/dotnet-third-party-notices.txt"
}

readme() {
  sed -e "s/@VERSION@/$version/g" "$root/packaging/README-$1.txt" >"$2/README.txt"
}

publish() {
  local rid="$1" dir="$2"
  shift 2
  dotnet publish "$project" -c Release -r "$rid" -o "$dir" -nologo -v quiet \
    -p:DebugType=none "$@"
}

linux() {
  local name="Turnabout-$version-linux-x64"
  local stage="$work/$name"
  echo "release: linux-x64 (native)..."
  publish linux-x64 "$work/linux-x64" -p:PublishAot=true -p:StripSymbols=true
  mkdir -p "$stage"
  # The program and every native library published beside it (raylib, SQLite).
  cp "$work/linux-x64/Turnabout" "$work/linux-x64/"*.so "$stage/"
  "$stage/Turnabout" --write-icons "$stage/icons"
  cp "$root/packaging/linux/turnabout.desktop" "$root/packaging/linux/install-desktop-entry.sh" "$stage/"
  chmod +x "$stage/install-desktop-entry.sh"
  licences "$stage"
  readme linux "$stage"
  tar -C "$work" -czf "$out/$name.tar.gz" "$name"
  made+=("$name.tar.gz")
}

windows() {
  local name="Turnabout-$version-win-x64"
  local stage="$work/$name"
  echo "release: win-x64 (self-contained, ReadyToRun)..."
  publish win-x64 "$work/win-x64" --self-contained -p:PublishSingleFile=true \
    -p:IncludeNativeLibrariesForSelfExtract=true -p:PublishReadyToRun=true -p:PublishTrimmed=true
  mkdir -p "$stage"
  cp "$work/win-x64/Turnabout.exe" "$stage/"
  licences "$stage"
  readme win "$stage"
  (cd "$work" && rm -f "$out/$name.zip" && zip -qr9 "$out/$name.zip" "$name")
  made+=("$name.zip")
}

mac() {
  local name="Turnabout-$version-osx-arm64"
  local stage="$work/$name"
  echo "release: osx-arm64 (self-contained, ReadyToRun)..."
  publish osx-arm64 "$work/osx-arm64" --self-contained -p:PublishSingleFile=true \
    -p:IncludeNativeLibrariesForSelfExtract=true -p:PublishReadyToRun=true -p:PublishTrimmed=true
  mkdir -p "$stage"
  cp "$work/osx-arm64/Turnabout" "$stage/"
  licences "$stage"
  readme mac "$stage"
  tar -C "$work" -czf "$out/$name.tar.gz" "$name"
  made+=("$name.tar.gz")
}

# The icons are painted by the native Linux binary, so it comes first when it is asked for.
for t in "${targets[@]}"; do
  case "$t" in
    linux-x64) linux ;;
    win-x64) windows ;;
    osx-arm64) mac ;;
  esac
done

(cd "$out" && sha256sum "${made[@]}" >SHA256SUMS)
rm -rf "$work"
echo "release: done; in $out:"
cat "$out/SHA256SUMS"
