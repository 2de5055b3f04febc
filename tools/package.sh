#!/usr/bin/env bash
# Builds the game for players: a self-contained release for one runtime (no .NET needed to play it), compiled ahead
# of time (ReadyToRun) for a quicker start, with its content, its launcher entry and icons and a short README,
# packed into artifacts/quenbys-world-VERSION-RUNTIME.tar.gz (a .zip for Windows).
#
#   tools/package.sh RUNTIME [--out DIR]
#
# RUNTIME is linux-x64, linux-arm64, win-x64 or osx-arm64. --out puts the build and the package into DIR
# instead of artifacts/. The unpacked folder stays beside the package.
set -euo pipefail

usage() {
  echo "usage: tools/package.sh RUNTIME [--out DIR]   (RUNTIME: linux-x64, linux-arm64, win-x64, osx-arm64)" >&2
  exit 2
}

[ $# -ge 1 ] || usage
rid=$1
shift
case "$rid" in
  linux-x64 | linux-arm64 | win-x64 | osx-arm64) ;;
  *) echo "error: unknown runtime '$rid'" >&2; usage ;;
esac

root=$(cd "$(dirname "$0")/.." && pwd)
out=$root/artifacts
while [ $# -gt 0 ]; do
  case "$1" in
    --out) [ $# -ge 2 ] || usage; out=$2; shift 2 ;;
    *) echo "error: unknown option '$1'" >&2; usage ;;
  esac
done
mkdir -p "$out"
out=$(cd "$out" && pwd)

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
project=$root/src/Desktop/Desktop.csproj
version=$(dotnet msbuild "$project" -getProperty:Version)
name=quenbys-world-$version-$rid
stage=$out/$name
# The build keeps its own intermediate folders, so it never meets the source tree's Debug builds or a test run.
build=$out/build

rm -rf "$stage" "$out/$name.tar.gz" "$out/$name.zip"
echo "building $name"
dotnet publish "$project" -c Release -r "$rid" --self-contained \
  -p:PublishReadyToRun=true \
  --artifacts-path "$build/$rid" -o "$stage" -nologo -v quiet

# The launcher entry and the icons come from the game itself, drawn from its content: by the build just made when it
# runs here, else by a build for this machine.
host_rid=
case "$(uname -s)-$(uname -m)" in
  Linux-x86_64) host_rid=linux-x64 ;;
  Linux-aarch64) host_rid=linux-arm64 ;;
  Darwin-arm64) host_rid=osx-arm64 ;;
esac
if [ "$rid" = "$host_rid" ]; then
  "$stage/QuenbysWorld" --write-launcher "$stage/share" >/dev/null
else
  dotnet build "$project" -c Release --artifacts-path "$build/host" -nologo -v quiet
  dotnet "$build/host/bin/Desktop/release/QuenbysWorld.dll" --write-launcher "$stage/share" >/dev/null
fi

case "$rid" in
  win-*) start='QuenbysWorld.exe' ;;
  *) start='./QuenbysWorld' ;;
esac
cat > "$stage/README.txt" <<README
Quenby's World $version ($rid)

A side-scrolling jump-and-run game: run, jump, swim, punch and shoot stones through the Mountain, the Dungeon and
the Winter world. Everything it needs is in this folder; no .NET installation is needed.

Play: start $start in this folder (it finds its content beside itself).

Controls: arrows or A / D walk, W or Space jumps (again in the air), V punches, F shoots a stone, P pauses,
Escape goes back, F11 or Alt+Enter switches full screen. A gamepad works too.

Progress is kept in .local/share/quenbys-world in your home folder (\$XDG_DATA_HOME/quenbys-world when that is set).

Options: $start --help lists them; $start --version shows the version.
README
case "$rid" in
  linux-*) cat >> "$stage/README.txt" <<'README'

In the desktop's menus (Linux): ./QuenbysWorld --install-desktop-entry writes the launcher entry and the icons into
~/.local/share (or $XDG_DATA_HOME), starting the game from this folder; move the folder first if you want it
elsewhere. ./QuenbysWorld --uninstall-desktop-entry takes them out again. share/ holds the same entry and icons
for a system-wide install (Exec=QuenbysWorld on the PATH).
README
  ;;
  osx-*) cat >> "$stage/README.txt" <<'README'

macOS: this build is not signed, and a Mac with Apple silicon starts no unsigned program. Before the first start,
in this folder: codesign --force -s - QuenbysWorld *.dylib and xattr -dr com.apple.quarantine .
README
  ;;
esac

case "$rid" in
  win-*)
    command -v zip >/dev/null || { echo "error: packing for Windows needs zip (Debian package: zip)" >&2; exit 1; }
    (cd "$out" && zip -qr "$name.zip" "$name")
    package=$out/$name.zip
    ;;
  *)
    tar -C "$out" -czf "$out/$name.tar.gz" "$name"
    package=$out/$name.tar.gz
    ;;
esac
echo "$package"
