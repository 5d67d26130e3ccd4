#!/usr/bin/env bash
# A whole headless race with autodrive, loading included: game seconds over wall seconds (from the
# run report and the process's own wall time), with the machine's load beside each run. Several
# builds are run in turn (A B A B ...), so that a busy machine weighs on all alike.
#
#   benchmarks/headless-race.sh [-n RUNS] [-l LEVEL] [-s SECONDS] [DLL ...]
#
# DLL defaults to this tree's Release build. The race ends when the level finishes, or at SECONDS
# of game time (default 345, past the end of race 1-1).
set -euo pipefail
runs=3
level=1-1
seconds=345
while getopts "n:l:s:" o; do
  case $o in
    n) runs=$OPTARG ;;
    l) level=$OPTARG ;;
    s) seconds=$OPTARG ;;
    *) echo "usage: $0 [-n RUNS] [-l LEVEL] [-s SECONDS] [DLL ...]" >&2; exit 2 ;;
  esac
done
shift $((OPTIND - 1))
here=$(cd "$(dirname "$0")/.." && pwd)
dlls=("$@")
[ ${#dlls[@]} -eq 0 ] && dlls=("$here/src/Game/bin/Release/net10.0/Avtopark.dll")
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
declare -A ratios
for r in $(seq 1 "$runs"); do
  for i in "${!dlls[@]}"; do
    load=$(cut -d' ' -f1 /proc/loadavg)
    rm -rf "$work/store"
    start=$(date +%s.%N)
    dotnet "${dlls[$i]}" --headless --level "$level" --autodrive --seconds "$seconds" --store "$work/store" --report "$work/r.json" > /dev/null 2>&1
    end=$(date +%s.%N)
    line=$(python3 - "$work/r.json" "$start" "$end" <<'PY'
import json, sys
d = json.load(open(sys.argv[1])); wall = float(sys.argv[3]) - float(sys.argv[2])
a = d.get('autodrive') or {}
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
