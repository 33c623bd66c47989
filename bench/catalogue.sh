#!/usr/bin/env bash
# How start-up and memory grow with the catalogue, in the natively compiled program: the real
# catalogue beside generated ones of 60 and 600 mods (tools/AddonHub.CatalogueGen, written to a temporary folder), in one run:
#   1. time from process start to the first drawn frame (median and range of RUNS starts, in turns);
#   2. resident memory (now and peak) of the window program once the main menu is up, and again
#      after OPENS description screens were opened from the mod list one after another;
#   3. time to the first frame with a served catalogue of 600 mods kept in the data folder from an
#      earlier start, its server down, beside the shipped catalogue alone (ONLY=served runs just this).
# Runs under a virtual screen of its own unless DISPLAY is already set.
#   bench/catalogue.sh     RUNS=7 OPENS=12 SIZE=540x960
set -euo pipefail
cd "$(dirname "$0")/.."

if [ -z "${DISPLAY:-}" ]; then
  exec xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0" "$@"
fi

RUNS=${RUNS:-7}
OPENS=${OPENS:-12}
SIZE=${SIZE:-540x960}

# The program as it is installed (the Native publish profile), as figures.sh measures it.
dotnet publish src/AddonHub.Desktop -p:PublishProfile=Native -v quiet -nologo >/dev/null
dotnet build tools/AddonHub.CatalogueGen -c Release -v quiet -nologo >/dev/null
RID=$(dotnet msbuild src/AddonHub.Desktop -getProperty:NETCoreSdkPortableRuntimeIdentifier)
APP=src/AddonHub.Desktop/bin/native/$RID/AddonHub.Desktop
GEN=tools/AddonHub.CatalogueGen/bin/Release/net10.0/AddonHub.CatalogueGen
WORK=$(mktemp -d)
trap 'rm -rf "$WORK"' EXIT

served_part() {
  # A catalogue of 600 served mods (the shipped six and generated ones), published by the tool and
  # served once by a plain static server to fill the data folder's cache, index and pictures; the
  # server then stops, so every measured start reads the kept copy and finds the address refusing.
  "$GEN" publish --mods 600 --out "$WORK/served-600" >/dev/null
  local port
  port=$(python3 -c 'import socket; s = socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1]); s.close()')
  python3 -m http.server "$port" --bind 127.0.0.1 --directory "$WORK/served-600" >/dev/null 2>&1 &
  local server=$!
  local url="http://127.0.0.1:$port/index.json"
  sleep 1
  cat >"$WORK/fill.json" <<JSON
{ "options": { "ads": "none", "realtime": true }, "steps": [
  { "do": "waitFrames", "frames": 2 },
  { "do": "tap", "text": "Accept and continue" },
  { "do": "waitUntilInactive", "object": "/Canvas/Loading", "timeout": 60 },
  { "do": "tap", "object": "/Canvas/Screens/MainMenu/ToMods" },
  { "do": "waitUntilPresent", "object": "/Canvas/Screens/ModList/Scroll/Content/Mod605", "timeout": 120 },
  { "do": "waitSeconds", "seconds": 30 }
]}
JSON
  "$APP" --headless --script "$WORK/fill.json" --data-dir "$WORK/served-data" --catalogue "$url" >/dev/null
  kill "$server"; wait "$server" 2>/dev/null || true
  echo "Start to first frame with 600 served mods kept from an earlier start (server down), $RUNS starts of each in turns ($SIZE window):"
  : >"$WORK/first-shipped.txt"; : >"$WORK/first-served.txt"
  # The same consent given, so both starts go the same way to the loading screen.
  mkdir -p "$WORK/shipped-data" && cp "$WORK/served-data/preferences.json" "$WORK/shipped-data/"
  for _ in $(seq 1 "$RUNS"); do
    "$APP" --frames 1 --window-size "$SIZE" --data-dir "$WORK/shipped-data" 2>/dev/null \
      | sed -n 's/.*First frame drawn after \([0-9]*\) ms.*/\1/p' | head -n 1 >>"$WORK/first-shipped.txt"
    "$APP" --frames 1 --window-size "$SIZE" --data-dir "$WORK/served-data" --catalogue "$url" 2>/dev/null \
      | sed -n 's/.*First frame drawn after \([0-9]*\) ms.*/\1/p' | head -n 1 >>"$WORK/first-served.txt"
  done
  local shipped served
  shipped=$(median <"$WORK/first-shipped.txt")
  served=$(median <"$WORK/first-served.txt")
  awk -v s="$shipped" -v v="$served" -v rs="$(range <"$WORK/first-shipped.txt")" -v rv="$(range <"$WORK/first-served.txt")" \
    'BEGIN { printf "  shipped only      median %6.1f ms  (range %s)\n  600 served, kept  median %6.1f ms  (range %s)  ratio %.2f (aim: at most 1.20)\n", s, rs, v, rv, v / s }'
}

