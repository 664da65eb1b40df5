#!/usr/bin/env python3
"""Runs the game on damaged copies of its files and tabulates what each run did.

    python3 tools/checks/bad-files.py [path/to/LoopRacer.dll]      (from the repository root, after a build)

Each case copies content/ (by symbolic links, except the damaged file), damages one file, runs the game
headless (the font cases in a window under xvfb-run, when it is installed) and reads its report. A case passes
when the run ends normally (exit code 0, a report), says what is wrong in at most five error lines, and ends
in the scene it should. Exits 1 when any case fails.
"""
import json
import os
import random
import shutil
import sqlite3
import subprocess
import sys
import tempfile

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
APP = sys.argv[1] if len(sys.argv) > 1 else os.path.join(ROOT, "src/LoopRacer/bin/Debug/net10.0/LoopRacer.dll")
CONTENT = os.path.join(ROOT, "content")
rng = random.Random(7)


def shipped(rel):
    with open(os.path.join(CONTENT, rel), "rb") as f:
        return f.read()


def cut(rel, fraction):
    data = shipped(rel)
    return data[: int(len(data) * fraction)]


def garbage(n=4096):
    return bytes(rng.randrange(256) for _ in range(n))


def track_with(change):
    track = json.loads(shipped("Tracks/map1.json"))
    change(track)
    return json.dumps(track).encode()


def template_with(change):
    template = json.loads(shipped("Vehicles/car_AE86.json"))
    change(template)
    return json.dumps(template).encode()


def set_path(obj, path, value):
    for key in path[:-1]:
        obj = obj[key]
    obj[path[-1]] = value


def good_profile(folder):
    db = sqlite3.connect(os.path.join(folder, "profile.db"))
    db.execute("CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value)")
    db.execute("INSERT INTO prefs VALUES ('UserCoin', 0, 1234)")
    db.commit()
    db.close()
    with open(os.path.join(folder, "profile.db"), "rb") as f:
        return f.read()


# name, file under content/ (or "profile.db" in the data folder), its new bytes, arguments, expected scene
CASES = [
    ("level file: garbage", "carthreelevel", lambda: garbage(), ["--level", "1"], 6),
    ("level file: empty", "carthreelevel", lambda: b"", ["--level", "1"], 6),
    ("level file: cut in half", "carthreelevel", lambda: cut("carthreelevel", 0.5), ["--level", "1"], 6),
    ("level file: a level on the menu scene", "carthreelevel",
     lambda: b'{\r\n"RECORDS":[{"id":1,"mapId":6,"mapName":"x","mapSprite":"Levels/map1","aiList":"6#7","carPowerMax":1,"carPowerMin":1}]}',
     ["--level", "1"], 6),
    ("track: cut in half", "Tracks/map1.json", lambda: cut("Tracks/map1.json", 0.5), ["--level", "1"], 1),
    ("track: garbage", "Tracks/map1.json", lambda: garbage(), ["--level", "1"], 1),
    ("track: a coordinate of 1e30", "Tracks/map1.json", lambda: track_with(lambda t: set_path(t, ["centre", 5, 0], 1e30)), ["--level", "1"], 1),
    ("track: two waypoints in one place", "Tracks/map1.json",
     lambda: track_with(lambda t: set_path(t, ["waypoints", 4], t["waypoints"][3])), ["--level", "1"], 1),
    ("track: a negative scale", "Tracks/map1.json", lambda: track_with(lambda t: set_path(t, ["scenery", 0, "s"], -1)), ["--level", "1"], 1),
    ("car template: cut in half", "Vehicles/car_AE86.json", lambda: cut("Vehicles/car_AE86.json", 0.5), ["--level", "1"], 1),
    ("car template: garbage", "Vehicles/car_AE86.json", lambda: garbage(), ["--level", "1"], 1),
    ("car template: no driven wheel", "Vehicles/car_AE86.json",
     lambda: template_with(lambda t: (set_path(t, ["carWheels", "frontWheelDrive"], False), set_path(t, ["carWheels", "backWheelDrive"], False))),
     ["--level", "1"], 1),
    ("config: garbage", "config.json", lambda: garbage(300), [], 6),
    ("profile: garbage", "profile.db", lambda: garbage(), [], 6),
    ("profile: zero bytes (an empty database)", "profile.db", lambda: b"", [], 6),
    ("profile: cut in half", "profile.db", "cut-profile", [], 6),
    ("font: cut in half (window)", "fonts/LoopRacer-CJK.ttf", lambda: cut("fonts/LoopRacer-CJK.ttf", 0.5), ["--scene", "90"], 90),
    ("font: garbage (window)", "fonts/LoopRacer-CJK.ttf", lambda: garbage(70000), ["--scene", "90"], 90),
]


def content_copy(work, damaged_rel, data):
    content = os.path.join(work, "content")
    for dirpath, dirnames, filenames in os.walk(CONTENT):
        rel_dir = os.path.relpath(dirpath, CONTENT)
        os.makedirs(os.path.join(content, rel_dir), exist_ok=True)
        for name in filenames:
            rel = os.path.normpath(os.path.join(rel_dir, name))
            target = os.path.join(content, rel)
            if rel == damaged_rel:
                with open(target, "wb") as f:
                    f.write(data)
            else:
                os.symlink(os.path.join(dirpath, name), target)
    return content


def run(name, rel, make, extra, scene):
    work = tempfile.mkdtemp(prefix="loopracer-bad-")
    try:
        data_dir = os.path.join(work, "data")
        os.makedirs(data_dir)
        if rel == "profile.db":
            good = good_profile(data_dir)
            bad = good[: len(good) // 2] if make == "cut-profile" else make()
            with open(os.path.join(data_dir, "profile.db"), "wb") as f:
                f.write(bad)
            content = CONTENT
        else:
            content = content_copy(work, rel, make())
        window = "(window)" in name
        command = ["dotnet", APP, "--quit-after", "2", "--data-dir", data_dir, "--content", content, "--report", "-"] + extra
        if window:
            if not shutil.which("xvfb-run"):
                return name, "skipped (no xvfb-run)", None, None, None, True
            command = ["xvfb-run", "-a", "-s", "-screen 0 1280x720x24"] + command
        else:
            command.insert(2, "--headless")
        p = subprocess.run(command, capture_output=True, text=True, timeout=300)
        try:
            report = json.loads(p.stdout)
        except ValueError:
            report = None
        errors = report["errors"] if report else []
        ended = report["scene"] if report else None
        crashed = p.returncode != 0 or report is None or "Unhandled exception" in p.stderr
        least = 0 if "(an empty database)" in name else 1  # SQLite reads an empty file as an empty profile
        # A level file that yields no levels is read again at each access and each read says why: a few lines.
        ok = not crashed and least <= len(errors) <= 5 and ended == scene
        first = errors[0] if errors else (p.stderr.strip().splitlines() or [""])[-1]
        return name, p.returncode, len(errors), ended, first, ok
    finally:
        shutil.rmtree(work, ignore_errors=True)


def main():
    failed = 0
    print(f"{'case':42} {'exit':>4} {'errors':>6} {'scene':>5}  first error line")
    for case in CASES:
        name, code, errors, scene, first, ok = run(*case)
        failed += 0 if ok else 1
        mark = "" if ok else "  <-- FAILS"
        print(f"{name:42} {code!s:>4} {errors!s:>6} {scene!s:>5}  {(first or '')[:110]}{mark}")
    print(f"{len(CASES) - failed} of {len(CASES)} cases end as they should")
    return 1 if failed else 0


if __name__ == "__main__":
    sys.exit(main())
