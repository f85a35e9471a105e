# Helpers shared by check.sh and bench/cache-throughput.sh: nginx and the feed server on
# loopback ports, with everything they write under one temporary folder ($work).
# Sourced, not run. Needs $work (a folder) and $repo (the repository) set by the caller;
# $PIN_CPUS (e.g. "2,3") runs the feed server and nginx on those CPUs only.

cache_dir="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
server_pid=""
log() { printf '[cache] %s\n' "$*" >&2; }

as_root() {
  if [ "$(id -u)" -eq 0 ]; then "$@"; elif command -v sudo >/dev/null 2>&1; then sudo -n "$@"; else
    log "need root (or sudo) to run: $*"; return 1; fi
}

# Sets $nginx_bin, installing Debian's nginx when it is missing.
ensure_nginx() {
  nginx_bin="$(command -v nginx || true)"
  [ -z "$nginx_bin" ] && [ -x /usr/sbin/nginx ] && nginx_bin=/usr/sbin/nginx
  if [ -z "$nginx_bin" ]; then
    log "installing nginx"
    as_root env DEBIAN_FRONTEND=noninteractive apt-get update -qq </dev/null >/dev/null
    as_root env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends nginx </dev/null >/dev/null
    nginx_bin=/usr/sbin/nginx
  fi
}

stop_all() {
  if [ -f "$work/nginx.pid" ]; then kill "$(cat "$work/nginx.pid")" 2>/dev/null || true; fi
  if [ -n "$server_pid" ]; then kill "$server_pid" 2>/dev/null || true; wait "$server_pid" 2>/dev/null || true; fi
  server_pid=""
  [ -n "${KEEP_WORK:-}" ] || rm -rf "$work"
}

# A loopback port nothing answers on, other than the ones given. It is taken below the
# ephemeral range, where the system hands out the ports of outgoing connections and of
# listeners on port 0 (the feed server's), so none of those can take it before nginx binds it.
free_port() {
  local port low=32768
  read -r low _ </proc/sys/net/ipv4/ip_local_port_range 2>/dev/null || true
  [ "$low" -gt 11000 ] || { log "the ephemeral port range starts at $low: no room below it"; return 1; }
  for _ in $(seq 1 50); do
    port=$((10000 + RANDOM % (low - 10000)))
    case " $* " in *" $port "*) continue ;; esac
    if ! (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null; then echo "$port"; return 0; fi
  done
  return 1
}

wait_for() { # FILE PATTERN SECONDS
  for _ in $(seq 1 $(($3 * 10))); do
    grep -q "$2" "$1" 2>/dev/null && return 0
    sleep 0.1
  done
  return 1
}

# The feed server (Release) and the polling load.
build_all() {
  log "building the feed server and the load"
  dotnet build "$repo/src/Korvane.FeedServer" -c Release -v q -nologo >"$work/build.log" 2>&1 || { cat "$work/build.log" >&2; return 1; }
  dotnet build -c Release "$cache_dir/PollLoad.cs" -v q -nologo >"$work/build-load.log" 2>&1 || { cat "$work/build-load.log" >&2; return 1; }
}

poll_load() { dotnet run -c Release --no-build "$cache_dir/PollLoad.cs" -- "$@"; }

# The command to put in front of a program so it runs on $PIN_CPUS (taskset execs it, so a
# background job's $! is the program itself).
pin_prefix() { if [ -n "${PIN_CPUS:-}" ]; then echo "taskset -c $PIN_CPUS"; fi; }

# Starts the feed server on a free port with the given settings; sets $server_pid and $origin
# (host:port). Its output goes to $work/origin.log.
start_origin() {
  $(pin_prefix) dotnet "$repo/src/Korvane.FeedServer/bin/Release/net10.0/Korvane.FeedServer.dll" --urls http://127.0.0.1:0 "$@" >"$work/origin.log" 2>&1 &
  server_pid=$!
  wait_for "$work/origin.log" "Now listening on: http://127.0.0.1:" 30 || { cat "$work/origin.log" >&2; log "the feed server did not start"; return 1; }
  origin="$(grep -o 'Now listening on: http://127.0.0.1:[0-9]*' "$work/origin.log" | head -1 | sed 's/.*http:\/\///')"
}

# Starts nginx with korvane-cache.conf listening on $1 in front of $origin, plus any extra
# http-level configuration in $2 (a file). Its cache, logs and pid live under $work.
start_nginx() {
  local listen="$1" extra="${2:-}" user_line=""
  mkdir -p "$work/cache" "$work/tmp" "$work/logs"
  chmod 755 "$work"
  sed -e "s#/var/cache/nginx/korvane#$work/cache#" \
      -e "s#server 127.0.0.1:5080;#server $origin;#" \
      -e "s#listen 127.0.0.1:8080;#listen 127.0.0.1:$listen;#" \
      -e "s#/var/log/nginx/korvane-cache.log#$work/logs/access.log#" \
      "$cache_dir/korvane-cache.conf" >"$work/korvane-cache.conf"
  if [ "$(id -u)" -eq 0 ]; then
    # Workers started by root run as nobody; they write the cache.
    user_line="user nobody nogroup;"
    chown -R nobody:nogroup "$work/cache" "$work/tmp"
  fi
  cat >"$work/nginx.conf" <<CONF
$user_line
worker_processes ${NGINX_WORKERS:-2};
pid $work/nginx.pid;
error_log $work/logs/error.log warn;
events { worker_connections 2048; }
http {
    client_body_temp_path $work/tmp/body;
    proxy_temp_path $work/tmp/proxy;
    fastcgi_temp_path $work/tmp/fastcgi;
    uwsgi_temp_path $work/tmp/uwsgi;
    scgi_temp_path $work/tmp/scgi;
    include $work/korvane-cache.conf;
    ${extra:+include $extra;}
}
CONF
  "$nginx_bin" -t -q -p "$work" -c "$work/nginx.conf" -e "$work/logs/error.log" || { cat "$work/logs/error.log" >&2; return 1; }
  $(pin_prefix) "$nginx_bin" -p "$work" -c "$work/nginx.conf" -e "$work/logs/error.log"
  wait_for "$work/nginx.pid" . 10 || { log "nginx did not start"; return 1; }
}
