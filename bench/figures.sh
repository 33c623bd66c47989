#!/usr/bin/env bash
# Every whole-program figure of AddonHub beside its baseline, in one run, as the installed program
# runs (the Native publish profile's build; the ReadyToRun one of the Installable profile for
# start-up too):
#   1. start to the first drawn frame, against an empty Raylib-cs window of the same size
#      (PAIRS rounds of a start of each, in turns; min / median / max of the ratio per round);
#   2. processor time on the static main menu, against a window loop that only polls and waits,
#      and the peak memory of both by then;
#   3. processor time per frame while the loading spinner turns, and 4. while the gallery's
#      carousel is dragged, each against DrawReplay: plain Raylib-cs calls drawing what the
#      engine's frames showed, the same pictures and text at the same places, with no engine;
#   5. the main road run headless (bench/scenarios/main-road.json): the engine's frames a second
#      with no window, against the 60 a window needs;
#   6. the copy and the import of a 50 MB pack, and the import of a pack of 5,000 small files,
#      against File.Copy and ZipFile.ExtractToDirectory.
# It starts a virtual screen of its own (Xvfb with -noreset: a server that resets when its last
# client leaves would make each start pay for the reset), then runs bench/catalogue.sh if present.
#   bench/figures.sh    PAIRS=25 IDLE_WARMUP=9 IDLE_SECONDS=10 SPIN_ROUNDS=3 SPIN_FRAMES=200
#                       DRAG_ROUNDS=3 DRAG_FRAMES=600 ROAD_RUNS=9 COPY_PAIRS=10 SIZE=540x960
set -euo pipefail
cd "$(dirname "$0")/.."

if [ -z "${FIGURES_SCREEN:-}" ]; then
  FIGURES_SCREEN=1 exec xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" bash "$0" "$@"
fi

PAIRS=${PAIRS:-25}
IDLE_WARMUP=${IDLE_WARMUP:-9}
IDLE_SECONDS=${IDLE_SECONDS:-10}
SPIN_ROUNDS=${SPIN_ROUNDS:-3}
SPIN_FRAMES=${SPIN_FRAMES:-200}
DRAG_ROUNDS=${DRAG_ROUNDS:-3}
DRAG_FRAMES=${DRAG_FRAMES:-600}
ROAD_RUNS=${ROAD_RUNS:-9}
COPY_PAIRS=${COPY_PAIRS:-10}
SIZE=${SIZE:-540x960}

echo "Building (the native and the ReadyToRun program, the yardsticks, the benchmarks)..."
dotnet publish src/AddonHub.Desktop -p:PublishProfile=Native -v quiet -nologo >/dev/null
dotnet publish src/AddonHub.Desktop -p:PublishProfile=Installable -v quiet -nologo >/dev/null
RID=$(dotnet msbuild src/AddonHub.Desktop -getProperty:NETCoreSdkPortableRuntimeIdentifier)
for project in EmptyWindow CarouselDrag SpinnerTurn DrawReplay AddonHub.Benchmarks; do
  dotnet build "bench/$project" -c Release -v quiet -nologo >/dev/null
done
APP=src/AddonHub.Desktop/bin/native/$RID/AddonHub.Desktop
R2R=src/AddonHub.Desktop/bin/publish/$RID/AddonHub.Desktop
EMPTY=bench/EmptyWindow/bin/Release/net10.0/EmptyWindow
DRAG=bench/CarouselDrag/bin/Release/net10.0/CarouselDrag
SPIN=bench/SpinnerTurn/bin/Release/net10.0/SpinnerTurn
REPLAY=bench/DrawReplay/bin/Release/net10.0/DrawReplay
BENCH=bench/AddonHub.Benchmarks/bin/Release/net10.0/AddonHub.Benchmarks
FONT=$(fc-match -f '%{file}' 'sans-serif:lang=ru')
BOLD=$(fc-match -f '%{file}' 'sans-serif:lang=ru:weight=bold')
WORK=$(mktemp -d)
trap 'rm -rf "$WORK"' EXIT
TICK=$(getconf CLK_TCK)
SUMMARY=$WORK/summary.txt
: >"$SUMMARY"

# "min median max" of numbers, one a line.
spread() {
  sort -g | awk '{ v[NR] = $1 } END { m = (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2; printf "%g %g %g\n", v[1], m, v[NR] }'
}

