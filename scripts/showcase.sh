#!/usr/bin/env bash
# Showcase pictures, drawn in the window under a virtual display, into OUT_DIR with an index.txt saying what each shows:
# the figure lineup (every look standing and on the move), a strip of one walk cycle seen from the side with the
# feet's marks, top-down maps of levels 0, 10 and 19 of both episodes, window screenshots of those levels (from
# the spawn, from above, inside a hall or a house, on a stair, on a gantry or a roof, and a firefight), and the
# enemy kinds at work in the tactics yard.
#   bash scripts/showcase.sh OUT_DIR            LEVELS="1,0 2,19" bash scripts/showcase.sh OUT_DIR   (fewer levels)
#   PARTS="levels" bash scripts/showcase.sh OUT_DIR    (only some of: figures maps levels tactics)
set -euo pipefail
cd "$(dirname "$0")/.."
OUT=${1:?usage: showcase.sh OUT_DIR}
mkdir -p "$OUT"
OUT=$(cd "$OUT" && pwd)
LEVELS=${LEVELS:-"1,0 1,10 1,19 2,0 2,10 2,19"}
PARTS=" ${PARTS:-figures maps levels tactics} "
command -v xvfb-run >/dev/null || { apt-get update -qq && apt-get install -y -qq xvfb xauth; }
dotnet build src/Commando.Desktop/Commando.Desktop.csproj -c Release --nologo -v q -clp:ErrorsOnly >/dev/null
EXE=src/Commando.Desktop/bin/Release/net10.0/commando
WORK=$(mktemp -d /tmp/showcase.XXXXXX)
trap 'rm -rf "$WORK"' EXIT
INDEX=$OUT/index.txt
: >"$INDEX"
note() { echo "$1: $2" >>"$INDEX"; echo "$OUT/$1"; }

run() { # name, then the script's lines (each screenshot names its own file)
  local name=$1; shift
  printf '%s\n' "$@" "frames 2" "quit" >"$WORK/$name.txt"
  if ! xvfb-run -a -s "-screen 0 1280x720x24" "$EXE" --ads off --data-dir "$WORK/$name" --links log --script "$WORK/$name.txt" >"$WORK/$name.out" 2>&1; then
    echo "showcase: $name failed:" >&2; tail -n 5 "$WORK/$name.out" >&2; return 1
  fi
}

if [[ $PARTS == *" figures "* ]]; then
# The figures: every look standing 5 m off, walking, running and walking crouched behind, and a row at 30 m.
run lineup "wait 4.5" "load FigureLineup" "wait 1" "screenshot $OUT/lineup-1.png" "wait 1.3" "screenshot $OUT/lineup-2.png"
note lineup-1.png "the lineup: each enemy kind (rifleman, heavy, sniper, grenadier, rusher), the squad leader, the companion and a civilian standing 5 m off; behind them the same walking, running, walking crouched, and a row at 30 m"
note lineup-2.png "the lineup 1.3 s later, the moving rows in other phases of their strides"

# One walk cycle from the side: 8 frames 7 logic steps apart (the cycle takes 56 at this pace).
steps=("wait 4.5" "load WalkStrip" "wait 2.4")
for i in 1 2 3 4 5 6 7 8; do steps+=("screenshot $WORK/walk-$i.png" "frames 7"); done
run walk "${steps[@]}"
frames=("$WORK"/walk-{1..8}.png)
python3 scripts/walk-strip.py "$OUT/walk-strip.png" "${frames[@]}" --crop 300,40,940,700 --half >/dev/null
note walk-strip.png "one walk cycle of a rifleman from the side, 8 frames left to right; the red and cyan lines stand where the left and the right foot last came down"
python3 scripts/walk-strip.py "$OUT/walk-feet.png" "${frames[@]}" --crop 340,240,900,560 >/dev/null
note walk-feet.png "the same cycle close on the feet: a planted foot stays on its line while the body goes over it"

fi

if [[ $PARTS == *" maps "* ]]; then
# Maps of the levels from their navigation grids.
mkdir -p "$OUT/maps"
args=()
for el in $LEVELS; do args+=("$el"); done
dotnet run scripts/level-maps.cs -- "$OUT/maps" "${args[@]}" >/dev/null
for f in "$OUT"/maps/*.png; do note "maps/$(basename "$f")" "top-down map of the level from its navigation grid (grey street, yellow to red higher floors, red edges over drops; spawn green, enemies red)"; done

fi

if [[ $PARTS == *" levels "* ]]; then
# The levels: from the spawn, then from each place of scripts/view-spots.cs, everyone frozen; a firefight apart.
declare -A WHAT=(
  [over]="from 24 m above the spawn, looking across the level"
  [hall]="inside a factory hall, along it: machines, the gantry along the back wall, windows"
  [gantry]="on a hall's gantry, looking down into the hall"
  [house]="inside a town house on the ground floor"
  [stair]="on a flight of steps a metre up, looking up it"
  [roof]="on a town roof behind its parapet, looking over the town"
)
for el in $LEVELS; do
  e=${el%,*} l=${el#*,}
  name=e$e-l$l
  dotnet run scripts/view-spots.cs -- "$e" "$l" >"$WORK/$name.spots"
  steps=("wait 4.5" "set store ShowcutScene 1" "start-mission $e $l" "wait 3" "cheat freeze" "wait 1" "screenshot $OUT/$name-spawn.png")
  while read -r spot x y z ax ay az enemy; do
    [[ $spot == fight ]] && continue
    steps+=("cheat place $x $y $z $ax $ay $az" "frames 2" "screenshot $OUT/$name-$spot.png")
  done <"$WORK/$name.spots"
  run "$name" "${steps[@]}"
  note "$name-spawn.png" "episode $e, level $l: the commando's first view from the spawn"
  while read -r spot _; do
    [[ $spot == fight ]] || note "$name-$spot.png" "episode $e, level $l: ${WHAT[$spot]}"
  done <"$WORK/$name.spots"
  if read -r _ x y z ax ay az enemy < <(grep '^fight ' "$WORK/$name.spots"); then
    steps=("wait 4.5" "set store ShowcutScene 1" "start-mission $e $l" "wait 3" "cheat god" "cheat place $x $y $z $ax $ay $az" "wait 2" "screenshot $OUT/$name-fight-1.png")
    for i in 2 3 4; do steps+=("aim-at $enemy" "fire" "screenshot $OUT/$name-fight-$i.png" "wait 0.4"); done
    run "$name-fight" "${steps[@]}"
    for i in 1 2 3 4; do note "$name-fight-$i.png" "episode $e, level $l: a firefight with a squad 9-16 m off (the commando spared), frame $i; from 2 on he fires at their captain"; done
  fi
done

fi

if [[ $PARTS == *" tactics "* ]]; then
# The enemy kinds at work.
bash scripts/tactics-screens.sh "$OUT/tactics" >/dev/null
for f in "$OUT"/tactics/*.png; do note "tactics/$(basename "$f")" "the tactics yard: $(basename "$f" .png | sed 's/-[0-9]*$//; s/sniper/the sniper'"'"'s glint before his shot/; s/flank/a squad coming round the commando'"'"'s wall/; s/grenade/a grenade'"'"'s warning ring where it lies/')"; done
fi
echo "$INDEX"
