#!/usr/bin/env bash
# Prints the rows of PackagedTimes (src/Velkaro.Protocol/Backend/PackagedTimes.cs) from the shipped ghosts.
set -euo pipefail
cd "$(dirname "$0")/.."
for w in 1 2 3 4 5; do
  row=""
  for l in $(seq 1 10); do
    t=$(grep -o 'besttime="[^"]*"' "assets/bot/bot_${w}_${l}.xml" | cut -d'"' -f2)
    row="${row:+$row, }$t"
  done
  echo "        [$row],"
done
