#!/usr/bin/env bash
# Starts ./serve.sh on a port (default 7711) with a throwaway data folder, asks it over HTTP as any client
# would, and stops it. The ranking is asked for where the server has it; the health answer otherwise.
set -euo pipefail
cd "$(dirname "$0")/.."
port=${1:-7711}
data=$(mktemp -d)
log="$data/serve.log"
./serve.sh --port "$port" --data "$data/server" >"$log" 2>&1 &
pid=$!
cleanup() { kill "$pid" 2>/dev/null || true; wait "$pid" 2>/dev/null || true; rm -rf "$data"; }
trap cleanup EXIT
base="http://127.0.0.1:$port"
for _ in $(seq 1 600); do
  curl -fsS "$base/velkaro/health" >/dev/null 2>&1 && break
  kill -0 "$pid" 2>/dev/null || { cat "$log" >&2; echo "serve-check: the server ended before it answered" >&2; exit 1; }
  sleep 0.2
done
health=$(curl -fsS "$base/velkaro/health") || { cat "$log" >&2; echo "serve-check: no answer on port $port" >&2; exit 1; }
case "$health" in velkaro-server*) ;; *) echo "serve-check: port $port answers as another program: $health" >&2; exit 1 ;; esac
echo "health: $health"
ranking="$base/crossleaderboard/ranking.php?name=there&region=Velkaro"
code=$(curl -s -o "$data/ranking" -w '%{http_code}' "$ranking" || true)
if [ "$code" = 200 ]; then
  echo "ranking: $(head -c 400 "$data/ranking")"
  python3 -c 'import json,sys; json.load(open(sys.argv[1]))' "$data/ranking" \
    || { echo "serve-check: the ranking is not JSON" >&2; exit 1; }
else
  echo "ranking: not served here yet (HTTP $code); the health answer stands for it"
fi
echo "serve-check: ./serve.sh --port $port serves"
