#!/usr/bin/env bash
# A first start, which has to draw its pictures from SVG anyway, also draws every item's picture into
# the art cache; the next start then loads no SVG library at all (not mapped into the process) and
# draws nothing from SVG. Runs the real build under Xvfb;
# prints one line per case and "N passed, N failed" at the end.
#   usage: tests/scripts/art-warmup.sh   (needs xvfb-run, python3)
set -uo pipefail
cd "$(dirname "$0")/../.."
exe=src/Game.Desktop/bin/Release/net10.0/HarbourMerge
[ -x "$exe" ] || dotnet build src/Game.Desktop -c Release -v q -nologo >/dev/null || exit 1
exe=$(realpath "$exe")
elements=$(dirname "$exe")/content/Data/Elements
work=$(mktemp -d)
passed=0
failed=0
ok() { echo "ok: $1"; passed=$((passed + 1)); }
bad() { echo "FAILED: $1"; failed=$((failed + 1)); }

data="$work/data"
mkdir -p "$data"
# The advert question is answered, as by a player at the first start.
printf '{\n  "AdsConsent": 1\n}\n' >"$data/preferences.json"

# First start: ten seconds at the frame-rate cap, then the window's own exit.
if timeout 120 xvfb-run -a -s "-screen 0 1024x1280x24" "$exe" --data-dir "$data" --seed 1 --frames 600 >"$work/first.out" 2>&1; then
  ok "first start exits 0"
else
  bad "first start exited non-zero: $(tail -3 "$work/first.out")"
fi
log="$data/logs/harbourmerge.log"
cache=$(ls -d "$data"/cache/art/*/ 2>/dev/null | head -1)
if grep -q "drawn into the cache ahead" "$log" && [ -n "$cache" ]; then ok "the first start drew pictures ahead"; else bad "no pictures drawn ahead: $(grep 'Art:' "$log" | tail -3)"; fi

# Every item's picture, at the size the board draws it, is in the cache.
missing=$(python3 - "$elements" "$cache" <<'PY'
import json, os, sys
elements, cache = sys.argv[1], sys.argv[2]
svgs = os.path.join(os.path.dirname(os.path.dirname(os.path.dirname(elements))), "assets", "emoji")
missing = []
for name in sorted(os.listdir(elements)):
    sprite = json.load(open(os.path.join(elements, name))).get("sprite", "")
    if sprite and os.path.exists(os.path.join(svgs, sprite + ".svg")) and not os.path.exists(os.path.join(cache, sprite + "@128.png")):
        missing.append(sprite)
print(" ".join(sorted(set(missing))))
PY
)
if [ -z "$missing" ]; then ok "every item's picture is cached"; else bad "item pictures not cached: $missing"; fi

# Second start: nothing drawn from SVG, and the SVG library never loaded.
lines_before=$(wc -l <"$log")
xvfb-run -a -s "-screen 0 1024x1280x24" "$exe" --data-dir "$data" --seed 1 --frames 300 >"$work/second.out" 2>&1 &
runner=$!
pid=""
for _ in $(seq 1 100); do
  pid=$(pgrep -n -f -- "$exe --data-dir $data" || true)
  [ -n "$pid" ] && break
  sleep 0.05
done
sleep 3
skia=-1
[ -n "$pid" ] && skia=$(grep -c libSkiaSharp "/proc/$pid/maps" 2>/dev/null || true)
if wait "$runner"; then ok "second start exits 0"; else bad "second start exited non-zero: $(tail -3 "$work/second.out")"; fi
second=$(tail -n +"$((lines_before + 1))" "$log")
if echo "$second" | grep -q "Art: first .* 0 rasterised" && ! echo "$second" | grep -q "picture(s) rasterised in"; then
  ok "the second start drew nothing from SVG"
else
  bad "the second start drew from SVG: $(echo "$second" | grep 'Art:')"
fi
if [ "$skia" = 0 ]; then ok "the second start never loaded the SVG library"; else bad "libSkiaSharp mapped in the second start ($skia)"; fi

rm -rf "$work"
echo "$passed passed, $failed failed"
[ "$failed" -eq 0 ]
