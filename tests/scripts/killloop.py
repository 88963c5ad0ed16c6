#!/usr/bin/env python3
"""Kill loop: the real game in a window under Xvfb, played with real input (xdotool), killed with
kill -9 at a random moment of its first minute (every second kill a few milliseconds into the save
that the last input asked for), on first runs (a fresh data folder) and on later
runs (the same folder again). After each kill a real start (headless, a few frames) must read
every record from the last complete save pass (the files as they were, or as the pass journal
completes them), find a board that is never emptier than that pass (and never empty), and log
no error (a generator entry on a cell without its generator is one).

A third count adds kills of a headless fast-forward run (no window, no input), which saves all the
time, so its kills land inside passes being written and test the journal's recovery for real.

The kills run side by side in lanes: the first runs (each on its own folder) in two lanes, the later
runs (one folder, each kill on what the one before left) in one, the headless runs in one; each lane
with a window has an X server of its own, so no two games share a pointer. KILLLOOP_LANES=1 runs every
kill one after another in the X server the script was started in.

Run:  xvfb-run -a -s "-screen 0 1024x1280x24" tests/scripts/killloop.py [first-runs] [later-runs] [headless-runs]
Ends with "N passed, N failed"."""
import json, os, random, shutil, signal, subprocess, sys, tempfile, time

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
EXE = os.path.join(ROOT, "src/Game.Desktop/bin/Release/net10.0/HarbourMerge")
FILES = ["board_info.sav", "resource_info.sav", "walkthrough_info.sav", "inventory_info.sav", "creator_info.sav",
         "character_info.sav", "bubbles_infos.sav", "opened_items_infos.sav", "random_missions_info.sav", "autocompleter_items.sav"]
JOURNAL = "save_pass.journal"


def xdo(*args):
    return subprocess.run(["xdotool", *map(str, args)], capture_output=True, text=True, timeout=30).stdout.strip()


def read(path):
    try:
        with open(path, encoding="utf-8") as f:
            return f.read()
    except OSError:
        return None


def last_complete_pass(save):
    """The texts a start must read, by the journal's rule: a written journal finishes its pass, staged files without one never count."""
    journal = None
    text = read(os.path.join(save, JOURNAL))
    if text:
        try:
            journal = json.loads(text)
        except ValueError:
            journal = None
    texts, state = {}, "whole"
    for name in FILES:
        path = os.path.join(save, name)
        staged = read(path + ".next")
        if journal and name in journal.get("files", []) and staged is not None:
            texts[name] = staged
            state = "journal written, pass finished at the next start"
        else:
            if staged is not None and state == "whole":
                state = "pass cut before its journal, staged files thrown away"
            texts[name] = read(path)
    return texts, state


def board_count(text):
    return len(json.loads(text)["boardElementInfos"]) if text else 0


def play_until(wid, deadline, rng):
    """Random taps, double taps (a selected generator spawns) and drags over the board."""
    geo = dict(line.split("=", 1) for line in xdo("getwindowgeometry", "--shell", wid).splitlines() if "=" in line)
    w, h = int(geo.get("WIDTH", 540)), int(geo.get("HEIGHT", 960))
    left, right, top, bottom = int(w * 0.05), int(w * 0.95), int(h * 0.25), int(h * 0.8)
    while time.monotonic() < deadline:
        x, y = rng.randint(left, right), rng.randint(top, bottom)
        kind = rng.random()
        if kind < 0.45:
            xdo("mousemove", "--window", wid, x, y, "click", 1, "sleep", 0.12, "click", 1)
        elif kind < 0.75:
            x2 = min(right, max(left, x + rng.choice([-1, 1]) * rng.randint(40, 90)))
            y2 = min(bottom, max(top, y + rng.choice([-1, 1, 0]) * rng.randint(40, 90)))
            xdo("mousemove", "--window", wid, x, y, "mousedown", 1, "sleep", 0.05, "mousemove", "--window", wid, (x + x2) // 2, (y + y2) // 2,
                "sleep", 0.05, "mousemove", "--window", wid, x2, y2, "sleep", 0.05, "mouseup", 1)
        else:
            xdo("mousemove", "--window", wid, x, y, "click", 1)
        time.sleep(rng.uniform(0.05, 0.3))


def log_mark(log_path):
    """Where the log ends now: its file and size, so that what a start writes next can be read alone."""
    try:
        st = os.stat(log_path)
        return st.st_ino, st.st_size
    except OSError:
        return None, 0


