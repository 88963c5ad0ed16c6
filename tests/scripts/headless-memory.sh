#!/usr/bin/env bash
# Memory of a long headless fast-forward: runs the real build for N frames (default 30,000,000, about
# 139 hours of game time with a periodic save every 30 s of it) and samples its resident memory once
# a quarter second. Prints RSS early on, at its highest and at the end; with --bench the frame-time histogram
# is kept too. Fails when the last sample is more than 25 % above the one taken after the first 10 %.
#   usage: tests/scripts/headless-memory.sh [frames] [--bench]
set -uo pipefail
cd "$(dirname "$0")/../.."
frames=${1:-30000000}
exe=src/Game.Desktop/bin/Release/net10.0/HarbourMerge
[ -x "$exe" ] || dotnet build src/Game.Desktop -c Release -v q -nologo >/dev/null || exit 1
dir=$(mktemp -d)
extra=()
[ "${2:-}" = --bench ] && extra=(--bench "$dir/bench.json")
"$exe" --headless --frames "$frames" --data-dir "$dir/data" "${extra[@]}" >/dev/null 2>"$dir/err" &
pid=$!
samples=()
start=$(date +%s)
while kill -0 "$pid" 2>/dev/null; do
  rss=$(awk '/VmRSS/ {print $2}' "/proc/$pid/status" 2>/dev/null)
  [ -n "$rss" ] && samples+=("$rss")
  sleep 0.25
done
wait "$pid"
rc=$?
secs=$(( $(date +%s) - start ))
n=${#samples[@]}
if [ "$n" -lt 3 ]; then echo "too few samples ($n)"; exit 1; fi
early=${samples[$(( n / 10 ))]}
first=${samples[0]}
last=${samples[$(( n - 1 ))]}
peak=$(printf '%s\n' "${samples[@]}" | sort -n | tail -1)
echo "frames $frames in ${secs}s, exit $rc: RSS first ${first} KB, after 10% ${early} KB, peak ${peak} KB, last ${last} KB"
echo "RSS at each tenth of the run (KB): $(for t in 1 2 3 4 5 6 7 8 9; do printf '%s ' "${samples[$(( n * t / 10 ))]}"; done)${last}"
[ -f "$dir/bench.json" ] && grep -E '"frames"|peakWorkingSetMb' "$dir/bench.json"
limit=$(( early * 125 / 100 ))
rm -rf "$dir"
if [ "$rc" -eq 0 ] && [ "$last" -le "$limit" ]; then echo "1 passed, 0 failed"; else echo "0 passed, 1 failed"; exit 1; fi
