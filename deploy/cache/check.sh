#!/usr/bin/env bash
# Puts nginx with korvane-cache.conf in front of the feed server on loopback ports, runs a
# bounded load of polling apps through it (PollLoad.cs), then a bypass round of requests that
# vary what does not matter (curl), and counts the requests that reached the feed server. The
# last line is "origin-share R": origin requests / client requests. Fails when a request of
# the load failed, or R, or the bypass round's own share, is above 0.01.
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

# The bypass round: requests that vary only what does not matter (content types, bodies that
# mean series 0 to a lax reader, path case, trailing slashes, escapes, query strings, methods),
# each round with new values. None may make a new entry: between them they may reach the
# origin only for the one refusal entry per coding and the canonical documents they name.
bypass_rounds=80
bypass_before="$(grep -c 'Request starting' "$work/origin.log" || true)"
bypass_requests=0
bypass_answers=""
base="http://127.0.0.1:$cache_port"
form="application/x-www-form-urlencoded"
for i in $(seq 1 "$bypass_rounds"); do
  case $((i % 3)) in 0) coding="br" ;; 1) coding="gzip" ;; *) coding="identity" ;; esac
  args=()
  for type in "text/x-$i" "$form; charset=utf-8" "$form; x=$i" "APPLICATION/X-WWW-FORM-URLENCODED" "multipart/form-data; boundary=$i"; do
    args+=(--next -s -o /dev/null -w '%{http_code}\n' -H "Accept-Encoding: $coding" -H "Content-Type: $type" --data-binary "Flag=0" "$base/CricFiles/Fixtures.php")
  done
  for body in "%46lag=0" "Flag=%30" "Flag=0&x=$i" "flag=0" "Flag=0%20" "Flag=0&Flag=$i"; do
    args+=(--next -s -o /dev/null -w '%{http_code}\n' -H "Accept-Encoding: $coding" -H "Content-Type: $form" --data-binary "$body" "$base/CricFiles/Fixtures.php")
  done
  for path in "/img/news/1.PNG" "/img/news/0$i.png" "/CricFiles/Match/0/0.json/" "/CricFiles/editdata.php" "/CricFiles/EditData.php/" \
              "/CRICFILES/PointsTable.json" "/CricFiles/Match/00/$i.json" "/CricFiles/PlayerStats.json?x=$i" "/CricFiles/%45ditData.php" \
              "/CricFiles/./TourTable.php" "/nothing/$i" "/CricFiles/Fixtures.php"; do
    args+=(--next -s -o /dev/null -w '%{http_code}\n' -H "Accept-Encoding: $coding" "$base$path")
  done
  args+=(--next -s -o /dev/null -w '%{http_code}\n' -X POST --data-binary "Flag=0" -H "Content-Type: $form" "$base/CricFiles/EditData.php")
  bypass_answers+="$(curl --max-time 10 "${args[@]:1}")"$'\n'
done
bypass_requests="$(grep -c . <<<"$bypass_answers")"
sleep 1
bypass_origin=$(( $(grep -c 'Request starting' "$work/origin.log" || true) - bypass_before ))
log "bypass round: $bypass_requests requests, answers $(grep . <<<"$bypass_answers" | sort | uniq -c | awk '{printf "%s %s  ", $2, $1}'), $bypass_origin reached the origin"

# What the round must not have done: put anything but the documents under the canonical keys.
canonical_after=""
for coding in br gzip identity; do
  for flag in 0 1 2; do
    canonical_after+="$(curl --max-time 10 -s -o /dev/null -w '%{http_code} ' -H "Accept-Encoding: $coding" -H "Content-Type: $form" --data-binary "Flag=$flag" "$base/CricFiles/Fixtures.php")"
  done
done
# A client that refuses both codings (q=0) gets the document plain.
refusing_coding="$(curl --max-time 10 -s -D - -o /dev/null -H 'Accept-Encoding: br;q=0, gzip;q=0' "$base/CricFiles/PointsTable.json" | tr -d '\r' | grep -i '^content-encoding:' || true)"

origin_requests=$(( $(grep -c 'Request starting' "$work/origin.log" || true) - before ))
load_requests="$(awk '$1 == "requests" {print $2}' "$work/load.txt")"
client_requests=$(( ${load_requests:-0} + bypass_requests + $(wc -w <<<"$canonical_after") + 1 ))
client_errors="$(awk '$1 == "errors" {print $2}' "$work/load.txt")"
log "cache answers: $(grep -o 'cache=[A-Z-]*' "$work/logs/access.log" | sort | uniq -c | awk '{printf "%s %s  ", $2, $1}')"
log "origin requests by path: $(grep -o 'Request starting HTTP/[0-9.]* [A-Z]* http://[^ ]*' "$work/origin.log" | tail -n "+$((before + 1))" \
  | awk '{sub(/http:\/\/[^/]*/, "", $5); sub(/^\/img\/.*/, "/img/*", $5); print $4 " " $5}' | sort | uniq -c | awk '{printf "%s %s %s  ", $2, $3, $1}')"
log "origin requests $origin_requests, client requests $client_requests, client errors $client_errors"
share="$(awk -v o="$origin_requests" -v c="$client_requests" 'BEGIN { if (c > 0) printf "%.4f", o / c; else print "nan" }')"
status=0
if [ "$load_status" -ne 0 ] || [ "${client_errors:-1}" -ne 0 ] || [ "${load_requests:-0}" -eq 0 ]; then
  log "the load had failed requests"; status=1
fi
if ! awk -v o="$bypass_origin" -v c="$bypass_requests" 'BEGIN { exit !(c > 0 && o / c <= 0.01) }'; then
  log "the bypass round reached the origin too often"; status=1
fi
if [ "$canonical_after" != "$(printf '200 %.0s' $(seq 1 9))" ]; then
  log "after the bypass round the canonical fixtures requests got: $canonical_after"; status=1
fi
if [ -n "$refusing_coding" ]; then
  log "a client refusing brotli and gzip with q=0 got $refusing_coding"; status=1
fi
if grep -qv -e '^400$' -e '^403$' -e '^404$' -e '^200$' -e '^$' <<<"$bypass_answers"; then
  log "the bypass round had answers other than 200, 400, 403 and 404"; status=1
fi
if ! awk -v r="$share" 'BEGIN { exit !(r == r + 0 && r <= 0.01) }'; then
  log "origin share above the goal of 0.01"; status=1
fi
echo "origin-share $share"
exit "$status"
