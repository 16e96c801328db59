#!/usr/bin/env bash
# Makes the Linux packages: velkaro_VERSION_amd64.deb (the game, self-contained: no .NET needed on the player's
# machine, compiled ahead of time, with its menu entry, icons and assets) and velkaro-server_VERSION_amd64.deb (the
# maker's services as a systemd service with an example configuration). Install one with
#   apt-get install ./dist/velkaro_VERSION_amd64.deb
#   tools/package.sh [OUT_DIR]        (default dist/)     tools/package.sh --list   (what goes where, no build)
set -euo pipefail
cd "$(dirname "$0")/.."
here=tools/package
version="0.1.$(git rev-list --count HEAD 2>/dev/null || echo 0)"
arch=amd64
rid=linux-x64

# What each package holds besides the published program: "package source destination".
extras() {
  echo "velkaro $here/velkaro.desktop /usr/share/applications/velkaro.desktop"
  for f in "$here"/icons/velkaro-*.png; do
    local s; s=$(basename "$f" .png); s=${s#velkaro-}
    echo "velkaro $f /usr/share/icons/hicolor/${s}x${s}/apps/velkaro.png"
  done
  echo "velkaro-server $here/velkaro-server.service /usr/lib/systemd/system/velkaro-server.service"
  echo "velkaro-server $here/velkaro-server.conf /etc/velkaro-server/velkaro-server.conf"
  echo "velkaro-server $here/velkaro-server.conf /usr/share/doc/velkaro-server/examples/velkaro-server.conf"
}
if [ "${1:-}" = "--list" ]; then
  echo "velkaro (published src/Velkaro.Desktop, assets/) /opt/velkaro/"
  echo "velkaro /opt/velkaro/velkaro /usr/bin/velkaro (link)"
  echo "velkaro-server (published src/Velkaro.Server) /opt/velkaro-server/"
  echo "velkaro-server /opt/velkaro-server/velkaro-server /usr/bin/velkaro-server (link)"
  extras
  exit 0
fi

out=$(realpath -m "${1:-dist}")
mkdir -p "$out"
command -v dpkg-deb >/dev/null || { echo "dpkg-deb is needed (Debian's dpkg)." >&2; exit 1; }
stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT

publish() { # project, folder
  dotnet publish "$1" -c Release -r "$rid" --self-contained -p:PublishReadyToRun=true -p:DebugType=none \
    -o "$2" --nologo -v quiet
  rm -f "$2"/createdump "$2"/*.pdb
}

root_game=$stage/velkaro
root_server=$stage/velkaro-server
publish src/Velkaro.Desktop/Velkaro.Desktop.csproj "$root_game/opt/velkaro"
publish src/Velkaro.Server/Velkaro.Server.csproj "$root_server/opt/velkaro-server"
mkdir -p "$root_game/usr/bin" "$root_server/usr/bin"
ln -s /opt/velkaro/velkaro "$root_game/usr/bin/velkaro"
ln -s /opt/velkaro-server/velkaro-server "$root_server/usr/bin/velkaro-server"
while read -r pkg src dest; do
  install -D -m 644 "$src" "$stage/$pkg$dest"
done < <(extras)

control() { # package, depends, description, extra lines
  local dir=$stage/$1/DEBIAN size
  mkdir -p "$dir"
  size=$(du -sk --exclude=DEBIAN "$stage/$1" | cut -f1)
  {
    echo "Package: $1"
    echo "Version: $version"
    echo "Architecture: $arch"
    echo "Maintainer: Velkaro developers <velkaro@localhost>"
    echo "Installed-Size: $size"
    echo "Depends: $2"
    [ -n "${4:-}" ] && echo "$4"
    echo "Section: games"
    echo "Priority: optional"
    echo "Description: $3"
  } >"$dir/control"
}
# The runtime is inside; what it and the window library load from the system stays outside.
common="libc6, libgcc-s1, libstdc++6, libssl3, libicu72 | libicu74 | libicu76, zlib1g"
control velkaro "$common, liblzf1, libgl1, libgl1-mesa-dri, libasound2, libx11-6, libx11-xcb1, libxcursor1, libxext6, libxi6, libxinerama1, libxrandr2, libxrender1, libxxf86vm1, libfontconfig1" \
  "side-on 2D physics motorbike racing
 Race a motorbike over hills against the clock, recorded ghosts and other riders
 online: five worlds of ten levels, riders and bikes to choose, a friends hub." \
  "Recommends: ffmpeg, dbus"
control velkaro-server "$common, systemd" "the Velkaro game services
 The game backend, leaderboards, accounts and realtime rooms the Velkaro games
 talk to, run as a systemd service (velkaro-server.service)."
echo "/etc/velkaro-server/velkaro-server.conf" >"$root_server/DEBIAN/conffiles"
cat >"$root_server/DEBIAN/postinst" <<'SH'
#!/bin/sh
set -e
if [ "$1" = configure ] && [ -d /run/systemd/system ]; then
  systemctl daemon-reload || true
  systemctl enable --now velkaro-server.service || true
fi
SH
cat >"$root_server/DEBIAN/prerm" <<'SH'
#!/bin/sh
set -e
if [ -d /run/systemd/system ]; then systemctl disable --now velkaro-server.service || true; fi
SH
cat >"$root_game/DEBIAN/postinst" <<'SH'
#!/bin/sh
set -e
if command -v gtk-update-icon-cache >/dev/null 2>&1; then gtk-update-icon-cache -q -t /usr/share/icons/hicolor || true; fi
if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q /usr/share/applications || true; fi
SH
chmod 755 "$root_server/DEBIAN/postinst" "$root_server/DEBIAN/prerm" "$root_game/DEBIAN/postinst"

for pkg in velkaro velkaro-server; do
  dpkg-deb --root-owner-group -Zgzip --build "$stage/$pkg" "$out/${pkg}_${version}_${arch}.deb" >/dev/null
  echo "$out/${pkg}_${version}_${arch}.deb"
done
