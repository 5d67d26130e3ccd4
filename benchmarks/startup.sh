#!/usr/bin/env bash
# Start-up time of a windowed level, from the run report, with the machine's load beside each run:
# process start to the level's first frame on the screen (levelShownAfterSeconds: drawn and shown,
# so the first frame's drawing and uploads count), to the update that began it
# (levelStartAfterSeconds), and to the countdown (countdownAfterSeconds). Several builds are run in
# turn (A B A B ...), so that a busy machine weighs on all alike; a build whose report has no "shown"
# field gives "none" there.
#
#   benchmarks/startup.sh [-n RUNS] [-l LEVEL] [DLL ...]
#
# DLL defaults to this tree's Release build (dotnet build Avtopark.sln -c Release first). Each build
# keeps one store over its runs; a first, uncounted run warms the disk cache. Where the level opens
# with a story box, the countdown waits for it ("none" within the second played): the level's first
# frame on the screen (the box over the level) is then where the countdown would start.
set -euo pipefail
runs=3
level=1-1
while getopts "n:l:" o; do
  case $o in
    n) runs=$OPTARG ;;
    l) level=$OPTARG ;;
    *) echo "usage: $0 [-n RUNS] [-l LEVEL] [DLL ...]" >&2; exit 2 ;;
  esac
done
shift $((OPTIND - 1))
here=$(cd "$(dirname "$0")/.." && pwd)
dlls=("$@")
[ ${#dlls[@]} -eq 0 ] && dlls=("$here/src/Game/bin/Release/net10.0/Avtopark.dll")
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

one() { # dll store report
  xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$1" --level "$level" --autodrive --seconds 1 --store "$2" --report "$3" > /dev/null 2>&1
}
field() { python3 -c "import json,sys; print(json.load(open(sys.argv[1])).get(sys.argv[2], 'none'))" "$1" "$2"; }

for i in "${!dlls[@]}"; do one "${dlls[$i]}" "$work/store$i" "$work/warm.json" || true; done
declare -A starts counts shows
for r in $(seq 1 "$runs"); do
  for i in "${!dlls[@]}"; do
    load=$(cut -d' ' -f1 /proc/loadavg)
    one "${dlls[$i]}" "$work/store$i" "$work/r.json"
    s=$(field "$work/r.json" levelStartAfterSeconds); c=$(field "$work/r.json" countdownAfterSeconds)
    w=$(field "$work/r.json" levelShownAfterSeconds)
    echo "run $r  ${dlls[$i]}  level shown ${w} s  level start ${s} s  countdown ${c} s  (load ${load})"
    starts[$i]="${starts[$i]:-} $s"; counts[$i]="${counts[$i]:-} $c"; shows[$i]="${shows[$i]:-} $w"
  done
done
for i in "${!dlls[@]}"; do
  python3 - "${dlls[$i]}" "${starts[$i]}" "${counts[$i]}" "${shows[$i]}" <<'PY'
import sys, statistics
def med(s):
    v = [float(x) for x in s.split() if x != 'none']
    return f"{statistics.median(v):.2f}" if v else "none"
print(f"median  {sys.argv[1]}  level shown {med(sys.argv[4])} s  level start {med(sys.argv[2])} s  countdown {med(sys.argv[3])} s")
PY
done
