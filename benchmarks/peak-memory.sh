#!/usr/bin/env bash
# Peak memory (the process's peak working set, from the run report) of a windowed race with
# autodrive, with the machine's load beside each run. Several builds are run in turn (A B A B ...).
#
#   benchmarks/peak-memory.sh [-n RUNS] [-l LEVEL] [-s SECONDS] [DLL ...]
set -euo pipefail
runs=3
level=1-1
seconds=40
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
declare -A peaks
for r in $(seq 1 "$runs"); do
  for i in "${!dlls[@]}"; do
    load=$(cut -d' ' -f1 /proc/loadavg)
    rm -rf "$work/store"
    xvfb-run -a -s "-screen 0 1280x720x24" dotnet "${dlls[$i]}" --level "$level" --autodrive --seconds "$seconds" \
      --store "$work/store" --report "$work/r.json" > /dev/null 2>&1
    mb=$(python3 -c "import json,sys; print(json.load(open(sys.argv[1]))['peakMemoryMB'])" "$work/r.json")
    echo "run $r  ${dlls[$i]}  peak ${mb} MB  (load ${load})"
    peaks[$i]="${peaks[$i]:-} $mb"
  done
done
for i in "${!dlls[@]}"; do
  python3 -c "import statistics,sys; v=[float(x) for x in sys.argv[2].split()]; print(f'median  {sys.argv[1]}  peak {statistics.median(v):.1f} MB')" "${dlls[$i]}" "${peaks[$i]}"
done
