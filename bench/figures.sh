#!/usr/bin/env bash
# Whole-process figures for AddonHub beside an empty Raylib-cs window of the same size, in one run:
#   1. time from process start to the first drawn frame (median of RUNS starts, taken in turns);
#   2. processor time used while a static screen is shown for IDLE_SECONDS, against a window loop
#      that only polls input and waits (after WARMUP seconds, so start-up work is not counted);
#   3. processor time per frame while the gallery's item carousel is dragged, against a window
#      loop that clears and shows every frame (DRAG_ROUNDS runs of DRAG_FRAMES frames, in turns).
# Runs under a virtual screen of its own unless DISPLAY is already set.
#   bench/figures.sh     RUNS=10 IDLE_SECONDS=10 WARMUP=3 SIZE=540x960 DRAG_ROUNDS=3 DRAG_FRAMES=600
set -euo pipefail
cd "$(dirname "$0")/.."

if [ -z "${DISPLAY:-}" ]; then
  exec xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0" "$@"
fi

RUNS=${RUNS:-10}
IDLE_SECONDS=${IDLE_SECONDS:-10}
WARMUP=${WARMUP:-3}
SIZE=${SIZE:-540x960}
DRAG_ROUNDS=${DRAG_ROUNDS:-3}
DRAG_FRAMES=${DRAG_FRAMES:-600}

dotnet build src/AddonHub.Desktop -c Release -v quiet -nologo >/dev/null
dotnet build bench/EmptyWindow -c Release -v quiet -nologo >/dev/null
dotnet build bench/CarouselDrag -c Release -v quiet -nologo >/dev/null
APP=src/AddonHub.Desktop/bin/Release/net10.0/AddonHub.Desktop
EMPTY=bench/EmptyWindow/bin/Release/net10.0/EmptyWindow
DRAG=bench/CarouselDrag/bin/Release/net10.0/CarouselDrag
WORK=$(mktemp -d)
trap 'rm -rf "$WORK"' EXIT
TICK=$(getconf CLK_TCK)

first_frame_ms() {
  "$@" 2>/dev/null | sed -n 's/.*First frame drawn after \([0-9]*\) ms.*/\1/p' | head -n 1
}

median() {
  sort -n | awk '{ v[NR] = $1 } END { if (NR % 2) print v[(NR + 1) / 2]; else print (v[NR / 2] + v[NR / 2 + 1]) / 2 }'
}

# utime + stime of a process in milliseconds (clock ticks: coarse, but the counter everyone knows).
stat_ms() {
  local ticks
  ticks=$(sed 's/^.*) //' "/proc/$1/stat" | awk '{ print $12 + $13 }')
  echo $(( ticks * 1000 / TICK ))
}

# Run time in nanoseconds of each thread of a process, from the scheduler: "tid ns" lines.
thread_ns() {
  for task in /proc/"$1"/task/*; do
    [ -r "$task/schedstat" ] && echo "${task##*/} $(cut -d' ' -f1 "$task/schedstat" 2>/dev/null || echo 0)"
  done
}

idle_cpu() {
  local log=$WORK/idle.log
  "$@" >"$log" 2>&1 &
  local pid=$!
  for _ in $(seq 1 200); do
    grep -q "First frame drawn" "$log" && break
    sleep 0.1
  done
  sleep "$WARMUP"
  local stat0
  stat0=$(stat_ms "$pid")
  thread_ns "$pid" >"$WORK/threads0"
  sleep "$IDLE_SECONDS"
  local stat1
  stat1=$(stat_ms "$pid")
  thread_ns "$pid" >"$WORK/threads1"
  kill -TERM "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
  # Threads that lived through the interval count their growth; threads born in it count all of it.
  local sched
  sched=$(awk 'NR == FNR { before[$1] = $2; next } { s += $2 - ($1 in before ? before[$1] : 0) } END { printf "%.1f", s / 1e6 }' \
    "$WORK/threads0" "$WORK/threads1")
  echo "$(( stat1 - stat0 )) $sched"
}

echo "Start to first frame, $RUNS starts each, taken in turns ($SIZE window):"
: >"$WORK/app.txt"
: >"$WORK/empty.txt"
for _ in $(seq 1 "$RUNS"); do
  first_frame_ms "$EMPTY" --window-size "$SIZE" >>"$WORK/empty.txt"
  first_frame_ms "$APP" --frames 1 --window-size "$SIZE" --data-dir "$WORK/data" >>"$WORK/app.txt"
done
app_first=$(median <"$WORK/app.txt")
empty_first=$(median <"$WORK/empty.txt")
echo "  AddonHub      median ${app_first} ms   (all: $(tr '\n' ' ' <"$WORK/app.txt"))"
echo "  empty window  median ${empty_first} ms   (all: $(tr '\n' ' ' <"$WORK/empty.txt"))"
awk -v a="$app_first" -v e="$empty_first" 'BEGIN { printf "  ratio %.2f (aim: at most 1.30)\n", a / e }'

echo "Processor time over ${IDLE_SECONDS} s of a static screen, after ${WARMUP} s:"
read -r app_stat app_sched < <(idle_cpu "$APP" --window-size "$SIZE" --data-dir "$WORK/data")
read -r empty_stat empty_sched < <(idle_cpu "$EMPTY" --window-size "$SIZE" --idle)
echo "  AddonHub                 utime+stime ${app_stat} ms   scheduler ${app_sched} ms"
echo "  poll-and-wait loop       utime+stime ${empty_stat} ms   scheduler ${empty_sched} ms"
awk -v a="$app_sched" -v e="$empty_sched" 'BEGIN { printf "  ratio %.2f by the scheduler'"'"'s count (aim: at most 1.50)\n", a / e }'

echo "Processor time per frame, gallery carousel dragged vs. a loop that clears and shows each frame ($DRAG_ROUNDS runs of $DRAG_FRAMES frames each, in turns, 540x960):"
: >"$WORK/drag.txt"
for _ in $(seq 1 "$DRAG_ROUNDS"); do
  "$EMPTY" --frames "$DRAG_FRAMES" | grep '^empty ' >>"$WORK/drag.txt"
  "$DRAG" "$DRAG_FRAMES" "$PWD/content" | grep '^drag ' >>"$WORK/drag.txt"
done
sed 's/^/  /' "$WORK/drag.txt"
# The median of one field of the runs of one kind.
drag_field() { grep "^$1 " "$WORK/drag.txt" | sed -E "s/.* $2=([0-9.]+).*/\1/" | median; }
drag_all=$(drag_field drag cpu_ms_per_frame)
empty_all=$(drag_field empty cpu_ms_per_frame)
drag_loop=$(drag_field drag loop_thread_cpu_ms_per_frame)
empty_loop=$(drag_field empty loop_thread_cpu_ms_per_frame)
echo "  whole process      dragged ${drag_all} ms   empty loop ${empty_all} ms"
awk -v a="$drag_all" -v e="$empty_all" 'BEGIN { printf "  ratio %.2f (aim: at most 1.50)\n", a / e }'
echo "  frame-loop thread  dragged ${drag_loop} ms   empty loop ${empty_loop} ms"
awk -v a="$drag_loop" -v e="$empty_loop" 'BEGIN { printf "  ratio %.2f\n", a / e }'
