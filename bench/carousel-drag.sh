#!/usr/bin/env bash
# Processor time per frame while the gallery's item carousel is dragged in the window, beside an
# empty Raylib-cs loop of the same window size, both paced at 60 frames a second by sleeping.
# Runs the two alternately, ROUNDS times (3), FRAMES frames each (600), and prints each run and the
# ratio of the medians. Without a display it runs under xvfb-run.
#
#   bench/carousel-drag.sh            # ROUNDS=5 FRAMES=1200 bench/carousel-drag.sh
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(dirname "$here")"
rounds="${ROUNDS:-3}"
frames="${FRAMES:-600}"

dotnet build -c Release "$here/CarouselDrag/CarouselDrag.csproj" -v quiet -nologo >/dev/null
dll="$here/CarouselDrag/bin/Release/net10.0/CarouselDrag.dll"

run() {
    local lines=()
    for ((i = 1; i <= rounds; i++)); do
        lines+=("$(dotnet "$dll" empty "$frames")")
        lines+=("$(dotnet "$dll" drag "$frames" "$root/content")")
    done
    printf '%s\n' "${lines[@]}"
}

if [[ -z "${DISPLAY:-}" ]]; then
    out="$(xvfb-run -a -s "-screen 0 1280x1024x24" bash -c "$(declare -f run); dll='$dll' root='$root' rounds=$rounds frames=$frames run")"
else
    out="$(run)"
fi

printf '%s\n' "$out"
median() { sort -n | awk '{ a[NR] = $1 } END { print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2 }'; }
field() { grep "^$1 " <<<"$out" | sed -E "s/.* $2=([0-9.]+).*/\1/" | median; }
empty="$(field empty cpu_ms_per_frame)"
drag="$(field drag cpu_ms_per_frame)"
empty_loop="$(field empty loop_thread_cpu_ms_per_frame)"
drag_loop="$(field drag loop_thread_cpu_ms_per_frame)"
awk -v e="$empty" -v d="$drag" -v el="$empty_loop" -v dl="$drag_loop" 'BEGIN {
    printf "median processor ms per frame: empty loop %.3f, dragged carousel %.3f, ratio %.2fx\n", e, d, d / e
    printf "median frame-loop thread ms per frame: empty loop %.3f, dragged carousel %.3f, ratio %.2fx\n", el, dl, dl / el
}'
