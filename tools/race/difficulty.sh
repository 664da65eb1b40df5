#!/usr/bin/env bash
# Measures the difficulty curve: races every level headless with the autopilot driving the player's car, for
# each difficulty and seed, and prints per level and difficulty the player's finishing ranks, how many races
# were won and the mean rank. Each run gets a fresh profile; the difficulty comes from --difficulty.
# Usage: tools/race/difficulty.sh [SEED ...]   (default seeds 1 2 3 4; JOBS=N parallel runs, default 4;
#        LEVELS="1 2 3" to measure some levels; DIFFICULTIES="normal" likewise)
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
seeds=("$@")
[[ $# -eq 0 ]] && seeds=(1 2 3 4)
levels=(${LEVELS:-$(seq 1 15)})
difficulties=(${DIFFICULTIES:-easy normal hard})
out="$(mktemp -d)"
dotnet build "$root/src/LoopRacer" -v q -nologo >/dev/null
# A copy of the build, so rebuilding the tree while the races run cannot change the program under them.
cp -r "$root/src/LoopRacer/bin/Debug/net10.0" "$out/app"
cp -r "$root/content" "$out/content"
app="$out/app/LoopRacer.dll"
for difficulty in "${difficulties[@]}"; do
  for seed in "${seeds[@]}"; do
    for level in "${levels[@]}"; do
      # The slowest race (level 13) takes about 130 s of game time; 240 s leaves room for a slow finish.
      (dotnet "$app" --headless --level "$level" --autopilot --seed "$seed" --difficulty "$difficulty" \
          --quit-after 240 --content "$out/content" --data-dir "$out/data-$difficulty-$seed-$level" \
          --report "$out/report-$difficulty-$seed-$level.json" >/dev/null 2>&1 || true) &
      while [[ $(jobs -r | wc -l) -ge ${JOBS:-4} ]]; do sleep 0.5; done
    done
  done
done
wait
python3 - "$out" "${#seeds[@]}" "${seeds[*]}" "${levels[*]}" "${difficulties[*]}" <<'PY'
import json, os, sys
out, n, seeds, levels, diffs = sys.argv[1], int(sys.argv[2]), sys.argv[3].split(), sys.argv[4].split(), sys.argv[5].split()
print(f"Player's finishing ranks with the autopilot, seeds {' '.join(seeds)} (in that order); "
      "won = races finished first; x = no finish within 240 s")
print("| level | cars | " + " | ".join(diffs) + " |")
print("|---|---|" + "---|" * len(diffs))
for level in levels:
    cells, cars = [], "?"
    for d in diffs:
        ranks = []
        for seed in seeds:
            try:
                r = json.load(open(os.path.join(out, f"report-{d}-{seed}-{level}.json")))
                race = r.get("race") or {}
                cars = len(race.get("cars", []))
                ranks.append(race.get("playerRank") if race.get("finished") else None)
            except Exception:
                ranks.append(None)
        done = [x for x in ranks if x is not None]
        won = sum(1 for x in done if x == 1)
        mean = f"{sum(done) / len(done):.2f}" if done else "-"
        cells.append(" ".join(str(x) if x is not None else "x" for x in ranks) + f" (won {won}/{n}, mean {mean})")
    print(f"| {level} | {cars} | " + " | ".join(cells) + " |")
PY
rm -rf "$out"
