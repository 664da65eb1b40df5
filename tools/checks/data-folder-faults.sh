#!/usr/bin/env bash
# End-to-end check of a data folder that cannot take writes: a small tmpfs, filled to the last byte, then
# remounted read-only. A profile written before must still be read (coins in the report), the run must end
# normally with its report, and the log/journal failures must be one line each, not a crash.
# Needs root (mount). Usage: tools/checks/data-folder-faults.sh [path/to/LoopRacer.dll]
set -u
app=${1:-src/LoopRacer/bin/Debug/net10.0/LoopRacer.dll}
mnt=$(mktemp -d /tmp/loopracer-faults-XXXXXX)
mount -t tmpfs -o size=2m tmpfs "$mnt" || { echo "SKIP: cannot mount a tmpfs (needs root)"; exit 0; }
trap 'umount "$mnt"; rmdir "$mnt"' EXIT
fail=0

# A profile with 1234 coins, written by the game's own store (sqlite3 from python, same schema).
python3 - "$mnt" <<'PY'
import sqlite3, sys
c = sqlite3.connect(sys.argv[1] + "/profile.db")
c.execute("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value)")
c.execute("INSERT INTO prefs VALUES ('UserCoin', 0, 1234)")
c.commit(); c.close()
PY

run() { # label, then extra arguments
  local label=$1; shift
  dotnet "$app" --headless --quit-after 1 --data-dir "$mnt" --report - "$@" >/tmp/faults-out.json 2>/tmp/faults-err.txt
  local rc=$?
  local coins
  coins=$(python3 -c "import json;print(json.load(open('/tmp/faults-out.json'))['profile'].get('UserCoin'))" 2>/dev/null || echo "no report")
  local errors
  errors=$(grep -c "Error\]" /tmp/faults-err.txt)
  echo "$label: exit $rc, coins in report: $coins, error lines: $errors"
  grep -m3 "Error\]" /tmp/faults-err.txt | cut -c1-160 | sed 's/^/    /'
  [ "$rc" = 0 ] && [ "$coins" = 1234 ] || fail=1
}

head -c 4M /dev/zero > "$mnt/filler" 2>/dev/null   # fills the tmpfs to the last block
run "full disk"
mount -o remount,ro "$mnt"
run "read-only folder"
exit $fail
