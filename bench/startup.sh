#!/usr/bin/env bash
# Start-up to the first frame in the window, as a player waits for it: from the launch of the command to the log's
# "first frame shown" line, on a virtual screen started once beforehand (so its own start is not counted), with a
# fresh data folder per run. Prints one row per build: median, min and max of RUNS runs, in ms.
#
#   bash bench/startup.sh                          # `dotnet run` against the published linux-x64 build (made here)
#   bash bench/startup.sh NAME=DIR ...             # published folders of your own (each holding ./lanefall)
#   RUNS=9 bash bench/startup.sh
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
RUNS=${RUNS:-7}

command -v Xvfb >/dev/null 2>&1 || { echo "startup: needs Xvfb (apt-get install xvfb)" >&2; exit 1; }
work=$(mktemp -d /tmp/lanefall-startup.XXXXXX)
xvfb_pid=""
cleanup() {
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

display=""
for n in $(seq 140 199); do
  [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ] && continue
  Xvfb ":$n" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb_pid=$!
  sleep 1
  if kill -0 "$xvfb_pid" 2>/dev/null; then display=":$n"; break; fi
  xvfb_pid=""
done
[ -n "$display" ] || { echo "startup: no free display for Xvfb" >&2; exit 1; }
export DISPLAY=$display

builds=("$@")
if [ ${#builds[@]} -eq 0 ]; then
  dotnet build src/Lanefall -c Release >/dev/null
  tools/publish.sh linux-x64 "$work/published" >/dev/null
  builds=("dotnet-run=" "published=$work/published")
fi

# One run: ms from launch to the first frame's log line.
measure() {
  local dir=$1 data="$work/data-$RANDOM$RANDOM" start shown
  start=$(date +%s%3N)
  if [ -z "$dir" ]; then
    dotnet run --project src/Lanefall -c Release --no-build -- --frames 30 --data-dir "$data" >/dev/null 2>&1
  else
    "$dir/lanefall" --frames 30 --data-dir "$data" >/dev/null 2>&1
  fi
  shown=$(grep -m1 'first frame shown' "$data/lanefall.log" | cut -d' ' -f1)
  [ -n "$shown" ] || { echo "startup: no first frame in $data/lanefall.log" >&2; exit 1; }
  echo $(($(date -d "$shown" +%s%3N) - start))
}

echo "load average: $(cut -d' ' -f1-3 /proc/loadavg), $(nproc) cores"
printf '%-14s %8s %8s %8s\n' build median min max
for build in "${builds[@]}"; do
  name=${build%%=*}
  dir=${build#*=}
  measure "$dir" >/dev/null # a first run warms the disk cache for both alike
  times=()
  for _ in $(seq "$RUNS"); do times+=("$(measure "$dir")"); done
  sorted=($(printf '%s\n' "${times[@]}" | sort -n))
  printf '%-14s %8s %8s %8s\n' "$name" "${sorted[$((RUNS / 2))]}" "${sorted[0]}" "${sorted[$((RUNS - 1))]}"
done
