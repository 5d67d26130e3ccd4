#!/usr/bin/env bash
# A whole headless race with autodrive, loading included: game seconds over wall seconds (from the
# run report and the process's own wall time), with the machine's load beside each run. Several
# builds are run in turn (A B A B ...), so that a busy machine weighs on all alike.
#
#   benchmarks/headless-race.sh [-n RUNS] [-l LEVEL] [-s SECONDS] [-S SEED] [DLL ...]
#
# DLL defaults to this tree's Release build. The race ends when the level finishes, or at SECONDS
# of game time (default 345, past the end of race 1-1). With -S every run uses that seed: a race
# then plays the same every time, and the script checks that every run of every build ended the
# same (frames, laps, place, where the player's car stopped) and says "same race" or what differed.
set -euo pipefail
runs=3
level=1-1
seconds=345
seed=
while getopts "n:l:s:S:" o; do
  case $o in
    n) runs=$OPTARG ;;
    l) level=$OPTARG ;;
    s) seconds=$OPTARG ;;
    S) seed=$OPTARG ;;
    *) echo "usage: $0 [-n RUNS] [-l LEVEL] [-s SECONDS] [-S SEED] [DLL ...]" >&2; exit 2 ;;
  esac
done
shift $((OPTIND - 1))
here=$(cd "$(dirname "$0")/.." && pwd)
dlls=("$@")
[ ${#dlls[@]} -eq 0 ] && dlls=("$here/src/Game/bin/Release/net10.0/Avtopark.dll")
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
seedArgs=()
[ -n "$seed" ] && seedArgs=(--seed "$seed")
declare -A ratios
: > "$work/prints"
for r in $(seq 1 "$runs"); do
  for i in "${!dlls[@]}"; do
    load=$(cut -d' ' -f1 /proc/loadavg)
    rm -rf "$work/store"
    start=$(date +%s.%N)
    dotnet "${dlls[$i]}" --headless --level "$level" --autodrive --seconds "$seconds" "${seedArgs[@]}" --store "$work/store" --report "$work/r.json" > /dev/null 2>&1
    end=$(date +%s.%N)
    line=$(python3 - "$work/r.json" "$start" "$end" "$work/prints" "${dlls[$i]}" <<'PY'
import json, sys
d = json.load(open(sys.argv[1])); wall = float(sys.argv[3]) - float(sys.argv[2])
a = d.get('autodrive') or {}
cars = d.get('spawnedCars') or [{}]
with open(sys.argv[4], 'a') as f:
    f.write(f"{d['frames']} {a.get('lapTimes')} {a.get('place')} {cars[0].get('position')}\t{sys.argv[5]}\n")
print(f"{d['gameSeconds'] / wall:.2f} game {d['gameSeconds']:.1f} s wall {wall:.1f} s place {a.get('place')} laps {a.get('lapTimes')}")
PY
)
    echo "run $r  ${dlls[$i]}  ${line%% *}x real time  ${line#* }  (load ${load})"
    ratios[$i]="${ratios[$i]:-} ${line%% *}"
  done
done
for i in "${!dlls[@]}"; do
  python3 -c "import statistics,sys; v=[float(x) for x in sys.argv[2].split()]; print(f'median  {sys.argv[1]}  {statistics.median(v):.2f}x real time')" "${dlls[$i]}" "${ratios[$i]}"
done
if [ -n "$seed" ]; then
  if [ "$(cut -f1 "$work/prints" | sort -u | wc -l)" -eq 1 ]; then
    echo "same race in every run (seed $seed): $(head -1 "$work/prints" | cut -f1)"
  else
    echo "DIFFERENT races with seed $seed (frames, laps, place, player's position):"
    sort "$work/prints" | uniq -c
  fi
fi
