#!/usr/bin/env bash
# Builds what changed and runs the maker's services standalone (the same server a game starts by itself).
# Arguments go to the server (see ./serve.sh --help), e.g. ./serve.sh --port 7711 --data /srv/velkaro.
set -euo pipefail
cd "$(dirname "$0")"
source tools/setup.sh
if ! command -v dotnet >/dev/null 2>&1; then
  echo "The .NET 10 SDK is needed (dotnet on PATH)." >&2
  exit 1
fi
out=src/Velkaro.Server/bin/Release/net10.0
exe=$out/velkaro-server
# As in play.sh: a stamp of our own says when the last good build began.
stamp=$out/.velkaro-server-built
if [ ! -x "$exe" ] || ! velkaro_up_to_date "$stamp"; then
  mkdir -p "$out"
  started=$(mktemp "$stamp.XXXXXX")
  # The run checker the server's host starts as worker processes is built beside it.
  if ! build_log=$(dotnet build src/Velkaro.Server/Velkaro.Server.csproj -c Release --nologo -v quiet 2>&1 &&
                   dotnet build src/Velkaro.Verifier/Velkaro.Verifier.csproj -c Release --nologo -v quiet 2>&1); then
    rm -f "$started"
    echo "$build_log" >&2
    exit 1
  fi
  mv "$started" "$stamp"
fi
exec "$exe" "$@"
