#!/usr/bin/env bash
# Requests per second of the feed server alone, behind nginx with deploy/cache/korvane-cache.conf,
# and nginx serving the same bytes as static files: one run, side by side, as ratios to the
# server alone, with the CPU seconds each process used during its run.
#   bash bench/cache-throughput.sh [SECONDS] [CLIENTS]     (defaults 10 and 32)
# Every request goes to 127.0.0.1; each run stops after SECONDS. The load is wrk (Debian's),
# installed when missing: the feed server's own client costs more CPU than what it measures.
set -euo pipefail

seconds="${1:-10}"
clients="${2:-32}"
repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
work="$(mktemp -d /tmp/korvane-bench.XXXXXX)"
# shellcheck source=../deploy/cache/lib.sh
source "$repo/deploy/cache/lib.sh"
trap stop_all EXIT

ensure_nginx
command -v wrk >/dev/null 2>&1 || { log "installing wrk"; as_root env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends wrk </dev/null >/dev/null; }
build_all
cache_port="$(free_port)"
static_port="$(free_port)"
start_origin --Feed:PublicUrl "http://127.0.0.1:$cache_port"

# The four GET documents as the server sends them uncompressed, served by nginx from files.
poll_load --url "http://$origin" --save "$work/static"
chmod -R a+rX "$work/static"
cat >"$work/static.conf" <<CONF
server {
    listen 127.0.0.1:$static_port;
    access_log off;
    root $work/static;
    default_type "application/json; charset=utf-8";
}
CONF
start_nginx "$cache_port" "$work/static.conf"
nginx_master="$(cat "$work/nginx.pid")"
tick="$(getconf CLK_TCK)"

# The four GET documents in turn, each connection starting at another one.
cat >"$work/documents.lua" <<'LUA'
local paths = { "/CricFiles/EditData.php", "/CricFiles/TourTable.php", "/CricFiles/PlayerStats.json", "/CricFiles/PointsTable.json" }
local next = 0
setup = function(thread) thread:set("first", next); next = next + 1 end
init = function() next = first end
request = function()
  next = next + 1
  return wrk.format("GET", paths[next % #paths + 1])
end
LUA

# CPU clock ticks (user + system) the given processes have used so far.
cpu_of() {
  local total=0 pid
  for pid in "$@"; do
    [ -r "/proc/$pid/stat" ] || continue
    total=$((total + $(awk '{ sub(/^.*\) /, ""); print $12 + $13 }' "/proc/$pid/stat")))
  done
  echo "$total"
}
nginx_pids() { echo "$nginx_master"; grep -l "^PPid:[[:space:]]*$nginx_master\$" /proc/[0-9]*/status 2>/dev/null | cut -d/ -f3; }

printf '%-30s %9s %7s %13s %12s %10s %8s\n' "target" "req/s" "ratio" "server cpu s" "nginx cpu s" "wrk cpu s" "us/req" >&2
base=""
run() { # NAME URL [wrk options]
  local name="$1" url="$2"; shift 2
  wrk -t 2 -c "$clients" -d 2s -s "$work/documents.lua" "$@" "$url" >/dev/null # warm-up
  local s0 n0 s1 n1 l0 l1
  s0="$(cpu_of "$server_pid")"; n0="$(cpu_of $(nginx_pids))"
  wrk -t 2 -c "$clients" -d "${seconds}s" -s "$work/documents.lua" "$@" "$url" >"$work/run.txt" &
  local wrk_pid=$!
  l0=0; l1=0
  while kill -0 "$wrk_pid" 2>/dev/null; do
    l1="$(cpu_of "$wrk_pid")"; [ "$l1" = 0 ] && l1="$l0"; l0="$l1"
    s1="$(cpu_of "$server_pid")"; n1="$(cpu_of $(nginx_pids))"
    sleep 0.2
  done
  wait "$wrk_pid"
  s1="$(cpu_of "$server_pid")"; n1="$(cpu_of $(nginx_pids))"
  local rps bad
  rps="$(awk '$1 == "Requests/sec:" {print $2}' "$work/run.txt")"
  bad="$(awk '/Non-2xx or 3xx responses:/ {print $NF} /Socket errors:/ {print "socket"}' "$work/run.txt")"
  [ -z "$bad" ] || { cat "$work/run.txt" >&2; log "$name: failed requests"; exit 1; }
  [ -n "$base" ] || base="$rps"
  # CPU per request: the server's and nginx's together, the load generator's left out.
  awk -v n="$name" -v r="$rps" -v b="$base" -v s=$((s1 - s0)) -v g=$((n1 - n0)) -v t="$tick" -v l="$l1" -v d="$seconds" \
    'BEGIN { printf "%-30s %9d %7.2f %13.2f %12.2f %10.2f %8.0f\n", n, r, r / b, s / t, g / t, l / t, (s + g) / t / (r * d) * 1e6 }'
}

log "wrk: 2 threads, $clients connections, ${seconds} s a run, the four GET documents in turn"
run "server alone" "http://$origin"
run "behind nginx (cache)" "http://127.0.0.1:$cache_port"
run "nginx static files" "http://127.0.0.1:$static_port"
run "server alone, brotli" "http://$origin" -H "Accept-Encoding: br"
run "behind nginx (cache), brotli" "http://127.0.0.1:$cache_port" -H "Accept-Encoding: br"
