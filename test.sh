#!/usr/bin/env bash
# Installs what the tests need (on a fresh Debian machine) and runs every test.
set -euo pipefail
cd "$(dirname "$0")"
source tools/setup.sh
velkaro_setup
dotnet build Velkaro.sln -c Release --nologo -v quiet
dotnet test Velkaro.sln -c Release --no-build --nologo "$@"
