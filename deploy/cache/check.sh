#!/usr/bin/env bash
# Puts nginx with korvane-cache.conf in front of the feed server on loopback ports, runs a
# bounded load of polling apps through it (PollLoad.cs) and counts the requests that reached
# the feed server. The last line is "origin-share R": origin requests / client requests.
# Fails when a client request failed or R is above 0.01.
#   bash deploy/cache/check.sh [SECONDS] [CLIENTS]     (defaults 30 and 200)
# Installs Debian's nginx when it is missing (as root, or through sudo).
set -euo pipefail

seconds="${1:-30}"
clients="${2:-200}"
every=2
repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
work="$(mktemp -d /tmp/korvane-cache.XXXXXX)"
# shellcheck source=lib.sh
source "$repo/deploy/cache/lib.sh"
trap stop_all EXIT

ensure_nginx
build_all
cache_port="$(free_port)"
# The origin logs one "Request starting" line per request it gets: that is the count.
# Its picture URLs name the cache, as a publisher's would name the public address.
start_origin --Feed:PublicUrl "http://127.0.0.1:$cache_port" \
  --Logging:LogLevel:Microsoft.AspNetCore.Hosting.Diagnostics=Information
start_nginx "$cache_port"

before="$(grep -c 'Request starting' "$work/origin.log" || true)"
log "load: $clients clients, every ${every} s for ${seconds} s through 127.0.0.1:$cache_port to $origin"
set +e
poll_load --url "http://127.0.0.1:$cache_port" --clients "$clients" --seconds "$seconds" --every "$every" >"$work/load.txt"
load_status=$?
set -e
cat "$work/load.txt" >&2
# Background refreshes may still be on their way to the origin.
sleep 1
origin_requests=$(( $(grep -c 'Request starting' "$work/origin.log" || true) - before ))
client_requests="$(awk '$1 == "requests" {print $2}' "$work/load.txt")"
client_errors="$(awk '$1 == "errors" {print $2}' "$work/load.txt")"
log "cache answers: $(grep -o 'cache=[A-Z-]*' "$work/logs/access.log" | sort | uniq -c | awk '{printf "%s %s  ", $2, $1}')"
log "origin requests by path: $(grep -o 'Request starting HTTP/[0-9.]* [A-Z]* http://[^ ]*' "$work/origin.log" | tail -n "+$((before + 1))" \
  | awk '{sub(/http:\/\/[^/]*/, "", $5); sub(/^\/img\/.*/, "/img/*", $5); print $4 " " $5}' | sort | uniq -c | awk '{printf "%s %s %s  ", $2, $3, $1}')"
log "origin requests $origin_requests, client requests $client_requests, client errors $client_errors"
share="$(awk -v o="$origin_requests" -v c="$client_requests" 'BEGIN { if (c > 0) printf "%.4f", o / c; else print "nan" }')"
status=0
if [ "$load_status" -ne 0 ] || [ "${client_errors:-1}" -ne 0 ] || [ "${client_requests:-0}" -eq 0 ]; then
  log "the load had failed requests"; status=1
fi
if ! awk -v r="$share" 'BEGIN { exit !(r == r + 0 && r <= 0.01) }'; then
  log "origin share above the goal of 0.01"; status=1
fi
echo "origin-share $share"
exit "$status"
