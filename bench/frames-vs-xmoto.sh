#!/usr/bin/env bash
# Race frames of our game against X-Moto's in one run, alternated, under one Xvfb with Mesa's llvmpipe at 1280x720:
# ours from --stats on the autopilot's race of Level4_3 (uncapped, no multisampling), X-Moto's (Debian's xmoto,
# --timedemo on its first level) timed at its buffer swap by bench/swaptimer/swaptimer.c, preloaded. Then the start:
# the first picture on a second start (--offline) and a fresh headless race of Level4_3, whole process.
# Prints each round and the medians; the ratios are ours over X-Moto's (whole frame p50, and the part outside the swap).
#   bench/frames-vs-xmoto.sh [ROUNDS]          GAME=path/to/velkaro  BEFORE=path/to/another/velkaro (also measured)
#   ALSO=path/to/a/third/velkaro
#   FRAMES=3000 XMOTO_SECONDS=10 START_ROUNDS=7
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-5}
frames=${FRAMES:-3000}
xmoto_seconds=${XMOTO_SECONDS:-10}
start_rounds=${START_ROUNDS:-7}
game=${GAME:-src/Velkaro.Desktop/bin/Release/net10.0/velkaro}
before=${BEFORE:-}

command -v xmoto >/dev/null 2>&1 || [ -x /usr/games/xmoto ] || {
  echo "Installing X-Moto (Debian's xmoto) to measure against." >&2
  apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq xmoto >&2
}
xmoto=$(command -v xmoto || echo /usr/games/xmoto)
command -v Xvfb >/dev/null || DEBIAN_FRONTEND=noninteractive apt-get install -y -qq xvfb >&2
[ -x "$game" ] || dotnet build src/Velkaro.Desktop/Velkaro.Desktop.csproj -c Release --nologo -v quiet

work=$(mktemp -d)
gcc -O2 -shared -fPIC -o "$work/swaptimer.so" bench/swaptimer/swaptimer.c -ldl
display=":$(( 90 + RANDOM % 400 ))"
Xvfb "$display" -screen 0 1280x720x24 -nolisten tcp >"$work/xvfb.log" 2>&1 &
xvfb=$!
trap 'kill "$xvfb" 2>/dev/null; rm -rf "$work"' EXIT
sleep 1
export DISPLAY=$display LIBGL_ALWAYS_SOFTWARE=1
# X-Moto keeps its settings and its level database in the home folder: a throwaway one, like our data folders.
export HOME=$work/home XDG_CONFIG_HOME=$work/home/.config XDG_DATA_HOME=$work/home/.local/share XDG_CACHE_HOME=$work/home/.cache
mkdir -p "$HOME"

# Nearest-rank percentile P (0-100) of column C of file F.
pct() { sort -n -k"$2" "$1" | awk -v c="$2" -v p="$3" '{v[NR]=$c} END{i=int((p*NR+99)/100); if(i<1)i=1; print v[i]}'; }
median() { sort -n | awk '{v[NR]=$1} END{print (NR%2) ? v[(NR+1)/2] : (v[NR/2]+v[NR/2+1])/2}'; }
field() { sed -n "s/.*[[:space:]]$1=\([0-9.]*\).*/\1/p" | head -1; }

# Our race: prints "p50 p99 own_p50" in ms.
ours() {
  local data; data=$(mktemp -d "$work/data.XXXX")
  local line
  line=$(VELKARO_DATA_DIR=$data VELKARO_SERVER_DATA=$data/server "$1" --scene Level4_3 --autopilot --stats --uncapped \
           --msaa off --offline --frames "$frames" 2>/dev/null | grep '^stats ')
  echo "$(field p50_ms <<<"$line") $(field p99_ms <<<"$line") $(field own_p50_ms <<<"$line")"
}

# X-Moto's: prints "p50 p99 outside_p50" in ms, from the frames after its level has loaded.
xm() {
  rm -f "$work/xm.frames"
  SWAPTIMER_OUT=$work/xm.frames SWAPTIMER_SKIP=200 LD_PRELOAD=$work/swaptimer.so \
    "$xmoto" --timedemo --nosound --nowww -win -res 1280x720 -l _iL00_ >"$work/xmoto.log" 2>&1 &
  local p=$!
  sleep "$xmoto_seconds"
  kill -INT "$p" 2>/dev/null; wait "$p" || true
  if [ ! -s "$work/xm.frames" ]; then
    echo "warning: X-Moto ended before its frames were written; its log ends:" >&2
    tail -5 "$work/xmoto.log" >&2
    echo "- - -"
    return
  fi
  awk '{print $1/1000, $2/1000}' "$work/xm.frames" >"$work/xm.ms"
  echo "$(pct "$work/xm.ms" 1 50) $(pct "$work/xm.ms" 1 99) $(pct "$work/xm.ms" 2 50)"
}

