#!/usr/bin/env bash
# CPU (user+sys, every thread, the software renderer's included) of the game on a board against the bare Raylib
# window (bench/BareWindow) for the same number of frames, whole process, the two alternating, medians.
# The game reaches the tutorial board by real clicks (xdotool) on "New Game" and the first class, with no
# script, so frames are drawn straight to the window as in play.
# Usage (from the repository root): bench/measure-window.sh [FRAMES=600] [RUNS=5]
# Needs GNU time (/usr/bin/time), xdotool and, without a display, xvfb-run. The window is 1280x720.
set -euo pipefail
if [ -z "${DISPLAY:-}" ]; then exec xvfb-run -a -s "-screen 0 1920x1080x24" "$0" "$@"; fi
frames=${1:-600}
runs=${2:-5}
cd "$(dirname "$0")/.."
dotnet build -c Release src/Brimvault >/dev/null
dotnet build -c Release bench/BareWindow >/dev/null
game=src/Brimvault/bin/Release/net10.0/Brimvault
bare=bench/BareWindow/bin/Release/net10.0/BareWindow
out=$(mktemp)

# Clicks at canvas points (1920x1080, from the top left) once the window is up.
click() {
  local window=$1 x=$2 y=$3
  xdotool mousemove --window "$window" $((x * 2 / 3)) $((y * 2 / 3))
  sleep 0.2
  xdotool mousedown 1
  sleep 0.1
  xdotool mouseup 1
}
to_board() {
  local window
  window=$(xdotool search --sync --onlyvisible --name Brimvault | head -1)
  sleep 1.5
  click "$window" 960 481
  sleep 1.2
  click "$window" 220 237
}

for _ in $(seq "$runs"); do
  /usr/bin/time -f "bare %U %S %e" "$bare" --frames "$frames" >/dev/null 2>>"$out"
  data=$(mktemp -d)
  to_board &
  /usr/bin/time -f "game %U %S %e" "$game" --data-dir "$data" --seed 3 --frames "$frames" >/dev/null 2>>"$out"
  wait
  rm -rf "$data"
done
median() { sort -n | awk '{a[NR]=$1} END {print (NR%2 ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2)}'; }
for what in bare game; do
  cpu=$(grep "^$what " "$out" | awk '{print $2 + $3}' | median)
  wall=$(grep "^$what " "$out" | awk '{print $4}' | median)
  echo "$what: CPU ${cpu} s, wall ${wall} s for $frames frames (median of $runs)"
done
rm -f "$out"
