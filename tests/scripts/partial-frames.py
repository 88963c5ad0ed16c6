#!/usr/bin/env python3
"""Frames drawn and shown in part look exactly like the same frames drawn from scratch: the real
game in a window under Xvfb, on a full board whose ready generators blink all over it, played
with real input (xdotool) while HARBOURMERGE_VERIFY_FRAMES=1 redraws every partly drawn frame
whole and compares the pixels, and reads the window back after each partial copy and compares it
with the frame. Three runs: a full board, the start board, and a full board in a wide window (the
landscape frame) resized to a tall one midway. Prints one line per case and
"N passed, N failed" at the end.
    usage: xvfb-run -a -s "-screen 0 1024x1280x24" python3 tests/scripts/partial-frames.py [seconds]
"""
import glob
import json
import os
import random
import re
import shutil
import signal
import subprocess
import sys
import tempfile
import time

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
BUILD = os.path.join(ROOT, "src", "Game.Desktop", "bin", "Release", "net10.0")
EXE = os.path.join(BUILD, "HarbourMerge")
SECONDS = float(sys.argv[1]) if len(sys.argv) > 1 else 12.0


def xdo(*args):
    return subprocess.run(["xdotool", *map(str, args)], capture_output=True, text=True, timeout=30).stdout.strip()


def full_board(data, bounds=None):
    """Every cell taken, each by a different item: generators among them, ready and blinking."""
    ids = sorted(os.path.splitext(os.path.basename(p))[0]
                 for p in glob.glob(os.path.join(BUILD, "content", "Data", "Elements", "**", "*.json"), recursive=True))[:64]
    cells = [{"id": ids[(x * 8 + y) % len(ids)], "position": {"x": x, "y": y}, "state": 0} for x in range(8) for y in range(8)]
    with open(os.path.join(data, "data", "save", "board_info.sav"), "w", encoding="utf-8") as f:
        json.dump({"boardElementInfos": cells}, f, separators=(",", ":"))
    # A new board: the first start's generator records name cells that now hold other items, so they start afresh.
    shutil.copyfile(os.path.join(BUILD, "content", "Samples", "creator_info.json"), os.path.join(data, "data", "save", "creator_info.sav"))
    prefs_path = os.path.join(data, "preferences.json")
    with open(prefs_path, encoding="utf-8") as f:
        prefs = json.load(f)
    # The advert question answered, as by a player who has played before: nothing covers the board.
    prefs["AdsConsent"] = 1
    if bounds:
        prefs["WindowBounds"] = bounds
    with open(prefs_path, "w", encoding="utf-8") as f:
        json.dump(prefs, f)


def play(wid, seconds, rng):
    geo = dict(line.split("=", 1) for line in xdo("getwindowgeometry", "--shell", wid).splitlines() if "=" in line)
    w, h = int(geo.get("WIDTH", 540)), int(geo.get("HEIGHT", 960))
    deadline = time.monotonic() + seconds
    while time.monotonic() < deadline:
        x, y = rng.randint(int(w * 0.05), int(w * 0.95)), rng.randint(int(h * 0.25), int(h * 0.8))
        if rng.random() < 0.5:
            xdo("mousemove", "--window", wid, x, y, "click", 1, "sleep", 0.12, "click", 1)
        else:
            x2, y2 = x + rng.choice([-1, 1]) * 62, y + rng.choice([-1, 1, 0]) * 62
            xdo("mousemove", "--window", wid, x, y, "mousedown", 1, "sleep", 0.05, "mousemove", "--window", wid, x2, y2,
                "sleep", 0.05, "mouseup", 1)
        time.sleep(rng.uniform(0.1, 0.5))


def run(name, full, rng, bounds=None, resize_to=None):
    work = tempfile.mkdtemp(prefix="partial-frames-")
    data = os.path.join(work, "data")
    problems = []
    try:
        first = subprocess.run([EXE, "--data-dir", data, "--frames", "30"], capture_output=True, text=True, timeout=120)
        if first.returncode != 0:
            return [f"the first run exited {first.returncode}"]
        if full:
            full_board(data, bounds)
        env = dict(os.environ, HARBOURMERGE_VERIFY_FRAMES="1")
        game = subprocess.Popen([EXE, "--data-dir", data], env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        started = time.monotonic()
        wid = ""
        while not wid and time.monotonic() - started < 30:
            wid = xdo("search", "--onlyvisible", "--pid", game.pid, "--name", "Harbour Merge").split("\n")[0]
            time.sleep(0.1)
        if not wid:
            game.kill()
            return ["no window"]
        # Untouched first (only the blinking), then played, then untouched again.
        time.sleep(4.5)
        play(wid, SECONDS / 2, rng)
        if resize_to:
            # Across the square: the frame changes shape and size, the renderer's target with it.
            xdo("windowsize", wid, *resize_to)
            time.sleep(1.0)
            play(wid, SECONDS / 4, rng)
        time.sleep(SECONDS / 2)
        game.send_signal(signal.SIGTERM)
        code = game.wait(timeout=60)
        if code != 0:
            problems.append(f"exit {code}")
        with open(os.path.join(data, "logs", "harbourmerge.log"), encoding="utf-8", errors="replace") as f:
            log = f.read()
        m = re.search(r"Frames drawn: (\d+), from scratch: (\d+), drawn in part and unlike the same frame drawn from scratch: (\d+), "
                      r"shown and unlike the frame in the window: (\d+)", log)
        if not m:
            problems.append("no frame check line in the log")
        else:
            drawn, whole, unlike, shown_unlike = map(int, m.groups())
            print(f"  {name}: {drawn} frames drawn, {drawn - whole} in part, {unlike} unlike when drawn, {shown_unlike} unlike when shown")
            if drawn - whole < 20:
                problems.append(f"only {drawn - whole} frames were drawn in part")
            if unlike:
                problems.append(f"{unlike} frames drawn in part differ from the same frames drawn from scratch")
            if shown_unlike:
                problems.append(f"{shown_unlike} frames shown left the window unlike the frame")
        errors = [l for l in log.splitlines() if l.startswith("[Error]")]
        problems += errors[:3]
        return problems
    finally:
        shutil.rmtree(work, ignore_errors=True)


def main():
    rng = random.Random(7)
    passed = failed = 0
    cases = (
        ("a full board", True, None, None),
        ("the start board", False, None, None),
        ("a full board in the landscape frame, resized to portrait midway", True, "0,0,1000,640", (600, 900)),
    )
    for name, full, bounds, resize_to in cases:
        problems = run(name, full, rng, bounds, resize_to)
        if problems:
            failed += 1
            print(f"FAIL {name}: " + "; ".join(problems))
        else:
            passed += 1
            print(f"ok   {name}")
    print(f"{passed} passed, {failed} failed")
    return 0 if failed == 0 else 1


if __name__ == "__main__":
    sys.exit(main())
