#!/usr/bin/env bash
# A person's playthrough of level 1 in the real window under Xvfb, with real X key events (xdotool), from the
# countdown to the results and on into level 2: the person holds the throttle and steers for a while, pauses
# and resumes with Esc, switches the camera with C, and at the results picks "next level" with the arrows and
# Enter. The autopilot drives whenever the person holds no pedal or steering key. Screenshots (ImageMagick's
# import), the game's log and its report go to OUT (default /tmp/race-playthrough). Needs xvfb, xdotool, imagemagick.
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
out="${1:-/tmp/race-playthrough}"
mkdir -p "$out"
display=":${DISPLAY_NUMBER:-87}"
Xvfb "$display" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
trap 'kill $xvfb 2>/dev/null || true' EXIT
sleep 1
export DISPLAY="$display"
dotnet build "$root/src/LoopRacer" -v q -nologo >/dev/null
log="$out/game.log"
dotnet "$root/src/LoopRacer/bin/Debug/net10.0/LoopRacer.dll" --level 1 --autopilot --seed 1 --quit-after 100 \
    --data-dir "$out/data" --report "$out/report.json" >"$log" 2>&1 &
game=$!
win=$(xdotool search --sync --name '^LoopRacer$' | head -1)
xdotool windowfocus "$win" || true
key() { xdotool keydown --window "$win" "$1"; sleep "$2"; xdotool keyup --window "$win" "$1"; }
shot() { import -window root "$out/$1.png"; }
until_log() { until [[ $(grep -c "$1" "$log") -ge ${2:-1} ]]; do sleep 0.2; done; }
until_log "count:3"
shot 0-countdown
until_log "count:1"
sleep 1.3                                    # START: the driving buttons appear
xdotool mousemove --window "$win" 1184 590 mousedown 1   # the mouse holds the on-screen throttle
sleep 1
shot 1-mouse-throttle
xdotool mouseup 1
xdotool keydown --window "$win" w            # the person's throttle key: the autopilot lets go of the pedals
sleep 1
key Left 0.3                                 # and a touch of left steering
sleep 0.5
shot 2-key-throttle
sleep 1
xdotool keyup --window "$win" w
sleep 2
xdotool mousemove --window "$win" 1230 50 mousedown 1   # the mouse presses the pause button
sleep 0.15
xdotool mouseup 1
sleep 0.7
shot 3-paused
key Escape 0.1                               # and resume
sleep 1
key c 0.1                                    # the camera's views
sleep 1
shot 4-camera-view
for _ in 1 2 3 4 5 6; do key c 0.1; sleep 0.3; done
until_log "results:"
sleep 1
shot 5-results
key Right 0.1                                # focus from "next level" to "menu"
sleep 0.5
key Left 0.1                                 # and back
sleep 0.5
key Return 0.1                               # next level: level 2 loads
until_log "race scene 2"
until_log "count:2" 2                        # level 2's countdown (level 1's was the first)
shot 6-level-2
wait $game || true                           # the run ends at 100 s and writes its report
python3 - "$out/report.json" <<'PY'
import json, sys
r = json.load(open(sys.argv[1]))
race = r.get("race") or {}
print("scene", r["scene"], "level", race.get("level"), "started", race.get("started"), "finished", race.get("finished"))
print("profile", r["profile"])
print("errors", r["errors"])
PY
