#!/usr/bin/env bash
# Plays every career level headless with autodrive, a few at a time, and prints one table:
# level, mode, finished, won, place, game seconds, real-time ratio, exceptions.
#
#   tools/career-sweep.sh [-j JOBS] [-s SECONDS] [-o DIR] [-g GAME.dll] [LEVEL ...]
#
# JOBS games run at once (default 6), each for at most SECONDS of game time (default 900).
# Without LEVELs every level from 1-1 to 10-12 is played. Reports and logs are kept in DIR
# (default a new folder under /tmp). GAME.dll is the build to play (default this tree's Release
# build; point it at a copy to keep building while a sweep runs). Build first:
# dotnet build Avtopark.sln -c Release
set -euo pipefail

jobs=6; seconds=900; out=""; game=""
while getopts "j:s:o:g:" opt; do
  case $opt in
    j) jobs=$OPTARG ;;
    s) seconds=$OPTARG ;;
    o) out=$OPTARG ;;
    g) game=$OPTARG ;;
    *) echo "usage: $0 [-j JOBS] [-s SECONDS] [-o DIR] [-g GAME.dll] [LEVEL ...]" >&2; exit 2 ;;
  esac
done
shift $((OPTIND - 1))

root=$(cd "$(dirname "$0")/.." && pwd)
[[ -n $game ]] || game="$root/src/Game/bin/Release/net10.0/Avtopark.dll"
[[ -f $game ]] || { echo "no build at $game: run dotnet build Avtopark.sln -c Release" >&2; exit 1; }
command -v jq >/dev/null || { echo "the sweep needs jq" >&2; exit 1; }
[[ -n $out ]] || out=$(mktemp -d /tmp/career-sweep.XXXXXX)
mkdir -p "$out"

levels=("$@")
if [[ ${#levels[@]} -eq 0 ]]; then
  for s in $(seq 1 10); do for l in $(seq 1 12); do levels+=("$s-$l"); done; done
fi

play() {
  local level=$1 dir="$out/$1"
  rm -rf "$dir"; mkdir -p "$dir/store"
  # Each game has its own store folder, so games never share a saved game.
  dotnet "$game" --level "$level" --autodrive --headless --seconds "$seconds" --seed 1 \
    --store "$dir/store" --report "$dir/report.json" >"$dir/out.log" 2>&1 || echo "exit $?" >"$dir/exit"
}
export -f play; export game out seconds
printf '%s\n' "${levels[@]}" | xargs -P "$jobs" -I{} bash -c 'play "$@"' _ {}

printf '%-6s %-11s %-8s %-5s %-5s %8s %7s %10s\n' level mode finished won place gameSec ratio exceptions
for level in "${levels[@]}"; do
  r="$out/$level/report.json"
  if [[ ! -f $r ]]; then
    printf '%-6s %-11s %s\n' "$level" "-" "no report ($(cat "$out/$level/exit" 2>/dev/null || echo 'no exit code'))"
    continue
  fi
  jq -r --arg level "$level" '
    def yn: if . == true then "yes" elif . == false then "no" else "-" end;
    [ $level, (.levelMode // "-"),
      (.autodrive.finished | yn), (.autodrive.won | yn), ((.autodrive.place // "-") | tostring),
      (.gameSeconds | tostring),
      (if .realSeconds > 0 then (.gameSeconds / .realSeconds * 10 | round / 10 | tostring) else "-" end),
      (.exceptionsCaught | tostring) ] | @tsv' "$r" |
  awk -F'\t' '{ printf "%-6s %-11s %-8s %-5s %-5s %8s %7s %10s\n", $1, $2, $3, $4, $5, $6, $7, $8 }'
done
echo "reports and logs: $out"
