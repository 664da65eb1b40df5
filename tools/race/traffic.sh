#!/usr/bin/env bash
# The traffic table of every level: the bench's `traffic` mode, one process per level, JOBS (default 4) at a time.
# Usage: tools/race/traffic.sh [SEEDS] [LEVEL ...]   SEEDS like 1,2,3,4 (the default); levels default to 1..15.
# Per-car lines of every race go to $TRAFFIC_LOG (default /tmp/traffic-<pid>.log).
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
seeds="${1:-1,2,3,4}"
shift || true
levels=("$@")
[[ ${#levels[@]} -eq 0 ]] && levels=($(seq 1 15))
log="${TRAFFIC_LOG:-/tmp/traffic-$$.log}"
out="$(mktemp -d)"
dotnet build "$root/bench/LoopRacer.Bench" -c Release -v q -nologo >/dev/null
bench="$root/bench/LoopRacer.Bench/bin/Release/net10.0/LoopRacer.Bench.dll"
for level in "${levels[@]}"; do
  (dotnet "$bench" traffic --level "$level" --seeds "$seeds" >"$out/row-$level" 2>"$out/log-$level" || true) &
  while [[ $(jobs -r | wc -l) -ge ${JOBS:-4} ]]; do sleep 0.5; done
done
wait
echo "seeds $seeds; one race per seed per level, plus each computer car alone"
dotnet "$bench" traffic --header-only
for level in "${levels[@]}"; do cat "$out/row-$level"; done
cat "$out"/log-* >"$log"
echo "per-car lines: $log"
