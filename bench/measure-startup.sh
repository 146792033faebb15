#!/usr/bin/env bash
# Start-up and memory of the game against a bare Raylib window, whole process, the two alternating.
# Usage (from the repository root): bench/measure-startup.sh [FRAMES=2] [RUNS=10] [OTHER]
# OTHER, when given, is another Release build of the game (say a clone of main's, built with
# `dotnet build -c Release src/Brimvault`: its src/Brimvault/bin/Release/net10.0/Brimvault), run in each round
# after this one, so a change is measured against the same bare runs and the same load.
# Needs GNU time (/usr/bin/time; `apt-get install time`) and, without a display, xvfb-run.
# Both are Release builds; the game's is compiled ahead of time (see src/Brimvault/Brimvault.csproj).
set -euo pipefail
# Without a display, run again inside a virtual one.
if [ -z "${DISPLAY:-}" ]; then exec xvfb-run -a "$0" "$@"; fi
frames=${1:-2}
runs=${2:-10}
other=${3:-}
if [ -n "$other" ] && [ ! -x "$other" ]; then echo "error: $other is not a program" >&2; exit 2; fi
cd "$(dirname "$0")/.."
dotnet build -c Release src/Brimvault >/dev/null
dotnet build -c Release bench/BareWindow >/dev/null
game=src/Brimvault/bin/Release/net10.0/Brimvault
bare=bench/BareWindow/bin/Release/net10.0/BareWindow
out=$(mktemp)
data=$(mktemp -d)
trap 'rm -rf "$out" "$out.rss" "$out.ratios" "$data"' EXIT
# GNU time writes to its own file, so nothing the programs print can be taken for a figure; a run that fails
# stops the measurement instead of leaving a hole in it. Its wall time comes in steps of 10 ms, a few percent of
# a start-up, so the wall time is the shell's own clock around it, in milliseconds.
run() {
  local what=$1; shift
  local start end
  start=$(date +%s%N)
  if ! /usr/bin/time -o "$out.rss" -f "%M" "$@" >/dev/null 2>&1; then
    echo "error: $what exited with a failure: $*" >&2
    exit 1
  fi
  end=$(date +%s%N)
  echo "$what $(( (end - start) / 1000000 )) $(cat "$out.rss")" >> "$out"
}
echo "load average before: $(cut -d' ' -f1-3 /proc/loadavg)"
for _ in $(seq "$runs"); do
  run bare "$bare" --frames "$frames"
  rm -rf "$data" && mkdir "$data"
  run game "$game" --data-dir "$data" --frames "$frames"
  if [ -n "$other" ]; then
    rm -rf "$data" && mkdir "$data"
    run other "$other" --data-dir "$data" --frames "$frames"
  fi
done
echo "load average after: $(cut -d' ' -f1-3 /proc/loadavg)"
median() { sort -n | awk '{a[NR]=$1} END {print (NR%2 ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2)}'; }
whats="bare game"
[ -n "$other" ] && whats="$whats other"
for what in $whats; do
  wall=$(grep "^$what " "$out" | awk '{print $2}' | median)
  rss=$(grep "^$what " "$out" | awk '{print $3}' | median)
  echo "$what: wall ${wall} ms, peak RSS ${rss} KB (median of $runs)"
done
for what in ${whats#bare }; do
  awk -v w="$what" '/^bare /{bw[++b]=$2; br[b]=$3} $1==w {gw[++g]=$2; gr[g]=$3}
    END {for (i = 1; i <= g; i++) print gw[i] / bw[i], gr[i] / br[i]}' "$out" > "$out.ratios"
  echo "$what / bare, median of the $runs pairs: wall $(awk '{print $1}' "$out.ratios" | median)x, peak RSS $(awk '{print $2}' "$out.ratios" | median)x"
done
