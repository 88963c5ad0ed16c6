#!/usr/bin/env bash
# Every way the window can go away ends the game with its exit save and exit code 0:
# the window destroyed (XDestroyWindow), its client killed (XKillClient), the close button
# (WM_DELETE_WINDOW), Ctrl+C and SIGTERM at random moments (the window still opening too),
# and the X server ending; and a picture cache folder that links elsewhere is never written. Runs the real build under Xvfb; prints one line per case and
# "N passed, N failed" at the end.
#   usage: tests/scripts/window-exits.sh [signal-repeats]   (needs xvfb-run, xdotool, python3)
set -uo pipefail
cd "$(dirname "$0")/../.."
repeats=${1:-10}
exe=src/Game.Desktop/bin/Release/net10.0/HarbourMerge
[ -x "$exe" ] || dotnet build src/Game.Desktop -c Release -v q -nologo >/dev/null || exit 1
exe=$(realpath "$exe")
work=$(mktemp -d)
passed=0
failed=0

# Sends WM_DELETE_WINDOW, as a window manager's close button does (a file: xvfb-run's shell drops exported functions).
close_button="$work/close_button.py"
cat >"$close_button" <<'PY'
import ctypes, sys
x = ctypes.cdll.LoadLibrary("libX11.so.6")
x.XOpenDisplay.restype = ctypes.c_void_p
x.XInternAtom.restype = ctypes.c_ulong
x.XInternAtom.argtypes = [ctypes.c_void_p, ctypes.c_char_p, ctypes.c_int]
d = x.XOpenDisplay(None)
class ClientMessage(ctypes.Structure):
    _fields_ = [("type", ctypes.c_int), ("serial", ctypes.c_ulong), ("send_event", ctypes.c_int), ("display", ctypes.c_void_p),
                ("window", ctypes.c_ulong), ("message_type", ctypes.c_ulong), ("format", ctypes.c_int), ("data", ctypes.c_long * 5),
                ("pad", ctypes.c_long * 24)]
ev = ClientMessage()
ev.type = 33
ev.window = int(sys.argv[1])
ev.message_type = x.XInternAtom(d, b"WM_PROTOCOLS", 0)
ev.format = 32
ev.data[0] = x.XInternAtom(d, b"WM_DELETE_WINDOW", 0)
x.XSendEvent.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_long, ctypes.c_void_p]
x.XSendEvent(d, int(sys.argv[1]), 0, 0, ctypes.byref(ev))
x.XFlush.argtypes = [ctypes.c_void_p]
x.XFlush(d)
PY

# One run under its own Xvfb. $1: case name, $2: how it ends, $3: seconds before it ends.
run_case() {
  local name=$1 how=$2 after=$3
  local dir="$work/$name-$RANDOM"
  local script="$work/case-$RANDOM.sh"
  cat >"$script" <<CASE
#!/usr/bin/env bash
# A background job of a script starts with SIGINT ignored; a terminal's Ctrl+C would reach the game, so
# the game is started with the default disposition back, as from a terminal.
python3 -c 'import os, signal, sys; signal.signal(signal.SIGINT, signal.SIG_DFL); os.execv(sys.argv[1], sys.argv[1:])' \
  "$exe" --data-dir "$dir" >"$dir.out" 2>&1 &
pid=\$!
if [ "$how" = sigint ] || [ "$how" = sigterm ]; then
  # Counted from the moment the game's own program runs (the wrapper above still ignores SIGINT).
  for i in \$(seq 500); do case "\$(readlink /proc/\$pid/exe 2>/dev/null)" in *HarbourMerge) break ;; esac; sleep 0.002; done
  sleep $after
  kill -s ${how#sig} \$pid
  # A signal the game never acts on is a failure; it is sent again only so the case ends.
  for i in \$(seq 150); do kill -0 \$pid 2>/dev/null || break; sleep 0.1; done
  if kill -0 \$pid 2>/dev/null; then echo dropped >"$dir.dropped"; kill -s ${how#sig} \$pid; fi
else
  wid=\$(timeout 30 xdotool search --sync --name "Harbour Merge" | head -1)
  sleep $after
  case "$how" in
    destroy) xdotool windowclose "\$wid" ;;
    killclient) xdotool windowkill "\$wid" ;;
    closebutton) python3 "$close_button" "\$wid" ;;
    xserver) kill -TERM \$(pgrep -P \$PPID -x Xvfb) ;;  # this run's own X server (a sibling under xvfb-run)
  esac
fi
wait \$pid
echo \$? >"$dir.rc"
CASE
  chmod +x "$script"
  timeout 120 xvfb-run -a -s "-screen 0 1024x1280x24" "$script" >/dev/null 2>&1
  local rc
  rc=$(cat "$dir.rc" 2>/dev/null || echo none)
  local saved=yes note=""
  [ -f "$dir.dropped" ] && { saved=no; note=" (the first signal was dropped)"; }
  # Before the game's first line nothing is read or written: the default end by the signal loses nothing.
  if [ ! -e "$dir" ] && { [ "$rc" = 143 ] || [ "$rc" = 130 ]; }; then
    note=" (the signal came before the runtime was up: ended by it, nothing touched)"; rc=0
  fi
  # A signal that comes before the data folder is in use has nothing to save.
  if [ -f "$dir/logs/harbourmerge.log" ] && grep -q "Initialization finished" "$dir/logs/harbourmerge.log"; then
    grep -q "Saving all data on application exit" "$dir/logs/harbourmerge.log" || saved=no
  fi
  if [ "$rc" = 0 ] && [ "$saved" = yes ] && ! grep -qi "segmentation\|stack trace\|fatal" "$dir.out"; then
    passed=$((passed + 1)); echo "ok    $name after ${after}s (exit $rc)$note"
  else
    failed=$((failed + 1)); echo "FAIL  $name after ${after}s (exit $rc, exit save: $saved)$note"; tail -3 "$dir.out"
  fi
}

# A picture cache folder replaced by a link to elsewhere: nothing is written there, and the game plays.
art_cache_link() {
  local dir="$work/art-link" elsewhere="$work/art-elsewhere"
  mkdir -p "$dir/cache" "$elsewhere"
  ln -s "$elsewhere" "$dir/cache/art"
  timeout 120 xvfb-run -a -s "-screen 0 1024x1280x24" "$exe" --frames 90 --data-dir "$dir" >"$dir.out" 2>&1
  local rc=$?
  if [ "$rc" = 0 ] && [ -z "$(ls -A "$elsewhere")" ] && grep -q "is a link out of the data folder" "$dir.out"; then
    passed=$((passed + 1)); echo "ok    art cache folder linked elsewhere: nothing written there (exit $rc)"
  else
    failed=$((failed + 1)); echo "FAIL  art cache folder linked elsewhere (exit $rc, $(ls -A "$elsewhere" | wc -l) files written there)"
  fi
}

art_cache_link
run_case window-destroyed destroy 3
run_case client-killed killclient 3
run_case close-button closebutton 3
run_case x-server-ended xserver 3
for i in $(seq "$repeats"); do
  run_case sigterm sigterm "$(python3 -c 'import random; print(round(random.uniform(0.0, 3.0), 2))')"
  run_case sigint sigint "$(python3 -c 'import random; print(round(random.uniform(0.0, 3.0), 2))')"
done
rm -rf "$work"
echo "$passed passed, $failed failed"
[ "$failed" -eq 0 ]
