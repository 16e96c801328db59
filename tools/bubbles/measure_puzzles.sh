#!/usr/bin/env bash
# Plays every bubble puzzle with the scripted player (headless) and writes the shots it needed to
# tools/bubbles/scripted_shots.txt, which make_puzzles.py turns into each level's par and budget.
# The scripted player's play does not depend on the budget, so measuring with any budget gives the same count.
# A level it fails is written as 0 and must be redesigned. Usage: tools/bubbles/measure_puzzles.sh
set -euo pipefail
cd "$(dirname "$0")/../.."
out=tools/bubbles/scripted_shots.txt
tmp=$(mktemp)
echo "# Shots the scripted player needed per puzzle level, written by tools/bubbles/measure_puzzles.sh." > "$tmp"
for n in $(seq 1 60); do
  data=$(mktemp -d)
  line=$(VELKARO_DATA_DIR=$data ./play.sh --headless --offline --scene BubblePuzzle --puzzle "$n" --autopilot --frames 200000 2>/dev/null | tail -1)
  rm -rf "$data"
  shots=$(sed -n 's/.* shots=\([0-9]*\).*/\1/p' <<<"$line")
  case "$line" in *cleared=true*) ;; *) shots=0; echo "puzzle $n not cleared: $line" >&2 ;; esac
  echo "$n $shots" >> "$tmp"
done
mv "$tmp" "$out"
