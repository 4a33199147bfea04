#!/usr/bin/env bash
# songs/ served as plain static files by nginx and by Apache httpd, each with its config from docs/ as shipped
# (only the port and the folder changed), on loopback ports that are free: for each host the headers a cache in
# between relies on (ETag, Cache-Control, 304 to a validator, 404 off the canonical names), then the game's headless
# download and play of two levels from it into a fresh data folder, the cached package byte for byte the host's.
# Installs nginx and apache2 if they are missing. Prints "static hosts: N passed, N failed" last.
#
#   tools/static-host-check.sh                      # the game from the Release build (dotnet build first)
#   tools/static-host-check.sh PUBLISHED_DIR        # the game published by tools/publish.sh linux-x64 DIR
#   LEVELS="2 5" tools/static-host-check.sh
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
LEVELS=${LEVELS:-2 3}
published=${1:-}

log() { echo "static hosts: $*" >&2; }

missing=()
[ -x /usr/sbin/nginx ] || missing+=(nginx)
[ -x /usr/sbin/apache2 ] || missing+=(apache2)
command -v curl >/dev/null 2>&1 || missing+=(curl)
command -v python3 >/dev/null 2>&1 || missing+=(python3)
if [ ${#missing[@]} -gt 0 ]; then
  sudo=""
  if [ "$(id -u)" -ne 0 ]; then
    command -v sudo >/dev/null 2>&1 || { log "skipped: ${missing[*]} missing, and no root or sudo to install them"; exit 77; }
    sudo="sudo -n"
  fi
  log "installing ${missing[*]}"
  # Installed to be started here on loopback, never as the machine's services on port 80.
  made_policy=""
  if [ ! -e /usr/sbin/policy-rc.d ]; then
    if printf '#!/bin/sh\nexit 101\n' | $sudo tee /usr/sbin/policy-rc.d >/dev/null 2>&1 && $sudo chmod +x /usr/sbin/policy-rc.d; then
      made_policy=1
    fi
  fi
  apt_log=$(mktemp /tmp/lanefall-static-hosts-apt.XXXXXX)
  status=0
  { $sudo apt-get update -qq && $sudo env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}"; } >"$apt_log" 2>&1 || status=$?
  [ -z "$made_policy" ] || $sudo rm -f /usr/sbin/policy-rc.d
  if [ "$status" -ne 0 ]; then
    tail -n 5 "$apt_log" >&2
    rm -f "$apt_log"
    log "skipped: ${missing[*]} could not be installed here"
    exit 77
  fi
  rm -f "$apt_log"
fi

if [ -n "$published" ]; then
  game=("$(cd "$published" && pwd)/lanefall")
else
  game=(dotnet "$root/src/Lanefall/bin/Release/net10.0/lanefall.dll")
fi
[ -e "${game[-1]}" ] || { log "no game at ${game[-1]}: run dotnet build -c Release, or give a published folder"; exit 1; }

work=$(mktemp -d /tmp/lanefall-static-hosts.XXXXXX)
chmod 755 "$work" # the hosts' workers run as www-data
pids=()
cleanup() {
  for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done
  for pid in "${pids[@]}"; do wait "$pid" 2>/dev/null || true; done
  [ -f "$work/apache/run/httpd.pid" ] && kill "$(cat "$work/apache/run/httpd.pid")" 2>/dev/null || true
  sleep 0.3
  rm -rf "$work"
}
trap cleanup EXIT

mkdir -p "$work/site/songs"
cp "$root"/songs/song_* "$work/site/songs/"
chmod -R a+rX "$work/site"

free_port() {
  python3 -c 'import socket; s = socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])'
}

# The shipped config with its port and folder swapped for this run's.
config() {
  sed -e "s/8080/$2/g" -e "s:/srv/lanefall:$work/site:g" "docs/$1"
}

start_nginx() {
  local port=$1 dir="$work/nginx"
  mkdir -p "$dir/logs" "$dir/temp"
  config nginx-songs.conf "$port" | sed 's/listen \([0-9]*\);/listen 127.0.0.1:\1;/' >"$dir/songs.conf"
  cat >"$dir/nginx.conf" <<EOF
worker_processes 2;
pid $dir/nginx.pid;
error_log $dir/logs/error.log;
events { worker_connections 256; }
http {
  include /etc/nginx/mime.types;
  access_log $dir/logs/access.log;
  client_body_temp_path $dir/temp;
  proxy_temp_path $dir/temp;
  fastcgi_temp_path $dir/temp;
  uwsgi_temp_path $dir/temp;
  scgi_temp_path $dir/temp;
  sendfile on;
  include $dir/songs.conf;
}
EOF
  /usr/sbin/nginx -p "$dir" -c "$dir/nginx.conf" -g 'daemon off;' 2>"$dir/logs/stderr.log" &
  pids+=($!)
}

start_apache() {
  local port=$1 dir="$work/apache" modules=/usr/lib/apache2/modules
  mkdir -p "$dir/run" "$dir/logs"
  config apache-songs.conf "$port" | sed "s/^Listen \([0-9]*\)/Listen 127.0.0.1:\1/" >"$dir/songs.conf"
  cat >"$dir/httpd.conf" <<EOF
ServerRoot $dir
ServerName localhost
PidFile $dir/run/httpd.pid
Mutex file:$dir/run
DefaultRuntimeDir $dir/run
ErrorLog $dir/logs/error.log
LoadModule mpm_event_module $modules/mod_mpm_event.so
LoadModule authz_core_module $modules/mod_authz_core.so
LoadModule mime_module $modules/mod_mime.so
LoadModule headers_module $modules/mod_headers.so
TypesConfig /etc/mime.types
User www-data
Group www-data
Include $dir/songs.conf
EOF
  /usr/sbin/apache2 -f "$dir/httpd.conf" -DFOREGROUND 2>"$dir/logs/stderr.log" &
  pids+=($!)
}

wait_for() {
  local url=$1 name=$2
  for _ in $(seq 100); do
    curl -s -o /dev/null "$url" && return 0
    sleep 0.05
  done
  log "$name did not answer at $url"
  cat "$work"/*/logs/*.log >&2 || true
  return 1
}

passed=0
failed=0
check() {
  local what=$1
  shift
  if "$@"; then
    passed=$((passed + 1))
  else
    failed=$((failed + 1))
    log "FAILED: $what"
  fi
}

headers_ok() {
  local base=$1 head etag
  head=$(curl -s -D - -o /dev/null "${base}2")
  grep -qi '^HTTP/1.1 200' <<<"$head" || { log "song_2: $(head -n1 <<<"$head")"; return 1; }
  grep -qi '^cache-control: public, no-cache' <<<"$head" || { log "song_2 has no Cache-Control: public, no-cache"; return 1; }
  etag=$(sed -n 's/^[Ee][Tt][Aa][Gg]: *\(.*\)\r$/\1/p' <<<"$head")
  [ -n "$etag" ] || { log "song_2 has no ETag"; return 1; }
  [ "$(curl -s -o /dev/null -w '%{http_code}' -H "If-None-Match: $etag" "${base}2")" = 304 ] || { log "song_2 with its ETag is not 304"; return 1; }
  [ "$(curl -s -o /dev/null -w '%{http_code}' "${base}02")" != 200 ] || { log "song_02 is served"; return 1; }
  return 0
}

plays_level() {
  local base=$1 level=$2 data="$work/data-$3-$2" out
  if ! out=$("${game[@]}" --headless --autoplay "$level" --song-server "$base" --data-dir "$data" 2>&1); then
    log "level $level from $base: $out"
    return 1
  fi
  grep -q '"won":true' <<<"$out" || { log "level $level from $base: $out"; return 1; }
  cmp -s "$data/song_$level" "$work/site/songs/song_$level" || { log "level $level: the cached package is not the host's"; return 1; }
}

start=$(date +%s%N)
nginx_port=$(free_port)
start_nginx "$nginx_port"
apache_port=$(free_port)
start_apache "$apache_port"

for host in nginx apache; do
  port_var=${host}_port
  base="http://127.0.0.1:${!port_var}/songs/song_"
  if ! wait_for "${base}2" "$host"; then
    failed=$((failed + 1))
    continue
  fi
  check "$host: caching headers" headers_ok "$base"
  for level in $LEVELS; do
    check "$host: level $level downloaded and played" plays_level "$base" "$level" "$host"
  done
done

log "$(( ($(date +%s%N) - start) / 1000000 )) ms with both hosts running"
echo "static hosts: $passed passed, $failed failed"
[ "$failed" -eq 0 ]
