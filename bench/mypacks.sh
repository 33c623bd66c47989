#!/usr/bin/env bash
# Memory of the window program with "My packs" open over a game folder of 500 generated packs,
# beside the same screen over 6 (each pack a manifest and a 256 × 256 icon of the catalogue's):
# resident memory once the list is up with its icons, and again after the list was wheeled from
# top to bottom (every row built once on the way, then let go), RUNS runs of each in turns.
#   bench/mypacks.sh      RUNS=5 PACKS=500 FEW=6 SIZE=540x960
set -euo pipefail
cd "$(dirname "$0")/.."

if [ -z "${DISPLAY:-}" ]; then
  exec xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" bash "$0" "$@"
fi

RUNS=${RUNS:-5}
PACKS=${PACKS:-500}
FEW=${FEW:-6}
SIZE=${SIZE:-540x960}

dotnet build src/AddonHub.Desktop -c Release -v quiet -nologo >/dev/null
APP=src/AddonHub.Desktop/bin/Release/net10.0/AddonHub.Desktop
WORK=$(mktemp -d)
trap 'rm -rf "$WORK"' EXIT
ICONS=(content/images/mods/*/icon.png)

# A game folder of N packs, behavior and resource packs in turn, each with its own uuid and an icon.
make_game() {
  local game=$1 count=$2 i kind module folder
  mkdir -p "$game/behavior_packs" "$game/resource_packs"
  for i in $(seq 1 "$count"); do
    if (( i % 2 )); then kind=behavior_packs module=data; else kind=resource_packs module=resources; fi
    folder=$(printf '%s/%s/pack-%04d' "$game" "$kind" "$i")
    mkdir -p "$folder"
    cat >"$folder/manifest.json" <<JSON
{ "format_version": 2,
  "header": { "name": "Generated pack $(printf %04d "$i")", "description": "pack $i", "uuid": "$(cat /proc/sys/kernel/random/uuid)", "version": [1, 0, $i] },
  "modules": [ { "type": "$module", "uuid": "$(cat /proc/sys/kernel/random/uuid)", "version": [1, 0, 0] } ] }
JSON
    cp "${ICONS[$(( i % ${#ICONS[@]} ))]}" "$folder/pack_icon.png"
  done
}
make_game "$WORK/game-$PACKS" "$PACKS"
make_game "$WORK/game-$FEW" "$FEW"

# Open the screen, let the icons come, mark; wheel down the whole list a screen at a time, mark.
cat >"$WORK/walk.json" <<JSON
{ "options": { "ads": "none" }, "steps": [
  { "do": "waitFrames", "frames": 2 },
  { "do": "tap", "text": "Accept and continue" },
  { "do": "waitUntilInactive", "object": "/Canvas/Loading", "timeout": 60 },
  { "do": "waitSeconds", "seconds": 1 },
  { "do": "tap", "object": "/Canvas/Screens/MainMenu/MyPacks" },
  { "do": "waitUntilActive", "object": "/Canvas/Screens/MyPacks/Scroll/Content/Row0", "timeout": 60 },
  { "do": "waitUntilInactive", "object": "/Canvas/Screens/MyPacks/Busy", "timeout": 60 },
  { "do": "waitSeconds", "seconds": 2 },
  { "do": "dumpState", "file": "$WORK/mark-open.json" },
  { "do": "waitSeconds", "seconds": 1 },
$(for _ in $(seq 1 $(( PACKS * 288 / 1200 + 1 ))); do
    echo '  { "do": "wheel", "object": "/Canvas/Screens/MyPacks/Scroll", "notches": -15 },'
    echo '  { "do": "waitFrames", "frames": 3 },'
  done)
  { "do": "waitSeconds", "seconds": 2 },
  { "do": "expectActive", "text": "Generated pack $(printf %04d "$PACKS")" },
  { "do": "dumpState", "file": "$WORK/mark-scrolled.json" },
  { "do": "waitSeconds", "seconds": 1 }
]}
JSON
# The few packs' walk ends on its own last pack.
sed "s/Generated pack $(printf %04d "$PACKS")\"/Generated pack $(printf %04d "$FEW")\"/" "$WORK/walk.json" >"$WORK/walk-$FEW.json"
cp "$WORK/walk.json" "$WORK/walk-$PACKS.json"

kb() { awk -v k="$2" '$1 == k ":" { print $2 }' "/proc/$1/status" 2>/dev/null || true; }

# Prints "rss_open rss_scrolled hwm_scrolled" in MB.
memory_run() {
  local packs=$1 data=$WORK/data-$1-$2
  rm -f "$WORK/mark-open.json" "$WORK/mark-scrolled.json"
  cp -r "$WORK/game-$packs" "$WORK/run-game"
  "$APP" --window-size "$SIZE" --data-dir "$data" --game-dir "$WORK/run-game" --script "$WORK/walk-$packs.json" >"$WORK/run.log" 2>&1 &
  local pid=$! open="" scrolled=""
  while kill -0 "$pid" 2>/dev/null; do
    if [ -z "$open" ] && [ -e "$WORK/mark-open.json" ]; then open=$(kb "$pid" VmRSS); fi
    if [ -z "$scrolled" ] && [ -e "$WORK/mark-scrolled.json" ]; then scrolled="$(kb "$pid" VmRSS) $(kb "$pid" VmHWM)"; fi
    sleep 0.05
  done
  wait "$pid" || { echo "  (the walk over $packs packs failed: $(grep -m1 'Scenario failed' "$WORK/run.log"))" >&2; }
  rm -rf "$WORK/run-game"
  echo "$open $scrolled" | awk '{ printf "%.1f %.1f %.1f\n", $1 / 1024, $2 / 1024, $3 / 1024 }'
}

median() { sort -g | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
range() { sort -g | awk 'NR == 1 { lo = $1 } { hi = $1 } END { print lo "–" hi }'; }

echo "Resident memory (MB) with My packs open, $RUNS runs of each in turns ($SIZE window), load average $(cut -d' ' -f1-3 /proc/loadavg):"
: >"$WORK/mem-$PACKS.txt"
: >"$WORK/mem-$FEW.txt"
for run in $(seq 1 "$RUNS"); do
  memory_run "$FEW" "$run" >>"$WORK/mem-$FEW.txt"
  memory_run "$PACKS" "$run" >>"$WORK/mem-$PACKS.txt"
done
col() { awk -v c="$2" '{ print $c }' "$WORK/mem-$1.txt"; }
for n in "$FEW" "$PACKS"; do
  printf "  %4s packs  open: %s (%s)   after the whole list: %s (%s)   peak %s (%s)\n" "$n" \
    "$(col "$n" 1 | median)" "$(col "$n" 1 | range)" "$(col "$n" 2 | median)" "$(col "$n" 2 | range)" "$(col "$n" 3 | median)" "$(col "$n" 3 | range)"
done
awk -v a="$(col "$PACKS" 1 | median)" -v b="$(col "$FEW" 1 | median)" -v c="$(col "$PACKS" 2 | median)" -v d="$(col "$FEW" 2 | median)" \
  -v e="$(col "$PACKS" 3 | median)" -v f="$(col "$FEW" 3 | median)" \
  'BEGIN { printf "  ratio %s / %s packs: open %.2f, after the whole list %.2f, peak %.2f (aim: at most 1.20)\n", "'"$PACKS"'", "'"$FEW"'", a / b, c / d, e / f }'
echo "  load average after: $(cut -d' ' -f1-3 /proc/loadavg)"
