#!/usr/bin/env bash
# CI's packaging stage: installs what the native link needs, makes the packages, unpacks the
# tar.gz into a temporary folder and plays it from there with no dotnet on the PATH, lists the
# .deb, and runs the process tests against the unpacked executable. Prints the time it took.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
cd "$root"
started=$SECONDS

need=()
command -v clang >/dev/null || command -v gcc >/dev/null || need+=(clang)
dpkg -s zlib1g-dev >/dev/null 2>&1 || need+=(zlib1g-dev)
if [ ${#need[@]} -gt 0 ]; then
  sudo_cmd=""; [ "$(id -u)" -ne 0 ] && sudo_cmd="sudo"
  $sudo_cmd apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $sudo_cmd apt-get install -y -qq "${need[@]}" >/dev/null
fi

mapfile -t made < <(build/package.sh)
tarball="${made[0]}"
deb="${made[1]}"

unpacked="$(mktemp -d)"
trap 'rm -rf "$unpacked"' EXIT
tar -C "$unpacked" -xzf "$tarball"
exe="$(echo "$unpacked"/tumble-run-*/TumbleRun)"
# A PATH of one empty folder: nothing of the SDK can be found by the game.
no_dotnet="$unpacked/empty-bin"
mkdir -p "$no_dotnet"
if PATH="$no_dotnet" command -v dotnet >/dev/null; then
  echo "packaging: dotnet is still reachable" >&2
  exit 1
fi
env -i HOME="$unpacked" PATH="$no_dotnet" "$exe" --version
env -i HOME="$unpacked" PATH="$no_dotnet" "$exe" --headless --autoplay --levels 10 --data-dir "$unpacked/data"

for listing in --info --contents; do
  dpkg-deb "$listing" "$deb"
done | tee "$unpacked/deb.txt"
for wanted in ./opt/tumble-run/TumbleRun ./usr/bin/tumble-run ./usr/share/applications/tumble-run.desktop \
  ./usr/share/icons/hicolor/16x16/apps/tumble-run.png ./usr/share/icons/hicolor/256x256/apps/tumble-run.png 'Depends: '; do
  if ! grep -qF -- "$wanted" "$unpacked/deb.txt"; then
    echo "packaging: the .deb lacks $wanted" >&2
    exit 1
  fi
done

# Players' replays come from the native build: one of the ten levels played by it verifies in the
# build the tests run, and one recorded there verifies in the native build.
dotnet build src/App -v q >/dev/null
jit=(dotnet src/App/bin/Debug/net10.0/TumbleRun.dll)
env -i HOME="$unpacked" PATH="$no_dotnet" "$exe" --headless --autoplay --levels 10 --data-dir "$unpacked/replay-native" --record "$unpacked/native.replay" >/dev/null
"${jit[@]}" --headless --replay "$unpacked/native.replay" --verify
"${jit[@]}" --headless --autoplay --levels 10 --data-dir "$unpacked/replay-jit" --record "$unpacked/jit.replay" >/dev/null
env -i HOME="$unpacked" PATH="$no_dotnet" "$exe" --headless --replay "$unpacked/jit.replay" --verify

# The process tests (autoplay of the ten levels, a screenshot, the error table) against the native build.
TUMBLE_RUN_EXE="$exe" dotnet test tests/App.Tests --filter "FullyQualifiedName~App.Tests.ProcessTests"

echo "packaging stage: $((SECONDS - started)) s"
