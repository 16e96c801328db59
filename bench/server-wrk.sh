#!/usr/bin/env bash
# Drives a standalone server from outside with wrk: the health answer, score uploads and the ranking of a region
# of 1000 names, alternated round by round, each reported as a share of the health answer of its own round
# (medians over the rounds). wrk and the server run on cores of their own.
#   bench/server-wrk.sh [--port P] [--rounds N] [--seconds S] [--postgres] [--no-fsync] [--only health,upload,ranking]
#                       [--exe PATH]   (another build of velkaro-server, e.g. an older commit's, to compare with)
# --postgres runs the server on a throwaway PostgreSQL made from Debian's binaries, with durable commits: every
# answered upload is on disk, so uploads are bound by how often the disk flushes (pg_test_fsync tells). --no-fsync
# runs that PostgreSQL as the tests' one is (fsync=off, synchronous_commit=off): what the server itself costs.
set -euo pipefail
cd "$(dirname "$0")/.."
exe="" pg_sync="" port=7790 rounds=5 seconds=5 postgres=0 only="health,upload,ranking" threads=4 connections=64
while [ $# -gt 0 ]; do
  case "$1" in
    --port) port=$2; shift ;;
    --rounds) rounds=$2; shift ;;
    --seconds) seconds=$2; shift ;;
    --postgres) postgres=1 ;;
    --no-fsync) pg_sync="-c fsync=off -c synchronous_commit=off -c full_page_writes=off" ;;
    --only) only=$2; shift ;;
    --exe) exe=$(realpath "$2"); shift ;;
    *) echo "unknown option $1" >&2; exit 2 ;;
  esac
  shift
done
command -v wrk >/dev/null || { echo "wrk is needed: apt-get install wrk" >&2; exit 1; }
cores=$(nproc)
[ "$cores" -ge 8 ] || { echo "needs 8 cores or more (wrk on 4 of them, the server on the rest)" >&2; exit 1; }
wrk_cores="0-3" server_cores="4-$((cores - 1))"

if [ -z "$exe" ]; then
  dotnet build src/Velkaro.Server/Velkaro.Server.csproj -c Release --nologo -v quiet >/dev/null
  exe=src/Velkaro.Server/bin/Release/net10.0/velkaro-server
fi
work=$(mktemp -d /tmp/velkaro-wrk.XXXXXX)
pids=()
cleanup() {
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done
  wait 2>/dev/null || true
  if [ -n "${pg_bin:-}" ]; then $as_pg "$pg_bin/pg_ctl" -D "$work/pg" -m immediate -w stop >/dev/null 2>&1 || true; fi
  rm -rf "$work"
}
trap cleanup EXIT

extra=()
if [ "$postgres" = 1 ]; then
  pg_bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1)
  [ -x "$pg_bin/initdb" ] || { echo "PostgreSQL is needed: apt-get install postgresql" >&2; exit 1; }
  as_pg=""
  if [ "$(id -u)" = 0 ]; then chown postgres:postgres "$work"; as_pg="runuser -u postgres --"; fi
  pg_port=$((port + 1))
  $as_pg "$pg_bin/initdb" -D "$work/pg" -A trust -U velkaro -E UTF8 >/dev/null
  $as_pg taskset -c "$server_cores" "$pg_bin/pg_ctl" -D "$work/pg" -l "$work/pg.log" -w \
    -o "-p $pg_port -k $work -c listen_addresses=127.0.0.1 -c max_connections=200 $pg_sync" start >/dev/null
  $as_pg "$pg_bin/createdb" -h 127.0.0.1 -p "$pg_port" -U velkaro bench
  extra=(--postgres "Host=127.0.0.1;Port=$pg_port;Username=velkaro;Database=bench;MaxPoolSize=100")
fi

mkdir -p "$work/data"
taskset -c "$server_cores" "$exe" --port "$port" --data "$work/data" \
  --no-rate-limits "${extra[@]}" >"$work/server.log" 2>&1 &
pids+=($!)
base="http://127.0.0.1:$port"
for _ in $(seq 100); do curl -sf "$base/velkaro/health" >/dev/null && break; sleep 0.2; done
curl -sf "$base/velkaro/health" >/dev/null || { cat "$work/server.log" >&2; exit 1; }

# The ranked region: 1000 players, each under an install key of its own.
seed() {
  curl -sf -o /dev/null -H "X-Velkaro-Install: ranked-player-$1-key-of-thirty-two-chars" \
    "$base/crossleaderboard/uploadscore.php?name=r$1&region=Ranked&score=$(( (10#$1 * 7919) % 100000 ))"
}
export -f seed; export base
seq -w 0 999 | xargs -P 16 -I{} bash -c 'seed {}'
[ "$(curl -sf "$base/crossleaderboard/ranking.php?name=there&region=Ranked" | grep -o '"rank"' | wc -l)" = 100 ] \
  || { echo "the ranked region did not fill" >&2; exit 1; }

run() { # endpoint seconds -> requests per second
  local args=()
  case "$1" in
    health) args=("$base/velkaro/health") ;;
    upload) args=(-s bench/wrk/upload.lua "$base") ;;
    ranking) args=("$base/crossleaderboard/ranking.php?name=there&region=Ranked") ;;
  esac
  local out
  out=$(taskset -c "$wrk_cores" wrk -t"$threads" -c"$connections" -d"${2}s" "${args[@]}" 2>"$work/wrk.err")
  if grep -q 'Non-2xx' <<<"$out" || [ -s "$work/wrk.err" ]; then echo "$1: $(cat "$work/wrk.err") $(grep Non-2xx <<<"$out")" >&2; fi
  awk '/Requests\/sec/ { print $2 }' <<<"$out"
}

IFS=, read -ra endpoints <<<"$only"
[[ " ${endpoints[*]} " == *" health "* ]] || endpoints=(health "${endpoints[@]}")
# Warm the JIT and the caches of every path before anything counts.
for e in "${endpoints[@]}"; do run "$e" 3 >/dev/null; done
declare -A rates ratios
for r in $(seq "$rounds"); do
  line="round $r:"
  declare -A this=()
  for e in "${endpoints[@]}"; do
    this[$e]=$(run "$e" "$seconds")
    rates[$e]+="${this[$e]} "
    line+=" $e=${this[$e]}"
  done
  for e in "${endpoints[@]}"; do
    [ "$e" = health ] && continue
    ratios[$e]+="$(awk -v a="${this[$e]}" -v b="${this[health]}" 'BEGIN { printf "%.4f", a / b }') "
  done
  echo "$line"
done
median() { tr ' ' '\n' | grep -v '^$' | sort -g | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
store=sqlite; [ "$postgres" = 1 ] && store=postgres; [ -n "$pg_sync" ] && store+="-nofsync"
echo "store=$store wrk=${threads}t/${connections}c rounds=$rounds seconds=$seconds"
for e in "${endpoints[@]}"; do
  m=$(median <<<"${rates[$e]}")
  if [ "$e" = health ]; then printf '%-8s %10.0f req/s\n' "$e" "$m"
  else printf '%-8s %10.0f req/s  %5.1f%% of health (median of the rounds'"'"' ratios)\n' "$e" "$m" "$(awk -v x="$(median <<<"${ratios[$e]}")" 'BEGIN { print 100 * x }')"
  fi
done
