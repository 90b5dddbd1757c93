#!/usr/bin/env bash
# Fresh-process figures of the executable, ReadyToRun (as shipped) beside the same build without it:
# the boot to the first frame of a scene (run scene and lobby; the process quits at its first frames) and a whole
# headless showcase run (docs/showcase-run.txt, 60.5 s of game time across three stages, no screenshots).
# Runs alternate between the two builds so a busy machine slows both alike; the median of RUNS (default 7) is shown.
# Usage: bench/cold/cold-start.sh
set -euo pipefail
cd "$(dirname "$0")/../.."
runs=${RUNS:-7}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet publish src/Desktop -c Release -r linux-x64 -o "$work/r2r" -nologo -v q >/dev/null
dotnet publish src/Desktop -c Release -r linux-x64 -p:PublishReadyToRun=false -o "$work/jit" -nologo -v q >/dev/null
printf '0.02 quit\n' > "$work/boot.txt"
grep -v screenshot docs/showcase-run.txt > "$work/run.txt"

one() { # build scene script -> wall seconds
    local d="$work/data-$RANDOM$RANDOM" start end
    start=$(date +%s.%N)
    "$work/$1/PobbleRise" --scene "$2" --headless --tutorial-done --content-dir content --data-dir "$d" --input "$3" >/dev/null 2>&1
    end=$(date +%s.%N)
    rm -rf "$d"
    echo "$end - $start" | bc -l
}
median() { sort -g | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

printf '%-28s %10s %10s\n' case "r2r s" "jit s"
for c in "boot MainGameScene boot.txt" "boot LobbyScene boot.txt" "run MainGameScene run.txt"; do
    set -- $c
    : > "$work/a"; : > "$work/b"
    for ((i = 0; i < runs; i++)); do
        one r2r "$2" "$work/$3" >> "$work/a"
        one jit "$2" "$work/$3" >> "$work/b"
    done
    printf '%-28s %10.3f %10.3f\n' "$1 $2" "$(median < "$work/a")" "$(median < "$work/b")"
done
echo "game seconds of the run: 60.5 (a run's cold speed is 60.5 / (run - boot of MainGameScene))"
