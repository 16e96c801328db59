#!/usr/bin/env bash
# Installs what is missing, builds what changed, and starts the game. Arguments go to the game (see ./play.sh --help).
# Without a display (and without --headless) the game runs on a virtual one (Xvfb).
set -euo pipefail
cd "$(dirname "$0")"
source tools/setup.sh
velkaro_system_setup
# The window library loads these X11 libraries when it starts (and ALSA for sound).
velkaro_need_pkgs libx11-6 libx11-xcb1 libxcursor1 libxext6 libxi6 libxinerama1 libxrandr2 libxrender1 libxxf86vm1
out=src/Velkaro.Desktop/bin/Release/net10.0
exe=$out/velkaro
# A build may leave the program's own file untouched, so a stamp of our own says when the last good build began.
stamp=$out/.velkaro-built
if [ ! -x "$exe" ] || ! velkaro_up_to_date "$stamp"; then
  mkdir -p "$out"
  started=$(mktemp "$stamp.XXXXXX")
  if ! build_log=$(dotnet build src/Velkaro.Desktop/Velkaro.Desktop.csproj -c Release --nologo -v quiet 2>&1); then
    rm -f "$started"
    echo "$build_log" >&2
    exit 1
  fi
  mv "$started" "$stamp"
fi

headless=0
for a in "$@"; do
  case "$a" in --headless|--help|-h) headless=1 ;; esac
done

if [ "$headless" = 0 ] && [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
  export LIBGL_ALWAYS_SOFTWARE=1
  exec xvfb-run -a -s "-screen 0 1280x720x24" "$exe" "$@"
fi
exec "$exe" "$@"
