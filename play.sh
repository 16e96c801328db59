#!/usr/bin/env bash
# Installs what is missing, builds, and starts the game. Arguments go to the game (see ./play.sh --help).
# Without a display (and without --headless) the game runs on a virtual one (Xvfb).
set -euo pipefail
cd "$(dirname "$0")"
source tools/setup.sh
velkaro_setup
dotnet build src/Velkaro.Desktop/Velkaro.Desktop.csproj -c Release --nologo -v quiet -clp:ErrorsOnly >&2
exe=src/Velkaro.Desktop/bin/Release/net10.0/velkaro

headless=0
for a in "$@"; do [ "$a" = "--headless" ] && headless=1; done

if [ "$headless" = 0 ] && [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
  export LIBGL_ALWAYS_SOFTWARE=1
  exec xvfb-run -a -s "-screen 0 1280x720x24" "$exe" "$@"
fi
exec "$exe" "$@"
