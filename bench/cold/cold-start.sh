#!/usr/bin/env bash
# Fresh-process figures of the executable as shipped (self-contained, precompiled with the framework as one
# composite image) beside the framework-dependent build precompiled assembly by assembly on the shared runtime
# (the build shipped before) and beside the plain JIT build: the boot to the first frame of a scene (run scene
# and lobby; the process quits at its first frames) and a whole headless showcase run (docs/showcase-run.txt,
# 60.5 s of game time across three stages, no screenshots).
# Runs alternate between the builds so a busy machine slows them alike; the median of RUNS (default 7) is shown.
# Usage: bench/cold/cold-start.sh
set -euo pipefail
cd "$(dirname "$0")/../.."
runs=${RUNS:-7}
work=$(mktemp -d)
# the next plain build or publish starts from clean precompiled files
trap 'rm -rf "$work" src/Desktop/obj/Release/net10.0/linux-x64' EXIT
builds=(shipped per-assembly jit)
publish() { # name, extra properties (the precompiled files of one kind of build must not be taken for another's)
    rm -rf src/Desktop/obj/Release/net10.0/linux-x64
    dotnet publish src/Desktop -c Release -r linux-x64 -o "$work/$1" "${@:2}" -nologo -v q >/dev/null
}
publish shipped
publish per-assembly -p:SelfContained=false -p:PublishReadyToRunComposite=false
publish jit -p:SelfContained=false -p:PublishReadyToRunComposite=false -p:PublishReadyToRun=false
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

printf '%-28s' case; for b in "${builds[@]}"; do printf ' %14s' "$b s"; done; echo
declare -A boot speed
for c in "boot MainGameScene boot.txt" "boot LobbyScene boot.txt" "run MainGameScene run.txt"; do
    set -- $c
    for b in "${builds[@]}"; do : > "$work/t-$b"; done
    for ((i = 0; i < runs; i++)); do
        for b in "${builds[@]}"; do one "$b" "$2" "$work/$3" >> "$work/t-$b"; done
    done
    printf '%-28s' "$1 $2"
    for b in "${builds[@]}"; do
        m=$(median < "$work/t-$b")
        printf ' %14.3f' "$m"
        [ "$1 $2" = "boot MainGameScene" ] && boot[$b]=$m
        [ "$1" = run ] && speed[$b]=$(echo "60.5 / ($m - ${boot[$b]})" | bc -l)
    done
    echo
done
printf '%-28s' "cold speed (x real time)"; for b in "${builds[@]}"; do printf ' %14.0f' "${speed[$b]}"; done; echo
echo "game seconds of the run: 60.5; cold speed = 60.5 / (run - boot of MainGameScene)"
