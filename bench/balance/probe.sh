#!/usr/bin/env bash
# Balance probe: plays scripted first runs headless (fresh player data, no upgrades) and prints how far each
# one goes. Usage: bench/balance/probe.sh [seeds...]   (default seeds 1 2 3)
# Each row: hold time of the launch press, aim (flat or 45 degrees up), dashes (fixed up-forward drags
# 1 s and 7 s after the launch, the second on the way down below the sky), then the distance of each seed and their mean.
set -euo pipefail
cd "$(dirname "$0")/../.."
seeds=("${@:-1 2 3}")
[ $# -eq 0 ] && seeds=(1 2 3)
# PROBE_EXE=path plays another build (for example a copy kept from before a change) instead of building
if [ -z "${PROBE_EXE:-}" ]; then
    dotnet build src/Desktop -c Release -nologo -v q >/dev/null
    exe=src/Desktop/bin/Release/net10.0/PobbleRise
else
    exe=$PROBE_EXE
fi
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# one script: press at t=1, aim, release after the hold, then the dashes
script() { # hold aim dashes
    local hold=$1 aim=$2 dashes=$3 t0=1.0
    local up; up=$(echo "$t0 + $hold" | bc -l)
    echo "$t0 down 400 500"
    [ "$aim" = 45 ] && echo "$(echo "$t0 + 0.05" | bc -l) move 400 100"
    echo "$up up 400 $([ "$aim" = 45 ] && echo 100 || echo 500)"
    local i
    for ((i = 0; i < dashes; i++)); do
        local td; td=$(echo "$up + 1 + 6 * $i" | bc -l)
        echo "$td down 640 400"
        echo "$(echo "$td + 0.05" | bc -l) move 700 380"
        echo "$(echo "$td + 0.1" | bc -l) up 730 370"
    done
    echo "150 quit"
}

one() { # hold aim dashes seed -> distance
    local name="$1_$2_$3_$4" f
    f="$work/$name"
    script "$1" "$2" "$3" > "$f.txt"
    "$exe" --scene MainGameScene --tutorial-done --headless --seed "$4" --max-seconds 160 --data-dir "$f.d" --input "$f.txt" --report "$f.json" > "$f.log" 2>&1 || true
    jq -r '.run.statistics.MovedDistance' "$f.json" 2>/dev/null || echo "?"
}
export -f one script
export exe work

printf '%-6s %-5s %-6s' hold aim dashes
for s in "${seeds[@]}"; do printf ' %7s' "seed$s"; done
printf ' %7s\n' mean
for hold in ${HOLDS:-0.15 0.47 0.9}; do
    for aim in ${AIMS:-0 45}; do
        for dashes in ${DASHES:-0 1 2}; do
            vals=()
            for s in "${seeds[@]}"; do vals+=("$(one $hold $aim $dashes $s)"); done
            printf '%-6s %-5s %-6s' $hold $aim $dashes
            sum=0
            for v in "${vals[@]}"; do printf ' %7s' "$v"; sum=$(echo "$sum + ${v/\?/0}" | bc -l); done
            printf ' %7.0f\n' "$(echo "$sum / ${#vals[@]}" | bc -l)"
        done
    done
done