def log_since(log_path, mark):
    """The log written since the mark, also when the game rotated the file meanwhile (it does at 1 MiB)."""
    inode, size = mark
    text = ""
    try:
        current = os.stat(log_path).st_ino
    except OSError:
        return text
    if inode is not None and current != inode:
        rotated = os.path.join(os.path.dirname(log_path), "harbourmerge.1.log")
        with open(rotated, encoding="utf-8", errors="replace") as f:
            f.seek(size)
            text = f.read()
        size = 0
    with open(log_path, encoding="utf-8", errors="replace") as f:
        f.seek(size)
        return text + f.read()


def first_start_pending(data, expected):
    """No layout saved yet and no first-start mark: the next start must lay out the start board again."""
    prefs = read(os.path.join(data, "preferences.json"))
    try:
        marked = prefs is not None and "FirstTime" in json.loads(prefs)
    except ValueError:
        marked = False
    return not marked and board_count(expected.get("board_info.sav")) == 0


def run_until_started(data, log_path, mark):
    game = subprocess.Popen([EXE, "--headless", "--verbose", "--data-dir", data], stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    deadline = time.monotonic() + 30
    while time.monotonic() < deadline and game.poll() is None:
        if "The game starts" in log_since(log_path, mark):
            break
        time.sleep(0.1)
    if game.poll() is None:
        game.send_signal(signal.SIGTERM)
    try:
        return game.wait(timeout=60)
    except subprocess.TimeoutExpired:
        game.kill()
        return -9


def one_kill(data, seed, rng, first_run, at_save, headless=False):
    """at_save: the kill comes a few milliseconds into the save that the last input asked for (3 s after it),
    where a kill is most likely to cut a pass of several files."""
    log_path = os.path.join(data, "logs", "harbourmerge.log")
    args = [EXE, "--data-dir", data, "--seed", str(seed), "--verbose"] + (["--headless"] if headless else [])
    game = subprocess.Popen(args, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    started = time.monotonic()
    # Headless, the game runs as fast as it can and saves a pass every 30 s of game time, that is all the
    # time: a kill there nearly always lands inside a pass being written.
    moment = rng.uniform(0.5, 6.0) if headless else rng.uniform(0.3, 60.0)
    wid = ""
    while not headless and not wid and time.monotonic() - started < min(moment, 30):
        wid = xdo("search", "--onlyvisible", "--pid", game.pid, "--name", "Harbour Merge").split("\n")[0]
        if not wid:
            time.sleep(0.05)
    if wid:
        play_until(wid, started + moment, rng)
        if at_save:
            time.sleep(3.0 + rng.uniform(0.0, 0.04))
    else:
        time.sleep(max(0, started + moment - time.monotonic()))
    game.send_signal(signal.SIGKILL)
    game.wait()
    alive = time.monotonic() - started

    save = os.path.join(data, "data", "save")
    expected, state = last_complete_pass(save) if os.path.isdir(save) else ({}, "no save folder yet")
    mark = log_mark(log_path)
    if first_start_pending(data, expected):
        # Killed before the first layout was saved: the next start is a first start again, and a first
        # start asks the advert question before the board (for up to 5 s of real time), so a few frames
        # are not enough to see its board. It runs until the game has started, then stops as closing does.
        returncode = run_until_started(data, log_path, mark)
    else:
        returncode = subprocess.run([EXE, "--headless", "--frames", "5", "--verbose", "--data-dir", data],
                                    capture_output=True, text=True, timeout=120).returncode
    lines = log_since(log_path, mark).splitlines()
    read_at_start = {}
    for line in lines:
        for name in FILES:
            prefix = f"[Debug] {name}: "
            if line.startswith(prefix) and name not in read_at_start:
                read_at_start[name] = line[len(prefix):]
    problems = []
    if returncode != 0:
        problems.append(f"the next start exited {returncode}")
    for name, text in expected.items():
        if text is not None and read_at_start.get(name) != text:
            problems.append(f"{name} read at start is not the last complete pass")
    errors = [l for l in lines if l.startswith("[Error]")]
    problems += errors[:3]
    after = board_count(read(os.path.join(save, "board_info.sav")))
    pass_board = board_count(expected.get("board_info.sav"))
    if after < pass_board:
        problems.append(f"the board holds {after} items, fewer than the {pass_board} of the last complete pass")
    if after == 0:
        problems.append("the board is empty")
    return alive, state, pass_board, after, problems


def run_kills(kills, work, seed):
    """kills: (index, kind) with kind "first", "later" or "headless", run one after another. Prints a line for
    each and returns (passed, failed, states)."""
    rng = random.Random(seed)
    passed = failed = 0
    states = {}
    later = os.path.join(work, "later")
    fast = os.path.join(work, "headless")
    for i, kind_name in kills:
        first = kind_name == "first"
        headless = kind_name == "headless"
        data = os.path.join(work, f"first-{i}") if first else fast if headless else later
        at_save = i % 2 == 1 and not headless
        alive, state, pass_board, after, problems = one_kill(data, i, rng, first, at_save, headless)
        states[state] = states.get(state, 0) + 1
        kind = "headless fast-forward" if headless else ("first run" if first else "later run") + (", at a save" if at_save else "")
        if problems:
            failed += 1
            print(f"FAIL  kill {i + 1:2} ({kind}) after {alive:5.1f} s: {state}; board {pass_board} -> {after}; " + "; ".join(problems), flush=True)
        else:
            passed += 1
            print(f"ok    kill {i + 1:2} ({kind}) after {alive:5.1f} s: {state}; board of the last complete pass {pass_board}, after the next start {after}", flush=True)
    return passed, failed, states


def lanes_of(first_runs, later_runs, headless_runs):
    kills = [(i, "first") for i in range(first_runs)]
    kills += [(first_runs + i, "later") for i in range(later_runs)]
    kills += [(first_runs + later_runs + i, "headless") for i in range(headless_runs)]
    if os.environ.get("KILLLOOP_LANES") == "1":
        return [kills]
    firsts = [k for k in kills if k[1] == "first"]
    lanes = [firsts[0::2], firsts[1::2], [k for k in kills if k[1] == "later"], [k for k in kills if k[1] == "headless"]]
    return [lane for lane in lanes if lane]


def main():
    first_runs = int(sys.argv[1]) if len(sys.argv) > 1 else 16
    later_runs = int(sys.argv[2]) if len(sys.argv) > 2 else 16
    headless_runs = int(sys.argv[3]) if len(sys.argv) > 3 else 0
    if not os.path.exists(EXE):
        subprocess.run(["dotnet", "build", os.path.join(ROOT, "src/Game.Desktop"), "-c", "Release", "-v", "q", "-nologo"], check=True)
    seed = int(os.environ.get("KILLLOOP_SEED", "7"))
    lane = os.environ.get("KILLLOOP_LANE")
    if lane is not None:
        # One lane of a parallel run: its kills, its folder, its counts on the last line for the parent.
        kills = json.loads(lane)
        work = os.environ["KILLLOOP_WORK"]
        passed, failed, states = run_kills([tuple(k) for k in kills], work, seed + kills[0][0])
        print("LANE " + json.dumps({"passed": passed, "failed": failed, "states": states}), flush=True)
        return 0
    work = tempfile.mkdtemp(prefix="killloop-")
    lanes = lanes_of(first_runs, later_runs, headless_runs)
    passed = failed = 0
    states = {}
    if len(lanes) == 1:
        passed, failed, states = run_kills(lanes[0], work, seed)
    else:
        children = []
        for kills in lanes:
            env = dict(os.environ, KILLLOOP_LANE=json.dumps(kills), KILLLOOP_WORK=work)
            command = [sys.executable, os.path.abspath(__file__)]
            if any(kind != "headless" for _, kind in kills):
                command = ["xvfb-run", "-a", "-s", "-screen 0 1024x1280x24"] + command
            children.append(subprocess.Popen(command, env=env, stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True))
            # xvfb-run -a takes the first free display: a moment apart, two lanes never pick the same one.
            time.sleep(2)
        for child in children:
            out, _ = child.communicate()
            summary = None
            for line in out.splitlines():
                if line.startswith("LANE "):
                    summary = json.loads(line[5:])
                else:
                    print(line, flush=True)
            if summary is None or child.returncode != 0:
                failed += 1
                print(f"FAIL  a lane of the kill loop ended without its counts (exit {child.returncode})", flush=True)
                continue
            passed += summary["passed"]
            failed += summary["failed"]
            for s, n in summary["states"].items():
                states[s] = states.get(s, 0) + n
    print("kills by what they cut: " + ", ".join(f"{n} {s}" for s, n in sorted(states.items())))
    shutil.rmtree(work, ignore_errors=True)
    print(f"{passed} passed, {failed} failed")
    return 0 if failed == 0 else 1


if __name__ == "__main__":
    sys.exit(main())
