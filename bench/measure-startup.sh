#!/usr/bin/env bash
# Start-up and memory of the game against a bare Raylib window, whole process, the two alternating.
# Usage (from the repository root): bench/measure-startup.sh [FRAMES=2] [RUNS=10]
# Needs GNU time (/usr/bin/time; `apt-get install time`) and, without a display, xvfb-run.
set -euo pipefail
# Without a display, run again inside a virtual one.
if [ -z "${DISPLAY:-}" ]; then exec xvfb-run -a "$0" "$@"; fi
frames=${1:-2}
runs=${2:-10}
cd "$(dirname "$0")/.."
dotnet build -c Release src/Brimvault >/dev/null
dotnet build -c Release bench/BareWindow >/dev/null
game=src/Brimvault/bin/Release/net10.0/Brimvault
bare=bench/BareWindow/bin/Release/net10.0/BareWindow
out=$(mktemp)
once() {
  for _ in $(seq "$runs"); do
    /usr/bin/time -f "bare %e %M" "$bare" --frames "$frames" >/dev/null 2>>"$out"
    data=$(mktemp -d)
    /usr/bin/time -f "game %e %M" "$game" --data-dir "$data" --frames "$frames" >/dev/null 2>>"$out"
    rm -rf "$data"
  done
}
once
median() { sort -n | awk '{a[NR]=$1} END {print (NR%2 ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2)}'; }
for what in bare game; do
  wall=$(grep "^$what " "$out" | awk '{print $2}' | median)
  rss=$(grep "^$what " "$out" | awk '{print $3}' | median)
  echo "$what: wall ${wall} s, peak RSS ${rss} KB (median of $runs)"
done
rm -f "$out"