median() { spread | awk '{ print $2 }'; }

# A line of the summary: figure, ours, baseline, ratio, aim.
summary() { printf '| %s | %s | %s | %s | %s |\n' "$@" >>"$SUMMARY"; }

first_frame_ms() {
  "$@" 2>/dev/null | sed -n 's/.*First frame drawn after \([0-9]*\) ms.*/\1/p' | head -n 1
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

# Starts a window program, waits for its first frame and WARMUP seconds more, then prints the
# processor time of IDLE_SECONDS (utime+stime ms, scheduler ms), its peak memory so far and its
# memory then (MB).
idle_cpu() {
  local warmup=$1
  shift
  local log=$WORK/idle.log
  "$@" >"$log" 2>&1 &
  local pid=$!
  for _ in $(seq 1 200); do
    grep -q "First frame drawn" "$log" && break
    sleep 0.1
  done
  sleep "$warmup"
  local stat0 stat1 peak
  stat0=$(stat_ms "$pid")
  thread_ns "$pid" >"$WORK/threads0"
  sleep "$IDLE_SECONDS"
  stat1=$(stat_ms "$pid")
  thread_ns "$pid" >"$WORK/threads1"
  peak=$(awk '/^VmHWM/ { printf "%.1f", $2 / 1024 }' "/proc/$pid/status")
  now=$(awk '/^VmRSS/ { printf "%.1f", $2 / 1024 }' "/proc/$pid/status")
  kill -TERM "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
  # Threads that lived through the interval count their growth; threads born in it count all of it.
  local sched
  sched=$(awk 'NR == FNR { before[$1] = $2; next } { s += $2 - ($1 in before ? before[$1] : 0) } END { printf "%.1f", s / 1e6 }' \
    "$WORK/threads0" "$WORK/threads1")
  echo "$(( stat1 - stat0 )) $sched $peak $now"
}

echo
echo "1. Start to first frame, $PAIRS rounds ($SIZE window; the empty window is a Release build):"
: >"$WORK/first.txt"
start_app() { rm -rf "$WORK/first-data"; first_frame_ms "$1" --frames 1 --window-size "$SIZE" --data-dir "$WORK/first-data"; }
for i in $(seq 1 "$PAIRS"); do
  # Each takes each place in the round in turn.
  case $(( i % 3 )) in
    0) empty=$(first_frame_ms "$EMPTY" --window-size "$SIZE"); app=$(start_app "$APP"); r2r=$(start_app "$R2R") ;;
    1) app=$(start_app "$APP"); r2r=$(start_app "$R2R"); empty=$(first_frame_ms "$EMPTY" --window-size "$SIZE") ;;
    2) r2r=$(start_app "$R2R"); empty=$(first_frame_ms "$EMPTY" --window-size "$SIZE"); app=$(start_app "$APP") ;;
  esac
  echo "$app $empty $r2r" >>"$WORK/first.txt"
done
read -r empty_min empty_med empty_max < <(awk '{ print $2 }' "$WORK/first.txt" | spread)
echo "  empty window                 min ${empty_min}  median ${empty_med}  max ${empty_max} ms"
for column in 1 3; do
  if [ "$column" = 1 ]; then label="native (Native profile)"; else label="ReadyToRun (Installable profile)"; fi
  read -r app_min app_med app_max < <(awk -v c="$column" '{ print $c }' "$WORK/first.txt" | spread)
  read -r ratio_min ratio_med ratio_max < <(awk -v c="$column" '{ printf "%.3f\n", $c / $2 }' "$WORK/first.txt" | spread)
  printf '  AddonHub, %-32s min %s  median %s  max %s ms;  ratio per round min %s  median %s  max %s\n' \
    "$label" "$app_min" "$app_med" "$app_max" "$ratio_min" "$ratio_med" "$ratio_max"
  summary "start to first frame, $label (median of $PAIRS rounds)" "$app_med ms" "empty window $empty_med ms" "$ratio_med (min $ratio_min, max $ratio_max)" "≤ 1.30 median, ≤ 1.50 max"
done
echo "  (aim: median at most 1.30, max at most 1.50)"

