#!/usr/bin/env bash
# Races every level headless with the autopilot and prints one table row per level and seed:
# level, map, player rank, player time, finishers, coins won, and whether the stored profile agrees with
# the results rules (coins = rank reward + 510 + 10 × index, stars, best time, MaxQiaIndex = level id).
# Usage: tools/race/all-levels.sh [SEED ...]   (default seeds 1 and 2; runs the levels in parallel)
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
seeds=("${@:-1 2}")
[[ $# -eq 0 ]] && seeds=(1 2)
out="$(mktemp -d)"
dotnet build "$root/src/LoopRacer" -v q -nologo >/dev/null
app="$root/src/LoopRacer/bin/Debug/net10.0/LoopRacer.dll"
levels=$(seq 1 15)
for seed in "${seeds[@]}"; do
  for level in $levels; do
    (dotnet "$app" --headless --level "$level" --autopilot --seed "$seed" --quit-after 900 \
        --data-dir "$out/data-$seed-$level" --report "$out/report-$seed-$level.json" >/dev/null 2>&1 || true) &
    while [[ $(jobs -r | wc -l) -ge ${JOBS:-6} ]]; do sleep 0.5; done
  done
done
wait
python3 - "$out" "${seeds[@]}" <<'PY'
import json, sys, os
out, *seeds = sys.argv[1:]
reward = {1: (3, 400), 2: (2, 300), 3: (1, 200)}
print("| seed | level | map | rank | time | finishers | coins | profile ok | wall s |")
print("|---|---|---|---|---|---|---|---|---|")
bad = 0
for seed in seeds:
    for level in range(1, 16):
        path = os.path.join(out, f"report-{seed}-{level}.json")
        try:
            r = json.load(open(path))
        except Exception as e:
            print(f"| {seed} | {level} | ? | no report | | | | no | |"); bad += 1; continue
        race = r.get("race") or {}
        prof = r.get("profile", {})
        rank = race.get("playerRank"); t = race.get("playerTime")
        fin = sum(1 for c in race.get("cars", []) if c.get("finished"))
        stars, prize = reward.get(rank, (0, 100))
        want = prize + 510 + 10 * (level - 1)
        ok = (race.get("finished") and prof.get("UserCoin") == want and prof.get("MaxQiaIndex") == level
              and prof.get(f"LevelStar{level}", 0) == stars and abs(prof.get(f"BestTime{level}", -1) - t) < 1e-3
              and not r.get("errors"))
        bad += 0 if ok else 1
        m, s = divmod(t or 0, 60)
        print(f"| {seed} | {level} | {race.get('mapId')} | {rank} | {int(m):02d}:{s:05.2f} | {fin}/{len(race.get('cars', []))} | {prof.get('UserCoin')} | {'yes' if ok else 'NO'} | {r.get('wallTime')} |")
sys.exit(1 if bad else 0)
PY
