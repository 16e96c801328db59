#!/usr/bin/env bash
# Installs what the tests need (on a fresh Debian machine) and runs every test.
set -euo pipefail
cd "$(dirname "$0")"
source tools/setup.sh
velkaro_setup
dotnet build Velkaro.sln -c Release --nologo -v quiet
log=$(mktemp)
# Each test gives the games it starts a server folder of its own; this only catches one that forgets, so that no
# test run writes into the user's own server data.
export VELKARO_SERVER_DATA
VELKARO_SERVER_DATA=$(mktemp -d)
trap 'rm -f "$log"; rm -rf "$VELKARO_SERVER_DATA"' EXIT
status=0
dotnet test Velkaro.sln -c Release --no-build --nologo "$@" 2>&1 | tee "$log" || status=$?
# One closing line over every test assembly.
awk '/(Passed|Failed)! +- +Failed: +[0-9]+, +Passed: +[0-9]+/ {
       gsub(",", ""); for (i = 1; i <= NF; i++) { if ($i == "Failed:") f += $(i+1); if ($i == "Passed:") p += $(i+1); if ($i == "Skipped:") s += $(i+1) } }
     END { printf "%d passed, %d failed, %d skipped\n", p, f, s }' "$log"
exit $status
