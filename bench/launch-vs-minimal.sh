#!/usr/bin/env bash
# Launch to the first frame shown: the published game (tools/publish.sh linux-x64, a fresh data folder each run)
# against a minimal raylib window published the same way (bench/Lanefall.MinimalWindow: self-contained, single file,
# ReadyToRun), RUNS times each, alternately, from the command's launch to the moment each says its first frame was
# shown (the game's log line, the window's own line). One warm-up run of each first fills the disk cache alike.
# Prints medians, min and max, the ratio of medians and the load average. Run under `xvfb-run -a`.
#
#   xvfb-run -a -s "-screen 0 1280x1024x24" bash bench/launch-vs-minimal.sh            # publishes both here
#   RUNS=9 xvfb-run -a bash bench/launch-vs-minimal.sh GAME_DIR MINIMAL_DIR            # folders published before
set -euo pipefail
cd "$(dirname "$0")/.."
RUNS=${RUNS:-7}
work=$(mktemp -d /tmp/lanefall-launch.XXXXXX)
trap 'rm -rf "$work"' EXIT

game_dir=${1:-}
minimal_dir=${2:-}
if [ -z "$game_dir" ]; then
  game_dir="$work/game"
  tools/publish.sh linux-x64 "$game_dir" >/dev/null
fi
if [ -z "$minimal_dir" ]; then
  minimal_dir="$work/minimal"
  dotnet publish bench/Lanefall.MinimalWindow -c Release -r linux-x64 --self-contained -p:PublishSingleFile=true \
    -p:PublishReadyToRun=true -p:DebugType=none -o "$minimal_dir" >"$work/minimal.log" 2>&1 || { cat "$work/minimal.log" >&2; exit 1; }
fi

game_ms() {
  local data="$work/data-$RANDOM$RANDOM" start shown
  start=$(date +%s%3N)
  "$game_dir/lanefall" --frames 30 --no-ads --data-dir "$data" >/dev/null 2>&1
  shown=$(grep -m1 'first frame shown' "$data/lanefall.log" | cut -d' ' -f1)
  [ -n "$shown" ] || { echo "launch: no first frame in $data/lanefall.log" >&2; exit 1; }
  echo $(($(date -d "$shown" +%s%3N) - start))
}

minimal_ms() {
  local start shown
  start=$(date +%s%3N)
  shown=$("$minimal_dir/minimal-window" 30 2>/dev/null | sed -n 's/^first frame shown at //p')
  [ -n "$shown" ] || { echo "launch: the minimal window showed no frame" >&2; exit 1; }
  echo $((shown - start))
}

stats() { sort -n | awk '{ v[NR] = $1 } END { printf "%d %d %d\n", v[int((NR + 1) / 2)], v[1], v[NR] }'; }

game_ms >/dev/null
minimal_ms >/dev/null
load_before=$(cut -d' ' -f1-3 /proc/loadavg)
: >"$work/game.txt"
: >"$work/minimal.txt"
for _ in $(seq "$RUNS"); do
  game_ms >>"$work/game.txt"
  minimal_ms >>"$work/minimal.txt"
done
read -r g gmin gmax < <(stats <"$work/game.txt")
read -r m mmin mmax < <(stats <"$work/minimal.txt")
echo "| launch to first frame (median of $RUNS, min–max) | game $g ms ($gmin–$gmax) | minimal raylib window $m ms ($mmin–$mmax) | ratio $(awk -v a="$g" -v b="$m" 'BEGIN { printf "%.2f", a / b }')× | load $load_before → $(cut -d' ' -f1-3 /proc/loadavg) |"
