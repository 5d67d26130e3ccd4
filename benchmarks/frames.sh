#!/usr/bin/env bash
# Windowed frame times of the standard views on this machine's OpenGL, 1280x720 under Xvfb: race
# 1-1, free ride, derby 1-10, and "low": race 1-1 with every item of the settings pages at its
# lowest end (--graphics low).
# Each view runs N times (default 3) with autodrive and --report; prints every run's steady
# median / p99 (frames after the first 10 s), the median of the runs, and the load average.
#   benchmarks/frames.sh [-n RUNS] [-s SECONDS] [-v "race free derby low"] [-x "extra game args"]
# Build first: dotnet build Avtopark.sln -c Release
set -euo pipefail
cd "$(dirname "$0")/.."
runs=3; secs=40; views="race free derby low"; extra=""
while getopts "n:s:v:x:" o; do case $o in n) runs=$OPTARG;; s) secs=$OPTARG;; v) views=$OPTARG;; x) extra=$OPTARG;; *) exit 2;; esac; done
game=src/Game/bin/Release/net10.0/Avtopark.dll
[ -f "$game" ] || { echo "build the game first (dotnet build Avtopark.sln -c Release)"; exit 1; }
tmp=$(mktemp -d); trap 'rm -rf "$tmp"' EXIT
args_for() {
  case $1 in
    race) echo "--level 1-1";;
    free) echo "--free LocationMap1";;
    derby) echo "--level 1-10";;
    low) echo "--level 1-1 --graphics low";;
    *) echo "unknown view $1" >&2; exit 2;;
  esac
}
for v in $views; do
  meds=(); p99s=()
  for i in $(seq "$runs"); do
    rm -rf "$tmp/store"
    load=$(cut -d' ' -f1 /proc/loadavg)
    # shellcheck disable=SC2046
    xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$game" $(args_for "$v") --autodrive --seconds "$secs" \
      --store "$tmp/store" --report "$tmp/r.json" $extra >"$tmp/log" 2>&1 || { echo "$v: run failed"; tail -5 "$tmp/log"; continue; }
    read -r m p <<<"$(python3 -c "import json;r=json.load(open('$tmp/r.json'));print(r['steadyMedianFrameMs'],r['steadyP99FrameMs'])")"
    meds+=("$m"); p99s+=("$p")
    printf '%-6s run %d  median %7.1f ms  p99 %7.1f ms  (load %s at start, %s at end)\n' "$v" "$i" "$m" "$p" "$load" "$(cut -d' ' -f1 /proc/loadavg)"
    if [[ "$extra" == *--frame-stages* ]]; then grep -A13 "Frame stages" "$tmp/log" | tail -13; fi
  done
  if [ ${#meds[@]} -gt 0 ]; then
    python3 - "${meds[*]}" "${p99s[*]}" "$v" <<'PY'
import sys, statistics as s
m=[float(x) for x in sys.argv[1].split()]; p=[float(x) for x in sys.argv[2].split()]
print(f"{sys.argv[3]:<6} MEDIAN OF {len(m)}: median {s.median(m):.1f} ms   p99 {s.median(p):.1f} ms")
PY
  fi
done
