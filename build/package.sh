#!/usr/bin/env bash
# Makes the player's packages from a native ahead-of-time build of the game:
#   dist/tumble-run-VERSION-linux-x64.tar.gz  the executable, raylib's library, the content
#                                             folder, a desktop entry, the icon, a README
#   dist/tumble-run_VERSION_amd64.deb         the same under /opt/tumble-run, a tumble-run
#                                             command on the PATH and the menu entry
# Needs the .NET SDK, a C compiler (clang or gcc) with zlib's headers for the native link, and
# dpkg-deb. Run from anywhere: build/package.sh
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
cd "$root"

rid=linux-x64
version="$(dotnet msbuild src/App -getProperty:Version)"
publish="src/App/bin/publish/$rid"
dist="$root/dist"
name="tumble-run-$version-$rid"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# Its messages go to the error stream: standard output names the two packages made.
dotnet publish src/App -p:PublishProfile=$rid -nologo -v quiet >&2

# What a player gets: the executable and what it loads, without symbols and documentation files.
stage="$work/$name"
mkdir -p "$stage"
install -m 755 "$publish/TumbleRun" "$publish/libraylib.so" "$stage/"
cp -r "$publish/content" "$stage/"
cp build/package/tumble-run.desktop "$stage/"
cp content/icons/tumble-run-256.png "$stage/tumble-run.png"
sed "s/@VERSION@/$version/" build/package/README.txt > "$stage/README.txt"

mkdir -p "$dist"
tar -C "$work" -czf "$dist/$name.tar.gz" "$name"

# The .deb: the same files under /opt/tumble-run, the command and the menu entry.
deb="$work/deb"
mkdir -p "$deb/opt" "$deb/usr/bin" "$deb/usr/share/applications" "$deb/DEBIAN"
cp -r "$stage" "$deb/opt/tumble-run"
ln -s /opt/tumble-run/TumbleRun "$deb/usr/bin/tumble-run"
cp build/package/tumble-run.desktop "$deb/usr/share/applications/"
for size in 16 32 48 128 256; do
  mkdir -p "$deb/usr/share/icons/hicolor/${size}x${size}/apps"
  cp "content/icons/tumble-run-$size.png" "$deb/usr/share/icons/hicolor/${size}x${size}/apps/tumble-run.png"
done

# Depends: the packages of the libraries the executable and raylib link to (ldd), and of those
# loaded at run time by name: the window system and OpenGL (raylib's GLFW), the sound device
# (miniaudio) and ICU (the runtime's culture data).
package_of() {
  local path; path="$(readlink -f "$1")"
  dpkg -S "$path" 2>/dev/null | head -1 | cut -d: -f1 && return
  dpkg -S "${path#/usr}" 2>/dev/null | head -1 | cut -d: -f1 && return
  echo "package.sh: no Debian package holds $1 ($path)" >&2
  return 1
}
library_path() {
  ldconfig -p | awk -v lib="$1" '$1 ~ "^"lib"$" && /x86-64/ {print $NF; exit}'
}
libraries=$(ldd "$stage/TumbleRun" "$stage/libraylib.so" | awk '$2 == "=>" && $3 ~ /^\// {print $3}')
for soname in libGL.so.1 libX11.so.6 libXcursor.so.1 libXrandr.so.2 libXinerama.so.1 libXi.so.6 libXext.so.6 libXrender.so.1 libasound.so.2 'libicuuc.so.[0-9]+'; do
  path="$(library_path "$soname")"
  if [ -z "$path" ]; then
    echo "package.sh: the game loads $soname, which is not installed here: install it to find its package" >&2
    exit 1
  fi
  libraries+=$'\n'"$path"
done
depends=$(for lib in $libraries; do package_of "$lib"; done | sort -u | paste -sd, | sed 's/,/, /g')

installed_kb=$(du -sk "$deb" | cut -f1)
cat > "$deb/DEBIAN/control" <<CONTROL
Package: tumble-run
Version: $version
Architecture: amd64
Maintainer: Tumble Run team <team@tumble-run.invalid>
Installed-Size: $installed_kb
Depends: $depends
Section: games
Priority: optional
Description: casual 3D gymnastics runner
 A gymnast runs along a track by herself; you steer her sideways by dragging.
 Springboards, a balance beam, vault blocks, horizontal bars and rings take her
 through their routines. A native build: no .NET runtime is needed.
CONTROL
dpkg-deb --build --root-owner-group "$deb" "$dist/tumble-run_${version}_amd64.deb" >/dev/null

echo "$dist/$name.tar.gz"
echo "$dist/tumble-run_${version}_amd64.deb"