echo
echo "2. Static main menu (consent given, no ads; after the loading screen and ${IDLE_WARMUP} s), ${IDLE_SECONDS} s:"
"$APP" --headless --script bench/scenarios/accept-consent.json --data-dir "$WORK/menu-data" >/dev/null
read -r app_stat app_sched app_peak app_now < <(idle_cpu "$IDLE_WARMUP" "$APP" --window-size "$SIZE" --ads none --data-dir "$WORK/menu-data")
read -r empty_stat empty_sched empty_peak empty_now < <(idle_cpu 3 "$EMPTY" --window-size "$SIZE" --idle)
echo "  AddonHub            utime+stime ${app_stat} ms   scheduler ${app_sched} ms   peak memory ${app_peak} MB   now ${app_now} MB"
echo "  poll-and-wait loop  utime+stime ${empty_stat} ms   scheduler ${empty_sched} ms   peak memory ${empty_peak} MB   now ${empty_now} MB"
idle_ratio=$(awk -v a="$app_sched" -v e="$empty_sched" 'BEGIN { printf "%.2f", a / e }')
peak_ratio=$(awk -v a="$app_peak" -v e="$empty_peak" 'BEGIN { printf "%.2f", a / e }')
now_ratio=$(awk -v a="$app_now" -v e="$empty_now" 'BEGIN { printf "%.2f", a / e }')
echo "  ratio ${idle_ratio} by the scheduler's count (aim: at most 1.50); peak memory ratio ${peak_ratio}, memory now ${now_ratio} (aim: at most 1.20)"
summary "processor time, ${IDLE_SECONDS} s of the static main menu" "$app_sched ms" "poll-and-wait $empty_sched ms" "$idle_ratio" "≤ 1.50"
summary "peak memory (VmHWM) by then" "$app_peak MB" "empty window $empty_peak MB" "$peak_ratio" "≤ 1.20"
summary "memory at the main menu (VmRSS) then" "$app_now MB" "empty window $empty_now MB" "$now_ratio" "≤ 1.20"

# Rounds of a benchmark and its replay in turns; prints the medians of both kinds' lines.
frame_rounds() {
  local name=$1 rounds=$2 frames=$3 recording=$4
  shift 4
  : >"$WORK/$name.txt"
  for i in $(seq 1 "$rounds"); do
    if (( i % 2 )); then
      "$@" | grep "^$name " >>"$WORK/$name.txt"
      "$REPLAY" "$recording" "$FONT" "$BOLD" replay "$frames" | grep '^replay ' >>"$WORK/$name.txt"
    else
      "$REPLAY" "$recording" "$FONT" "$BOLD" replay "$frames" | grep '^replay ' >>"$WORK/$name.txt"
      "$@" | grep "^$name " >>"$WORK/$name.txt"
    fi
  done
  sed 's/^/  /' "$WORK/$name.txt"
}

# The median of one field of the runs of one kind.
field() { grep "^$2 " "$WORK/$1.txt" | sed -E "s/.* $3=([0-9.]+).*/\1/" | median; }

report_frames() {
  local name=$1 label=$2
  local ours_all ours_loop replay_all replay_loop ratio_all ratio_loop
  ours_all=$(field "$name" "$name" cpu_ms_per_frame)
  ours_loop=$(field "$name" "$name" loop_thread_cpu_ms_per_frame)
  replay_all=$(field "$name" replay cpu_ms_per_frame)
  replay_loop=$(field "$name" replay loop_thread_cpu_ms_per_frame)
  ratio_all=$(awk -v a="$ours_all" -v e="$replay_all" 'BEGIN { printf "%.2f", a / e }')
  ratio_loop=$(awk -v a="$ours_loop" -v e="$replay_loop" 'BEGIN { printf "%.2f", a / e }')
  echo "  whole process      ours ${ours_all} ms   replay ${replay_all} ms   ratio ${ratio_all} (aim: at most 1.50)"
  echo "  frame-loop thread  ours ${ours_loop} ms   replay ${replay_loop} ms   ratio ${ratio_loop}"
  summary "processor time a frame, $label (whole process)" "$ours_all ms" "replay $replay_all ms" "$ratio_all" "≤ 1.50"
  summary "the same, frame-loop thread" "$ours_loop ms" "replay $replay_loop ms" "$ratio_loop" ""
}