median() {
  sort -n | awk '{ v[NR] = $1 } END { if (NR % 2) print v[(NR + 1) / 2]; else print (v[NR / 2] + v[NR / 2 + 1]) / 2 }'
}
range() { sort -n | awk 'NR == 1 { lo = $1 } { hi = $1 } END { print lo "–" hi }'; }

if [ "${ONLY:-}" = served ]; then
  served_part
  exit 0
fi

"$GEN" --mods 60 --out "$WORK/catalogue-60" >/dev/null
"$GEN" --mods 600 --out "$WORK/catalogue-600" >/dev/null
NAMES=(real 60 600)
content_of() { [ "$1" = real ] && echo "" || echo "--content $WORK/catalogue-$1"; }

echo "Start to first frame, $RUNS starts of each catalogue, taken in turns ($SIZE window):"
for name in "${NAMES[@]}"; do : >"$WORK/first-$name.txt"; done
for _ in $(seq 1 "$RUNS"); do
  for name in "${NAMES[@]}"; do
    # shellcheck disable=SC2046
    "$APP" --frames 1 --window-size "$SIZE" --data-dir "$WORK/data-$name" $(content_of "$name") 2>/dev/null \
      | sed -n 's/.*First frame drawn after \([0-9]*\) ms.*/\1/p' | head -n 1 >>"$WORK/first-$name.txt"
  done
done
real_first=$(median <"$WORK/first-real.txt")
for name in "${NAMES[@]}"; do
  m=$(median <"$WORK/first-$name.txt")
  awk -v n="$name" -v m="$m" -v r="$real_first" -v all="$(range <"$WORK/first-$name.txt")" \
    'BEGIN { printf "  %-4s mods  median %6.1f ms  (range %s)  ratio %.2f (aim: at most 1.20)\n", n, m, all, m / r }'
done

# The walk: accept the consent, open the mod list, then open OPENS descriptions one after another,
# each from its own entry (mod 0, 1, 2, ... over again when the catalogue has fewer), back to the
# list each time. The list is put in place with the wheel, which moves it by exact notches and
# leaves no inertia, and each entry and close button is tapped by its path once the screen before
# it is up: a tap at a fixed point after a drag landed wherever the drag's inertia had left the
# list, between two entries now and then, and the walk went on from the wrong screen. A state
# dump marks each moment the memory is read.
ENTRY_PITCH=264   # an entry and the gap under it, in the list's units (ModListItem, the list's spacing)
WHEEL_STEP=80     # what one notch moves the list (ScrollRect's scrollSensitivity)
walk_for() {
  local mods=$1 list=/Canvas/Screens/ModList
  echo '{ "options": { "ads": "none" }, "steps": ['
  echo '  { "do": "waitFrames", "frames": 2 },'
  echo '  { "do": "tap", "text": "Accept and continue" },'
  echo '  { "do": "waitUntilInactive", "object": "/Canvas/Loading", "timeout": 60 },'
  echo '  { "do": "waitSeconds", "seconds": 2 },'
  echo "  { \"do\": \"dumpState\", \"file\": \"$WORK/mark-started.json\" },"
  echo '  { "do": "waitSeconds", "seconds": 1 },'
  echo '  { "do": "tap", "object": "/Canvas/Screens/MainMenu/ToMods" },'
  echo "  { \"do\": \"waitUntilActive\", \"object\": \"$list\", \"timeout\": 30 },"
  for open in $(seq 0 $((OPENS - 1))); do
    local mod=$((open % mods))
    # Back to the top, then down until the entry is about the middle of the list's view.
    # A wheel step takes at most 1000 notches; three reach the top of a list of 900 entries.
    for _ in 1 2 3; do echo "  { \"do\": \"wheel\", \"object\": \"$list/Scroll\", \"notches\": 1000 },"; done
    awk -v m="$mod" -v p="$ENTRY_PITCH" -v w="$WHEEL_STEP" -v l="$list" \
      'BEGIN { d = m * p - 600; if (d > 0) printf "  { \"do\": \"wheel\", \"object\": \"%s/Scroll\", \"notches\": %.3f },\n", l, -d / w }'
    echo '  { "do": "waitFrames", "frames": 2 },'
    echo "  { \"do\": \"tap\", \"object\": \"$list/Scroll/Content/Mod$mod\" },"
    echo "  { \"do\": \"waitUntilActive\", \"object\": \"/Canvas/Screens/ModDescription$mod\", \"timeout\": 30 },"
    echo '  { "do": "waitSeconds", "seconds": 1 },'
    echo "  { \"do\": \"tap\", \"object\": \"/Canvas/Screens/ModDescription$mod/Header/Close\" },"
    echo "  { \"do\": \"waitUntilActive\", \"object\": \"$list\", \"timeout\": 30 },"
    echo '  { "do": "waitSeconds", "seconds": 0.5 },'
  done
  echo '  { "do": "waitSeconds", "seconds": 1 },'
  echo "  { \"do\": \"dumpState\", \"file\": \"$WORK/mark-opened.json\" },"
  echo '  { "do": "waitSeconds", "seconds": 1 }'
  echo ']}'
}
for name in "${NAMES[@]}"; do
  # The shipped entries are the list's children named Mod0, Mod1, ...; the template that served
  # entries are made from is no entry.
  mods=$([ "$name" = real ] && grep -c '"name": "Mod[0-9]*"' content/prefabs/ModListScreen.prefab.json || echo "$name")
  walk_for "$mods" >"$WORK/open-$name.json"
