#!/usr/bin/env bash
# The song server against nginx on the same files, each pinned to the same cores and loaded by wrk from others:
# small answers (a 1 KB package) and 2 MB packages, then 1,000 concurrent full downloads. Prints requests per
# second, the ratios, and the resident memory of each after the load. Installs nginx and wrk if they are missing.
#
#   bash bench/server-vs-nginx.sh
#   SERVER_CORES=2-3 WRK_CORES=4-7 DURATION=10s RUNS=3 bash bench/server-vs-nginx.sh
#   SERVER_DIR=/path/to/published/server bash bench/server-vs-nginx.sh   # measure another build of the server
#   AOT=0 bash bench/server-vs-nginx.sh                                   # the JIT build, as the game embeds it
#
# The last four lines are the summary.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)

SERVER_CORES=${SERVER_CORES:-2-3}
WRK_CORES=${WRK_CORES:-4-7}
DURATION=${DURATION:-10s}
RUNS=${RUNS:-3}
CONNECTIONS=${CONNECTIONS:-64}
THREADS=${THREADS:-4}
NGINX_PORT=${NGINX_PORT:-18081}
SERVER_PORT=${SERVER_PORT:-18082}

log() { echo "$@" >&2; }

install_packages() {
  local sudo=""
  if [ "$(id -u)" -ne 0 ]; then
    command -v sudo >/dev/null 2>&1 || { log "need $*: run as root or install them"; exit 1; }
    sudo=sudo
  fi
  log "installing $*"
  $sudo apt-get update -qq >&2
  DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq "$@" >&2
}
missing=()
command -v nginx >/dev/null 2>&1 || [ -x /usr/sbin/nginx ] || missing+=(nginx)
command -v wrk >/dev/null 2>&1 || missing+=(wrk)
[ ${#missing[@]} -eq 0 ] || install_packages "${missing[@]}"
NGINX=$(command -v nginx || echo /usr/sbin/nginx)

work=$(mktemp -d /tmp/lanefall-server-bench.XXXXXX)
chmod 755 "$work" # nginx workers run as another user
nginx_pid=""
server_pid=""
cleanup() {
  [ -n "$server_pid" ] && kill "$server_pid" 2>/dev/null && wait "$server_pid" 2>/dev/null || true
  [ -n "$nginx_pid" ] && kill "$nginx_pid" 2>/dev/null || true
  sleep 0.2
  rm -rf "$work"
}
trap cleanup EXIT

# The same two files for both servers.
mkdir -p "$work/songs"
head -c 1024 /dev/urandom >"$work/songs/song_1"
head -c $((2 * 1024 * 1024)) /dev/urandom >"$work/songs/song_2"

cores=$(taskset -c "$SERVER_CORES" nproc)

# nginx as a static host would be set up: sendfile, no access log, keep-alive as long as ours allows.
cat >"$work/nginx.conf" <<EOF
worker_processes $cores;
pid $work/nginx.pid;
error_log $work/nginx-error.log warn;
daemon off;
events { worker_connections 4096; }
http {
  access_log off;
  sendfile on;
  tcp_nopush on;
  keepalive_timeout 5s;
  keepalive_requests 1000000;
  default_type application/octet-stream;
  server {
    listen 127.0.0.1:$NGINX_PORT;
    location /songs/ { alias $work/songs/; etag on; }
  }
}
EOF
taskset -c "$SERVER_CORES" "$NGINX" -c "$work/nginx.conf" -p "$work" >"$work/nginx.out" 2>&1 &
nginx_pid=$!

# The server as a host would deploy it: compiled ahead of time (no JIT, a small resident set), which needs clang.
# AOT=0 publishes the ordinary build instead.
if [ -z "${SERVER_DIR:-}" ]; then
  SERVER_DIR="$work/server"
  publish=(dotnet publish src/Lanefall.SongServer -c Release -o "$SERVER_DIR")
  if [ "${AOT:-1}" = 1 ]; then
    cc=$(command -v clang || ls /usr/bin/clang-[0-9]* 2>/dev/null | sort -V | tail -n 1 || true)
    if [ -z "$cc" ]; then
      install_packages clang
      cc=$(command -v clang)
    fi
    publish+=(-r linux-x64 -p:PublishAot=true -p:CppCompilerAndLinker="$cc")
  fi
  log "publishing the song server: ${publish[*]:1}"
  "${publish[@]}" >"$work/publish.log" 2>&1 || { cat "$work/publish.log" >&2; exit 1; }
fi
# A 2 MB gen0 budget: the default follows the size of the CPU's cache (tens of MB on server parts), which the
# heap fills before its first collection while a few kilobytes are live.
DOTNET_GCgen0size=${DOTNET_GCgen0size:-200000} taskset -c "$SERVER_CORES" "$SERVER_DIR/Lanefall.SongServer" \
  --content "$work/songs" --urls "http://127.0.0.1:$SERVER_PORT" >"$work/server.out" 2>&1 &
server_pid=$!

wait_up() {
  for _ in $(seq 100); do
    curl -fs -o /dev/null "$1" && return 0
    sleep 0.1
  done
  log "nothing answers at $1"
  cat "$work"/*.out >&2
  exit 1
}
wait_up "http://127.0.0.1:$NGINX_PORT/songs/song_1"
wait_up "http://127.0.0.1:$SERVER_PORT/songs/song_1"
cmp -s <(curl -fs "http://127.0.0.1:$SERVER_PORT/songs/song_2") "$work/songs/song_2" || { log "the server's bytes differ"; exit 1; }

# Resident memory in MB of a process and its children (nginx's workers).
rss_mb() {
  local pids total=0 kb
  pids=$(echo "$1" $(pgrep -P "$1" || true))
  for pid in $pids; do
    kb=$(awk '/^VmRSS:/ { print $2 }' "/proc/$pid/status" 2>/dev/null || echo 0)
    total=$((total + ${kb:-0}))
  done
  echo $((total / 1024))
}

# Requests per second of one wrk run.
load() {
  local url=$1 connections=$2 duration=$3
  taskset -c "$WRK_CORES" wrk -t"$THREADS" -c"$connections" -d"$duration" "$url" 2>&1 |
    awk '/^Requests\/sec:/ { printf "%d\n", $2 }'
}

# The median of RUNS runs, nginx and the server taking turns so that both see the same machine.
median_pair() {
  local path=$1 n=() s=() i
  for ((i = 0; i < RUNS; i++)); do
    n+=("$(load "http://127.0.0.1:$NGINX_PORT$path" "$CONNECTIONS" "$DURATION")")
    s+=("$(load "http://127.0.0.1:$SERVER_PORT$path" "$CONNECTIONS" "$DURATION")")
    log "  $path run $((i + 1)): nginx ${n[-1]} req/s, server ${s[-1]} req/s"
  done
  echo "$(printf '%s\n' "${n[@]}" | sort -n | awk '{ a[NR] = $1 } END { print a[int((NR + 1) / 2)] }')" \
    "$(printf '%s\n' "${s[@]}" | sort -n | awk '{ a[NR] = $1 } END { print a[int((NR + 1) / 2)] }')"
}

ratio() { awk -v a="$1" -v b="$2" 'BEGIN { printf "%.2f", (b > 0 ? a / b : 0) }'; }

log "warming up"
load "http://127.0.0.1:$SERVER_PORT/songs/song_1" "$CONNECTIONS" 3s >/dev/null
load "http://127.0.0.1:$SERVER_PORT/songs/song_2" "$CONNECTIONS" 3s >/dev/null
load "http://127.0.0.1:$NGINX_PORT/songs/song_1" "$CONNECTIONS" 1s >/dev/null

log "small answers (1 KB), $CONNECTIONS connections, $RUNS x $DURATION"
read -r small_nginx small_server < <(median_pair /songs/song_1)
log "2 MB packages, $CONNECTIONS connections, $RUNS x $DURATION"
read -r big_nginx big_server < <(median_pair /songs/song_2)
sleep 2
rss_nginx=$(rss_mb "$nginx_pid")
rss_server=$(rss_mb "$server_pid")

# A thousand full downloads at once, with the resident memory sampled while they run and read after.
burst() {
  local url=$1 pid=$2 peak=0 now
  taskset -c "$WRK_CORES" wrk -t"$THREADS" -c1000 -d"$DURATION" "$url" >"$work/burst.out" 2>&1 &
  local wrk_pid=$!
  while kill -0 "$wrk_pid" 2>/dev/null; do
    now=$(rss_mb "$pid")
    [ "$now" -gt "$peak" ] && peak=$now
    sleep 0.5
  done
  wait "$wrk_pid" || true
  sleep 2
  echo "$peak" "$(rss_mb "$pid")" "$(awk '/^Requests\/sec:/ { printf "%d", $2 }' "$work/burst.out")"
}
log "1,000 concurrent 2 MB downloads, $DURATION each"
read -r burst_nginx_peak burst_nginx_after burst_nginx_rps < <(burst "http://127.0.0.1:$NGINX_PORT/songs/song_2" "$nginx_pid")
read -r burst_server_peak burst_server_after burst_server_rps < <(burst "http://127.0.0.1:$SERVER_PORT/songs/song_2" "$server_pid")
kill -0 "$server_pid" 2>/dev/null || { log "the server died under load"; exit 1; }

log "machine: $(nproc) cores, $(awk -F': ' '/model name/ { print $2; exit }' /proc/cpuinfo); servers on cores $SERVER_CORES, wrk on $WRK_CORES"
echo "small answers (1 KB): server $small_server req/s, nginx $small_nginx req/s, ratio $(ratio "$small_server" "$small_nginx")x"
echo "2 MB packages: server $big_server req/s, nginx $big_nginx req/s, ratio $(ratio "$big_server" "$big_nginx")x"
echo "RSS after load: server $rss_server MB, nginx $rss_nginx MB, ratio $(ratio "$rss_server" "$rss_nginx")x"
echo "1,000 concurrent 2 MB downloads: server peak $burst_server_peak MB, $burst_server_after MB after ($burst_server_rps req/s); nginx peak $burst_nginx_peak MB, $burst_nginx_after MB after ($burst_nginx_rps req/s)"