# The first picture on a second start, in ms: the stats line's first_frame_ms, or the log's line from older builds.
first_picture() {
  local data=$2 out
  out=$(VELKARO_DATA_DIR=$data VELKARO_SERVER_DATA=$data/server "$1" --offline --stats --frames 2 2>/dev/null)
  local ms; ms=$(grep '^stats ' <<<"$out" | field first_frame_ms)
  if [ -z "$ms" ]; then
    ms=$(grep -o 'First frame shown [0-9.]*' "$data/velkaro.log" | tail -1 | awk '{print $4*1000}')
  fi
  echo "$ms"
}

# A fresh headless race of Level4_3, the whole process, in ms (and whether it reached the goal); the saved run makes it quit at the finish.
headless_race() {
  local data; data=$(mktemp -d "$work/data.XXXX")
  local t0 t1 out
  t0=$(date +%s%N)
  out=$(VELKARO_DATA_DIR=$data VELKARO_SERVER_DATA=$data/server "$1" --headless --scene Level4_3 --autopilot --offline --frames 9000 --save-run "$data/race.json" 2>/dev/null)
  t1=$(date +%s%N)
  grep -q 'goal=true' <<<"$out" || echo "warning: the headless race of Level4_3 did not reach the goal" >&2
  echo $(( (t1 - t0) / 1000000 ))
}

names=(ours)
bins=("$game")
if [ -n "$before" ]; then names+=(before); bins+=("$before"); fi
if [ -n "${ALSO:-}" ]; then names+=(also); bins+=("$ALSO"); fi
: >"$work/frames.txt"
echo "round who p50_ms p99_ms own_or_outside_p50_ms"
for r in $(seq 1 "$rounds"); do
  for i in "${!bins[@]}"; do
    echo "$r ${names[$i]} $(ours "${bins[$i]}")" | tee -a "$work/frames.txt"
  done
  echo "$r xmoto $(xm)" | tee -a "$work/frames.txt"
done

: >"$work/start.txt"
for i in "${!bins[@]}"; do
  data=$(mktemp -d "$work/data.XXXX"); echo "$data" >"$work/firstdata.$i"
  first_picture "${bins[$i]}" "$data" >/dev/null   # the first start; the figure is the second's
done
echo "round who first_picture_ms headless_race_ms"
for r in $(seq 1 "$start_rounds"); do
  for i in "${!bins[@]}"; do
    data=$(cat "$work/firstdata.$i")
    echo "$r ${names[$i]} $(first_picture "${bins[$i]}" "$data") $(headless_race "${bins[$i]}")" | tee -a "$work/start.txt"
  done
done

echo "medians:"
m() { awk -v w="$1" -v c="$2" '$2==w && $c ~ /^[0-9.]+$/ {print $c}' "$3" | median; }
xp50=$(m xmoto 3 "$work/frames.txt"); xout=$(m xmoto 5 "$work/frames.txt")
echo "xmoto p50_ms=$xp50 p99_ms=$(m xmoto 4 "$work/frames.txt") outside_p50_ms=$xout"
for w in "${names[@]}"; do
  p50=$(m "$w" 3 "$work/frames.txt"); own=$(m "$w" 5 "$work/frames.txt")
  echo "$w p50_ms=$p50 p99_ms=$(m "$w" 4 "$work/frames.txt") own_p50_ms=$own" \
       "p50_vs_xmoto=$(awk -v a="$p50" -v b="$xp50" 'BEGIN{printf "%.2f", a/b}')" \
       "own_vs_xmoto_outside=$(awk -v a="$own" -v b="$xout" 'BEGIN{printf "%.2f", a/b}')" \
       "first_picture_ms=$(m "$w" 3 "$work/start.txt") headless_race_ms=$(m "$w" 4 "$work/start.txt")"
done
