#!/usr/bin/env bash
# The pictures a start needs never make the game load the SVG library once they are drawn:
#  - the build draws the start's pictures and every item's (assets/art): a first start on an empty data
#    folder draws nothing from SVG and never maps the library;
#  - a build without them (a failed build step): the first start draws them, and with them every
#    item's picture into the data folder's cache; the next start draws nothing from SVG;
#  - a damaged picture of the build is reported once, drawn again into the data folder's cache, and
#    that copy is used from then on.
# Runs the real build under Xvfb; prints one line per case and "N passed, N failed" at the end.
#   usage: tests/scripts/art-warmup.sh   (needs xvfb-run, python3)
set -uo pipefail
cd "$(dirname "$0")/../.."
built=src/Game.Desktop/bin/Release/net10.0
[ -x "$built/HarbourMerge" ] || dotnet build src/Game.Desktop -c Release -v q -nologo >/dev/null || exit 1
built=$(realpath "$built")
work=$(mktemp -d)
passed=0
failed=0
ok() { echo "ok: $1"; passed=$((passed + 1)); }
bad() { echo "FAILED: $1"; failed=$((failed + 1)); }

# A fresh data folder whose player has answered the advert question.
fresh() {
  mkdir -p "$1"
  printf '{\n  "AdsConsent": 1\n}\n' >"$1/preferences.json"
}

# play EXE DATA FRAMES NAME: plays FRAMES frames; sets log_part (the log lines of this run) and skia
# (how many mappings of the SVG library the process had 3 s in).
play() {
  local exe=$1 data=$2 frames=$3 name=$4 before=0 pid="" runner
  [ -f "$data/logs/harbourmerge.log" ] && before=$(wc -l <"$data/logs/harbourmerge.log")
  xvfb-run -a -s "-screen 0 1024x1280x24" "$exe" --data-dir "$data" --seed 1 --frames "$frames" >"$work/$name.out" 2>&1 &
  runner=$!
  for _ in $(seq 1 100); do
    pid=$(pgrep -n -f -- "$exe --data-dir $data" || true)
    [ -n "$pid" ] && break
    sleep 0.05
  done
  sleep 3
  skia=-1
  [ -n "$pid" ] && skia=$(grep -c libSkiaSharp "/proc/$pid/maps" 2>/dev/null || true)
  if wait "$runner"; then ok "$name exits 0"; else bad "$name exited non-zero: $(tail -3 "$work/$name.out")"; fi
  log_part=$(tail -n +"$((before + 1))" "$data/logs/harbourmerge.log")
}

drew_nothing() {
  echo "$log_part" | grep -q "Art: first .* 0 rasterised" && ! echo "$log_part" | grep -q "picture(s) rasterised in"
}

# 1. The build's pictures.
if [ -n "$(ls "$built"/assets/art/*/*.png 2>/dev/null)" ]; then ok "the build drew pictures"; else bad "no pictures in $built/assets/art"; fi
fresh "$work/a"
play "$built/HarbourMerge" "$work/a" 300 "first start with the build's pictures"
if drew_nothing; then ok "the first start drew nothing from SVG"; else bad "the first start drew from SVG: $(echo "$log_part" | grep 'Art:')"; fi
if [ "$skia" = 0 ]; then ok "the first start never loaded the SVG library"; else bad "libSkiaSharp mapped in the first start ($skia)"; fi

# 2. A build without them.
cp -r "$built" "$work/bare"
rm -rf "$work/bare/assets/art"
fresh "$work/b"
play "$work/bare/HarbourMerge" "$work/b" 600 "first start without the build's pictures"
if echo "$log_part" | grep -q "drawn into the cache ahead"; then ok "the first start drew pictures ahead"; else bad "no pictures drawn ahead: $(echo "$log_part" | grep 'Art:')"; fi
missing=$(python3 - "$work/bare/content/Data/Elements" "$work/bare/assets/emoji" "$work/b/cache/art" <<'PY'
import json, os, sys, glob
elements, svgs, cache = sys.argv[1:4]
have = {os.path.basename(p) for p in glob.glob(os.path.join(cache, "*", "*@128.png"))}
missing = set()
for name in os.listdir(elements):
    sprite = json.load(open(os.path.join(elements, name))).get("sprite", "")
    if sprite and os.path.exists(os.path.join(svgs, sprite + ".svg")) and sprite + "@128.png" not in have:
        missing.add(sprite)
print(" ".join(sorted(missing)))
PY
)
if [ -z "$missing" ]; then ok "every item's picture is in the data folder's cache"; else bad "item pictures not cached: $missing"; fi
play "$work/bare/HarbourMerge" "$work/b" 300 "second start without the build's pictures"
if drew_nothing; then ok "the second start drew nothing from SVG"; else bad "the second start drew from SVG: $(echo "$log_part" | grep 'Art:')"; fi
if [ "$skia" = 0 ]; then ok "the second start never loaded the SVG library"; else bad "libSkiaSharp mapped in the second start ($skia)"; fi

# 3. A damaged picture of the build.
cp -r "$built" "$work/damaged"
shipped=$(ls -d "$work"/damaged/assets/art/*/ | head -1)
head -c 100 "$built/HarbourMerge" >"$shipped/anchor@128.png"
fresh "$work/c"
play "$work/damaged/HarbourMerge" "$work/c" 300 "start with a damaged picture of the build"
if [ "$(echo "$log_part" | grep -c 'anchor@128.png is damaged')" = 1 ]; then ok "the damaged picture is reported once"; else bad "damage lines: $(echo "$log_part" | grep -c "is damaged")"; fi
if [ -s "$(ls "$work"/c/cache/art/*/anchor@128.png 2>/dev/null | head -1)" ]; then ok "it is drawn again into the data folder's cache"; else bad "anchor@128.png not in the data folder's cache"; fi
play "$work/damaged/HarbourMerge" "$work/c" 300 "next start with the damaged picture"
if ! echo "$log_part" | grep -q "is damaged" && drew_nothing; then ok "the next start uses the redrawn copy"; else bad "the next start: $(echo "$log_part" | grep -E 'damaged|Art:')"; fi

rm -rf "$work"
echo "$passed passed, $failed failed"
[ "$failed" -eq 0 ]