echo
echo "3. Processor time per frame while the loading spinner turns ($SPIN_ROUNDS rounds of $SPIN_FRAMES frames, in turns with its replay):"
"$SPIN" "$SPIN_FRAMES" "$WORK/spinner.rec" >/dev/null
frame_rounds spinner "$SPIN_ROUNDS" "$SPIN_FRAMES" "$WORK/spinner.rec" "$SPIN" "$SPIN_FRAMES"
report_frames spinner "loading spinner turning"

echo
echo "4. Processor time per frame while the gallery's carousel is dragged ($DRAG_ROUNDS rounds of $DRAG_FRAMES frames, in turns with its replay):"
"$DRAG" "$DRAG_FRAMES" "$PWD/content" "$WORK/drag.rec" >/dev/null
frame_rounds drag "$DRAG_ROUNDS" "$DRAG_FRAMES" "$WORK/drag.rec" "$DRAG" "$DRAG_FRAMES" "$PWD/content"
report_frames drag "carousel dragged"

echo
echo "5. The main road headless ($ROAD_RUNS runs; its frames timed by the run's own log, from the first frame's steps to the scenario's end):"
cp bench/scenarios/main-road.json "$WORK/main-road.json"
: >"$WORK/road.txt"
for _ in $(seq 1 "$ROAD_RUNS"); do
  rm -rf "$WORK/road-data" "$WORK/state.json"
  (cd "$WORK" && "$OLDPWD/$APP" --headless --script main-road.json --data-dir "$WORK/road-data" >/dev/null)
  frames=$(sed -n 's/.*"frame": *\([0-9]*\).*/\1/p' "$WORK/state.json" | head -n 1)
  # Log lines begin "YYYY-MM-DD HH:MM:SS.mmm": the first page shown is the first frame's start step.
  ms=$(awk 'function at(t, p) { split(t, p, ":"); return (p[1] * 60 + p[2]) * 60000 + p[3] * 1000 }
            / Page -> / && first == "" { first = at($2) }
            / Scenario .* passed/ { last = at($2) }
            END { print last - first }' "$WORK/road-data/logs/addonhub.log")
  echo "$frames $ms" >>"$WORK/road.txt"
done
road_frames=$(awk '{ print $1 }' "$WORK/road.txt" | median)
road_ms=$(awk '{ print $2 }' "$WORK/road.txt" | median)
# A run faster than the log's millisecond is counted as taking one.
read -r fps_min fps_med fps_max < <(awk '{ printf "%.0f\n", $1 / (($2 > 0 ? $2 : 1) / 1000) }' "$WORK/road.txt" | spread)
echo "  ${road_frames} frames (12 s of the road at 60 frames a second) in ${road_ms} ms of the run (median)"
echo "  engine frames a second  min ${fps_min}  median ${fps_med}  max ${fps_max}"
road_ratio=$(awk -v f="$fps_med" 'BEGIN { printf "%.0f", f / 60 }')
echo "  ${road_ratio}× the 60 frames a second of a window"
summary "main road headless ($road_frames frames), engine frames a second" "$fps_med" "60 (a window's)" "${road_ratio}×" ""

echo
echo "6. Copy and import of a 50 MB pack, import of 5,000 small files ($COPY_PAIRS pairs each, in turns):"
"$BENCH" --quick-pairs "$COPY_PAIRS" | tee "$WORK/copy.txt" | sed 's/^/  /'
for kind in copy import import-small; do
  line=$(grep "^$kind " "$WORK/copy.txt")
  value() { echo "$line" | sed -E "s/.* $1=([0-9.]+).*/\1/"; }
  case $kind in
    copy) base="File.Copy"; aim="≤ 1.2"; what="copy of a 50 MB pack" ;;
    import) base="ExtractToDirectory"; aim="≤ 0.7"; what="import of a 50 MB pack" ;;
    import-small) base="ExtractToDirectory"; aim="≤ 0.7"; what="import of a pack of 5,000 small files" ;;
  esac
  summary "$what (median of $COPY_PAIRS pairs)" "$(value ours_ms) ms" "$base $(value baseline_ms) ms" "$(value ratio_median) (min $(value ratio_min), max $(value ratio_max))" "$aim"
done

echo
echo "Every figure beside its baseline:"
echo "| figure | AddonHub | baseline | ratio | aim |"
echo "| --- | --- | --- | --- | --- |"
cat "$SUMMARY"

if [ -x bench/catalogue.sh ]; then
  echo
  bench/catalogue.sh
fi
