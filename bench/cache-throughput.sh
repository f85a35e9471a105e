#!/usr/bin/env bash
# Requests per second of the feed server alone, behind nginx with deploy/cache/korvane-cache.conf,
# and nginx serving the same bytes as static files: in one invocation, as ratios to the server
# alone, with the CPU time the serving processes used per request. The targets take turns for
# ROUNDS rounds and each figure is the median of its rounds. The feed server and nginx (two
# workers) run on the same two CPUs, the load on two others, so each target gets the same
# share of this shared machine.
# Each target is loaded for 5 s before the first round, so the server's JIT has settled.
#   bash bench/cache-throughput.sh [SECONDS] [CLIENTS] [ROUNDS]     (defaults 5, 32 and 5)
# Every request goes to 127.0.0.1; each run stops after SECONDS. The load is wrk (Debian's),
# installed when missing: the feed server's own client costs more CPU than what it measures.
set -euo pipefail

seconds="${1:-5}"
clients="${2:-32}"
rounds="${3:-5}"
export PIN_CPUS="${PIN_CPUS:-2,3}"
load_cpus="${LOAD_CPUS:-4,5}"
repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
work="$(mktemp -d /tmp/korvane-bench.XXXXXX)"
# shellcheck source=../deploy/cache/lib.sh
source "$repo/deploy/cache/lib.sh"
trap stop_all EXIT

ensure_nginx
command -v wrk >/dev/null 2>&1 || { log "installing wrk"; as_root env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends wrk </dev/null >/dev/null; }
build_all
cache_port="$(free_port)"
static_port="$(free_port "$cache_port")"
start_origin --Feed:PublicUrl "http://127.0.0.1:$cache_port"

# The four GET documents as the server sends them uncompressed, served by nginx from files.
poll_load --url "http://$origin" --save "$work/static"
chmod -R a+rX "$work/static"
cat >"$work/static.conf" <<CONF
server {
    listen 127.0.0.1:$static_port;
    # Logged like the cache's requests, so both do the same work per request but the caching.
    access_log $work/logs/static.log korvane;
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

run() { # NAME URL [wrk options]: one measured run, appended to $work/results
  local name="$1" url="$2"; shift 2
  taskset -c "$load_cpus" wrk -t 2 -c "$clients" -d 1s -s "$work/documents.lua" "$@" "$url" >/dev/null # warm-up
  local s0 n0 s1 n1
  s0="$(cpu_of "$server_pid")"; n0="$(cpu_of $(nginx_pids))"
  taskset -c "$load_cpus" wrk -t 2 -c "$clients" -d "${seconds}s" -s "$work/documents.lua" "$@" "$url" >"$work/run.txt"
  s1="$(cpu_of "$server_pid")"; n1="$(cpu_of $(nginx_pids))"
  local rps bad
  rps="$(awk '$1 == "Requests/sec:" {print $2}' "$work/run.txt")"
  bad="$(awk '/Non-2xx or 3xx responses:/ {print $NF} /Socket errors:/ {print "socket"}' "$work/run.txt")"
  [ -z "$bad" ] || { cat "$work/run.txt" >&2; log "$name: failed requests"; exit 1; }
  # CPU per request: the feed server's and nginx's together (wrk's left out).
  awk -v n="$name" -v r="$rps" -v c=$((s1 - s0 + n1 - n0)) -v t="$tick" -v d="$seconds" \
    'BEGIN { printf "%s\t%d\t%.1f\n", n, r, c / t / (r * d) * 1e6 }' >>"$work/results"
}

log "wrk: 2 threads, $clients connections, ${seconds} s a run, $rounds rounds, the four GET documents in turn; serving on CPUs $PIN_CPUS, load on $load_cpus"
: >"$work/results"
for target in "http://$origin" "http://127.0.0.1:$cache_port" "http://127.0.0.1:$static_port"; do
  taskset -c "$load_cpus" wrk -t 2 -c "$clients" -d 5s -s "$work/documents.lua" "$target" >/dev/null
  taskset -c "$load_cpus" wrk -t 2 -c "$clients" -d 5s -s "$work/documents.lua" -H "Accept-Encoding: br" "$target" >/dev/null
done
for round in $(seq 1 "$rounds"); do
  run "server alone" "http://$origin"
  run "behind nginx (cache)" "http://127.0.0.1:$cache_port"
  run "nginx static files" "http://127.0.0.1:$static_port"
  run "server alone, brotli" "http://$origin" -H "Accept-Encoding: br"
  run "behind nginx (cache), brotli" "http://127.0.0.1:$cache_port" -H "Accept-Encoding: br"
  log "round $round done"
done

# Medians per target, in the order above; the ratio is to the server alone.
awk -F '\t' '
  { if (!($1 in seen)) { seen[$1] = 1; order[++n] = $1 } rps[$1] = rps[$1] " " $2; cpu[$1] = cpu[$1] " " $3 }
  function median(list,   a, k, i, j, t) {
    k = split(list, a, " ")
    for (i = 1; i <= k; i++) for (j = i + 1; j <= k; j++) if (a[j] + 0 < a[i] + 0) { t = a[i]; a[i] = a[j]; a[j] = t }
    return k % 2 ? a[(k + 1) / 2] : (a[k / 2] + a[k / 2 + 1]) / 2
  }
  END {
    printf "%-30s %9s %7s %13s   %s\n", "target", "req/s", "ratio", "cpu us/req", "req/s of each round"
    base = median(rps[order[1]])
    for (i = 1; i <= n; i++) {
      t = order[i]; r = median(rps[t])
      printf "%-30s %9d %7.2f %13.1f  %s\n", t, r, r / base, median(cpu[t]), rps[t]
    }
  }' "$work/results"
