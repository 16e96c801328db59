#!/usr/bin/env bash
# Two headless games race through a server, each game behind a link that delays every packet both ways.
#   tools/netdelay.sh [DELAY_MS] [JITTER_MS] [--scene LevelW_L]   (as root; default 50 ms ± 10 ms)
# Three network namespaces of our own (vkd-srv, vkd-a, vkd-b) hang on one bridge in a fourth (vkd-hub); each game's
# link goes through a vde_switch on a tap and a wirefilter to a second tap on the bridge (Debian's vde-switch and
# vde-wirefilter). Prints both games' state lines (gap_ and drawn_err_ tell how far the opponent was drawn off)
# and the measured round trip, then removes everything it made.
set -euo pipefail
cd "$(dirname "$0")/.."
delay=${1:-50}; jitter=${2:-10}; shift $(( $# >= 2 ? 2 : $# )) || true
[ "$(id -u)" = 0 ] || { echo "netdelay: needs root (network namespaces)" >&2; exit 2; }
for p in vde_switch wirefilter; do command -v $p >/dev/null || apt-get install -y vde-switch vde-wirefilter >/dev/null; done
exe=src/Velkaro.Desktop/bin/Release/net10.0/velkaro
[ -x "$exe" ] || dotnet build Velkaro.sln -c Release --nologo -v quiet
work=$(mktemp -d /tmp/netdelay.XXXXXX)
port=27410
net=10.77.0
pids=()

cleanup() {
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done
  for ns in vkd-a vkd-b; do
    # The wirefilter's shell leads a session of its own (setsid): its group holds the sleep and the filter.
    [ -f "$work/$ns.wf.pid" ] && kill -- "-$(cat "$work/$ns.wf.pid")" 2>/dev/null || true
    [ -f "$work/$ns.sw.pid" ] && kill "$(cat "$work/$ns.sw.pid")" 2>/dev/null || true
  done
  for ns in vkd-srv vkd-a vkd-b vkd-hub; do ip netns del $ns 2>/dev/null || true; done
  rm -rf "$work"
}
trap cleanup EXIT

ip netns add vkd-hub
ip -n vkd-hub link add br0 type bridge
ip -n vkd-hub link set br0 up
ip -n vkd-hub link set lo up
host() { # NAME ADDRESS DELAYED
  local ns=$1 addr=$2 delayed=$3
  ip netns add $ns
  ip -n $ns link set lo up
  ip link add v-$ns netns $ns type veth peer name p-$ns netns vkd-hub
  ip -n $ns link set v-$ns name eth0
  ip -n $ns addr add $addr/24 dev eth0
  ip -n $ns link set eth0 up
  ip -n vkd-hub link set p-$ns up
  if [ "$delayed" = 0 ]; then ip -n vkd-hub link set p-$ns master br0; return; fi
  # The host's link on a bridge of its own with tap A; tap B on the network's bridge; wirefilter between them.
  ip -n vkd-hub link add bx-$ns type bridge
  ip -n vkd-hub link set bx-$ns up
  ip -n vkd-hub tuntap add ta-$ns mode tap
  ip -n vkd-hub tuntap add tb-$ns mode tap
  ip -n vkd-hub link set ta-$ns master bx-$ns
  ip -n vkd-hub link set p-$ns master bx-$ns
  ip -n vkd-hub link set tb-$ns master br0
  ip -n vkd-hub link set ta-$ns up
  ip -n vkd-hub link set tb-$ns up
  ip netns exec vkd-hub vde_switch --daemon --hub --tap ta-$ns --sock "$work/$ns.sock" --pidfile "$work/$ns.sw.pid" \
    </dev/null >"$work/$ns.sw.log" 2>&1
  ip netns exec vkd-hub setsid -f sh -c "echo \$\$ > '$work/$ns.wf.pid'; sleep infinity | exec wirefilter -v '$work/$ns.sock:tap://tb-$ns' -d $delay+$jitter" \
    </dev/null >"$work/$ns.wf.log" 2>&1
}
host vkd-srv $net.1 0
host vkd-a $net.2 1
host vkd-b $net.3 1
sleep 1

ip netns exec vkd-srv src/Velkaro.Server/bin/Release/net10.0/velkaro-server --address $net.1 --port $port --data "$work/server" \
  >"$work/server.log" 2>&1 &
pids+=($!)
for _ in $(seq 1 120); do ip netns exec vkd-a curl -s "http://$net.1:$port/velkaro/health" >/dev/null && break; sleep 0.5; done
server="http://$net.1:$port/"
# A TCP connect takes one round trip.
for _ in 1 2 3; do
  echo "round trip game to server: $(ip netns exec vkd-a curl -s -o /dev/null -w '%{time_connect}' "${server}velkaro/health") s"
done
VELKARO_DATA_DIR="$work/a" VELKARO_SERVER_DATA="$work/a-server" ip netns exec vkd-a "$exe" --headless --autopilot --online host "$@" --server $server --frames 9000 \
  >"$work/a.out" 2>"$work/a.err" &
pids+=($!)
id=
for _ in $(seq 1 120); do id=$(grep -o "Online room id: [0-9]*" "$work/a.err" | grep -o "[0-9]*$" || true); [ -n "$id" ] && break; sleep 0.5; done
[ -n "$id" ] || { echo "netdelay: the host made no room" >&2; tail "$work/a.err" >&2; exit 1; }
VELKARO_DATA_DIR="$work/b" VELKARO_SERVER_DATA="$work/b-server" ip netns exec vkd-b "$exe" --headless --autopilot --online join "$id" --server $server --frames 9000 \
  >"$work/b.out" 2>"$work/b.err"
wait "${pids[1]}" || true
echo "host:  $(tail -1 "$work/a.out")"
echo "guest: $(tail -1 "$work/b.out")"
grep -h "Room clock set" "$work/a.err" "$work/b.err" | sed 's/^/clock: /'
