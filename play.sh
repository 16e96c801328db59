#!/usr/bin/env bash
# Installs what is missing, builds, and starts the game. Arguments go to the game (see ./play.sh --help).
# Without a display (and without --headless) the game runs on a virtual one (Xvfb).
set -euo pipefail
cd "$(dirname "$0")"
source tools/setup.sh
velkaro_setup
# The window library loads these X11 libraries when it starts (and ALSA for sound).
velkaro_need_pkgs libx11-6 libx11-xcb1 libxcursor1 libxext6 libxi6 libxinerama1 libxrandr2 libxrender1 libxxf86vm1
if ! build_log=$(dotnet build src/Velkaro.Desktop/Velkaro.Desktop.csproj -c Release --nologo -v quiet 2>&1); then
  echo "$build_log" >&2
  exit 1
fi
exe=src/Velkaro.Desktop/bin/Release/net10.0/velkaro

headless=0
for a in "$@"; do
  case "$a" in --headless|--help|-h) headless=1 ;; esac
done

if [ "$headless" = 0 ] && [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
  export LIBGL_ALWAYS_SOFTWARE=1
  exec xvfb-run -a -s "-screen 0 1280x720x24" "$exe" "$@"
fi
exec "$exe" "$@"
