#!/usr/bin/env bash
# Window frame pacing: plays docs/showcase-run.txt in a window under Xvfb with --frame-times (the tutorial marked
# done, so no guide stops the run) and prints the frame interval (median, the longest after the first second,
# frames over 25 ms), the frame's own work before the present (median over the whole run and over its busiest
# second, and the batch submit's share), allocated bytes per frame after the first second and the gen-2
# collections of the boot and of the frames.
# It plays the build players run, published as shipped (FRAMES_EXE=path runs that build instead, for instance
# src/Desktop/bin/Release/net10.0/PobbleRise for the JIT-compiled one).
# Usage: bench/window/frames.sh [extra game options...]
set -euo pipefail
cd "$(dirname "$0")/../.."
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
if [ -z "${FRAMES_EXE:-}" ]; then
    # precompiled files of another kind of build (bench/cold) must not be taken for this one's
    rm -rf src/Desktop/obj/Release/net10.0/linux-x64
    dotnet publish src/Desktop -c Release -r linux-x64 -o "$work/shipped" -nologo -v q >/dev/null
    FRAMES_EXE=$work/shipped/PobbleRise
fi
POBBLE_CONTENT_DIR=${POBBLE_CONTENT_DIR:-content} ALSOFT_DRIVERS=${ALSOFT_DRIVERS:-null} xvfb-run -a -s "-screen 0 1280x720x24" "$FRAMES_EXE" --fixed-frames \
    --data-dir "$work/data" --tutorial-done --scene MainGameScene --input docs/showcase-run.txt --screenshot-dir "$work/shots" --frame-times "$work/frames.tsv" "$@" > "$work/log.txt" 2>&1
# per frame after the first second: second, interval, work, allocated bytes, batch submit
awk -F'\t' 'NR > 1 { t += $2; if (t >= 1000) print int(t / 1000) "\t" $2 "\t" $3 "\t" $4 "\t" $7 } END { print "frames " NR - 1 ", seconds " t / 1000 > "/dev/stderr" }' \
    "$work/frames.tsv" > "$work/late.tsv"
median() { sort -g | awk '{ v[NR] = $1 } END { if (NR == 0) print 0; else if (NR % 2) print v[(NR + 1) / 2]; else print (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
echo "interval median $(cut -f2 "$work/late.tsv" | median) ms, longest after 1 s $(cut -f2 "$work/late.tsv" | sort -g | tail -1) ms," \
    "frames over 25 ms after 1 s $(awk -F'\t' '$2 > 25' "$work/late.tsv" | wc -l)"
busiest=$(for s in $(cut -f1 "$work/late.tsv" | uniq); do echo "$(awk -F'\t' -v s="$s" '$1 == s { print $3 }' "$work/late.tsv" | median) $s"; done | sort -g | tail -1)
echo "work median $(cut -f3 "$work/late.tsv" | median) ms; busiest second ${busiest#* }: median ${busiest% *} ms; longest $(cut -f3 "$work/late.tsv" | sort -g | tail -1) ms"
echo "of it batch submit: median $(cut -f5 "$work/late.tsv" | median) ms; in the busiest second $(awk -F'\t' -v s="${busiest#* }" '$1 == s { print $5 }' "$work/late.tsv" | median) ms"
awk -F'\t' '{ b += $4 } END { printf "allocated after 1 s: %d bytes in %d frames (%.1f B/frame)\n", b, NR, b / NR }' "$work/late.tsv"
# the count is the process's: what the boot did before the first frame, then what the frames added
boot_gen2=$(awk -F'\t' 'NR == 2 { print $5 }' "$work/frames.tsv")
last_gen2=$(tail -1 "$work/frames.tsv" | cut -f5)
echo "gen-2 collections: $boot_gen2 while booting (before the first frame), $((last_gen2 - boot_gen2)) during the $(awk -F'\t' 'NR > 1 { t += $2 } END { printf "%.0f", t / 1000 }' "$work/frames.tsv") s of frames"
[ -n "${FRAMES_KEEP:-}" ] && cp "$work/frames.tsv" "$FRAMES_KEEP" && cp "$work/log.txt" "$FRAMES_KEEP.log"
exit 0
