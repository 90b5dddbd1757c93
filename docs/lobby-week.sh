#!/usr/bin/env bash
# A week of daily rewards played on a moved game clock (--clock), one start of the game a day, with day 3 of
# the calendar missed in between: the calendar stamps one day a visit, the launch-power upgrades bought with its
# gold complete a quest that is then claimed, and the last day opens a clam box from the lobby's offer with its
# cards and its odds page. Needs a display (run it under xvfb-run) and a Release build of src/Desktop.
#
#   xvfb-run -a -s "-screen 0 1920x1080x24" docs/lobby-week.sh OUT_DIR [WIDTH HEIGHT]
set -euo pipefail
cd "$(dirname "$0")/.."
out=$(realpath -m "${1:?where the screenshots go}")
width=${2:-1280}
height=${3:-720}
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
mkdir -p "$out/week"

# one start of the game: its day's name, the local date-time of the clock, the script
play() {
  local day=$1 clock=$2 script=$3
  sed "s/DAY/$day/g" "docs/lobby-week/$script" > "$data/$day.txt"
  dotnet run --project src/Desktop -c Release --no-build -- --scene LobbyScene --fixed-frames --seed 7 --tutorial-done \
    --width "$width" --height "$height" --data-dir "$data" --clock "$clock" \
    --screenshot-dir "$out" --input "$data/$day.txt" > "$out/week/$day.log" 2>&1
}

play day1 2026-02-02T09:30 day.txt
play day2 2026-02-03T09:30 day.txt
# 2026-02-04: no visit
play day3 2026-02-05T20:10 day.txt
play day4 2026-02-06T09:30 day.txt
play day5 2026-02-07T09:30 day5.txt
play day6 2026-02-08T09:30 day.txt
play day7 2026-02-09T09:30 day7.txt
echo "screenshots in $out/week"
