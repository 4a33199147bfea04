#!/usr/bin/env bash
# Closing the window: from the window manager's close request (tools/closewindow.py) to the process's end, the game
# on its menu against a minimal raylib window, RUNS times each, medians with the load average. The request's own
# cost (a Python start) is in both. Run under `xvfb-run -a`; needs Release builds of the game and of the bench.
set -euo pipefail
cd "$(dirname "$0")/.."
RUNS=${RUNS:-5}
data=$(mktemp -d /tmp/lanefall-close.XXXXXX)
trap 'rm -rf "$data"' EXIT

close_ms() { # window name, command...
  local name=$1
  shift
  "$@" >/dev/null 2>&1 &
  local pid=$!
  local window
  window=$(timeout 60 xdotool search --sync --name "^$name\$" | head -n 1)
  sleep 3 # settled: the menu shown, the song playing
  local start
  start=$(date +%s%N)
  python3 tools/closewindow.py "$window"
  wait "$pid" || true
  echo $((($(date +%s%N) - start) / 1000000))
}

median() { sort -n | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }'; }

game=$(for i in $(seq "$RUNS"); do close_ms Lanefall dotnet src/Lanefall/bin/Release/net10.0/lanefall.dll --data-dir "$data/$i" --no-ads; done | median)
minimal=$(for i in $(seq "$RUNS"); do close_ms minimal dotnet bench/Lanefall.Bench/bin/Release/net10.0/Lanefall.Bench.dll minimal-window; done | median)
echo "| close, request to process end (median of $RUNS) | game on its menu $game ms | minimal raylib window $minimal ms | ratio $(awk -v a="$game" -v b="$minimal" 'BEGIN { printf "%.1f", a / b }')× | load $(cut -d' ' -f1-3 /proc/loadavg) |"