done

# The program may end between two reads: a status file gone is no figure, not a failed run.
kb() { awk -v k="$2" '$1 == k ":" { print $2 }' "/proc/$1/status" 2>/dev/null || true; }

# Prints "rss_started hwm_started rss_opened hwm_opened distinct_descriptions" in MB.
memory_run() {
  local name=$1 data=$WORK/mem-data-$1-$2
  rm -f "$WORK/mark-started.json" "$WORK/mark-opened.json"
  # shellcheck disable=SC2046
  "$APP" --window-size "$SIZE" --data-dir "$data" --script "$WORK/open-$name.json" $(content_of "$name") >"$WORK/mem.log" 2>&1 &
  local pid=$! started="" opened="" last="" now
  while kill -0 "$pid" 2>/dev/null; do
    now="$(kb "$pid" VmRSS) $(kb "$pid" VmHWM)"
    [ "$now" != " " ] && last=$now
    if [ -z "$started" ] && [ -e "$WORK/mark-started.json" ]; then started=$now; fi
    if [ -z "$opened" ] && [ -e "$WORK/mark-opened.json" ]; then opened=$now; fi
    sleep 0.05
  done
  # Should a step fail all the same (a screen that never came within its time), the figures are
  # those of the last moment the program ran, and the count of descriptions shown says how far it got.
  wait "$pid" || { echo "  (the walk stopped early for the $name catalogue: $(grep -m1 'Scenario failed' "$WORK/mem.log"))" >&2; opened=$last; }
  local distinct
  distinct=$(grep -o 'Page -> ModDescription[0-9]*' "$data/logs/addonhub.log" | sort -u | wc -l)
  echo "$started $opened" | awk -v d="$distinct" '{ printf "%.0f %.0f %.0f %.0f %d\n", $1 / 1024, $2 / 1024, $3 / 1024, $4 / 1024, d }'
}

echo "Resident memory (MB), $OPENS descriptions opened one after another from the list, $RUNS runs in turns:"
for name in "${NAMES[@]}"; do : >"$WORK/mem-$name.txt"; done
for run in $(seq 1 "$RUNS"); do
  for name in "${NAMES[@]}"; do memory_run "$name" "$run" >>"$WORK/mem-$name.txt"; done
done
col() { awk -v c="$2" '{ print $c }' "$WORK/mem-$1.txt"; }
for name in "${NAMES[@]}"; do
  printf "  %-4s mods  main menu: now %s (%s) peak %s (%s)   after opening %s different: now %s (%s) peak %s (%s)\n" "$name" \
    "$(col "$name" 1 | median)" "$(col "$name" 1 | range)" "$(col "$name" 2 | median)" "$(col "$name" 2 | range)" \
    "$(col "$name" 5 | median)" \
    "$(col "$name" 3 | median)" "$(col "$name" 3 | range)" "$(col "$name" 4 | median)" "$(col "$name" 4 | range)"
done
real_rss=$(col real 3 | median)
real_start=$(col real 1 | median)
for name in 60 600; do
  awk -v n="$name" -v s="$(col "$name" 1 | median)" -v o="$(col "$name" 3 | median)" -v rs="$real_start" -v ro="$real_rss" \
    'BEGIN { printf "  %-4s mods  ratio to the real catalogue: main menu %.2f, after opening %.2f\n", n, s / rs, o / ro }'
done

served_part
