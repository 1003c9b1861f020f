#!/usr/bin/env bash
# Window figures of a mission beside the floor program fpsshaded, measured in one run on this machine.
# Runs them in turn RUNS times (default 3) under one virtual display and prints the medians and ratios.
#   bash scripts/window-figures.sh            FLOOR=/path/to/floor RUNS=5 bash scripts/window-figures.sh
set -euo pipefail
cd "$(dirname "$0")/.."
ROOT=$PWD
RUNS=${RUNS:-3}
FRAMES=600
if [[ -z ${FLOOR:-} ]]; then
  for f in "$ROOT/../shared/floor" /work/shared/floor; do [[ -d $f ]] && FLOOR=$f && break; done
fi
[[ -d ${FLOOR:-} ]] || { echo "window-figures: no floor folder (set FLOOR=...)" >&2; exit 2; }
command -v xvfb-run >/dev/null || { apt-get update -qq && apt-get install -y -qq xvfb xauth; }

# The shared folder may be read-only: build the floor in a copy.
WORK=$(mktemp -d /tmp/window-figures.XXXXXX)
trap 'rm -rf "$WORK"' EXIT
cp -r "$FLOOR" "$WORK/floor"
dotnet build "$WORK/floor/fpsshaded/fpsshaded.csproj" -c Release --nologo -v q -clp:ErrorsOnly >/dev/null
dotnet build "$ROOT/src/Commando.Desktop/Commando.Desktop.csproj" -c Release --nologo -v q -clp:ErrorsOnly >/dev/null
FLOOR_EXE="$WORK/floor/fpsshaded/bin/Release/net10.0/fpsshaded"
GAME_EXE="$ROOT/src/Commando.Desktop/bin/Release/net10.0/commando"

if [[ ${1:-} != --inner ]]; then
  exec xvfb-run -a -s "-screen 0 1280x720x24" env WORK="$WORK" FLOOR="$FLOOR" RUNS="$RUNS" bash "$0" --inner
fi

field() { grep -o " $1=[^ ]*" <<<"$2" | head -n1 | cut -d= -f2; }
peak_kb() { awk -F': ' '/Maximum resident set size/{print $2}' "$1"; }
: >"$WORK/floor.txt"; : >"$WORK/game.txt"
for r in $(seq 1 "$RUNS"); do
  /usr/bin/time -v -o "$WORK/t" "$FLOOR_EXE" --w 1280 --h 720 --frames "$FRAMES" >"$WORK/out" 2>/dev/null || true
  line=$(grep '^RESULT ' "$WORK/out" | tail -n1)
  echo "$(field median_ms "$line") $(field p99_ms "$line") $(( $(peak_kb "$WORK/t") / 1024 ))" >>"$WORK/floor.txt"
  /usr/bin/time -v -o "$WORK/t" "$GAME_EXE" --bench --window >"$WORK/out" 2>/dev/null || true
  line=$(grep '^RESULT ' "$WORK/out" | tail -n1)
  [[ -n $line ]] || { echo "window-figures: the game's window bench printed no RESULT" >&2; exit 1; }
  echo "$(field median_ms "$line") $(field p99_ms "$line") $(( $(peak_kb "$WORK/t") / 1024 )) $(field scene_load_ms "$line") $(field draw_calls "$line") $(field scene "$line")" >>"$WORK/game.txt"
  echo "  run $r: floor $(tail -n1 "$WORK/floor.txt")  game $(tail -n1 "$WORK/game.txt")" >&2
done

median() { sort -n | awk '{a[NR]=$1} END{ if (NR%2) print a[(NR+1)/2]; else printf "%.3f\n", (a[NR/2]+a[NR/2+1])/2 }'; }
col() { awk -v c="$2" '{print $c}' "$1" | median; }
fm=$(col "$WORK/floor.txt" 1); fp=$(col "$WORK/floor.txt" 2); fr=$(col "$WORK/floor.txt" 3)
gm=$(col "$WORK/game.txt" 1); gp=$(col "$WORK/game.txt" 2); gr=$(col "$WORK/game.txt" 3); gl=$(col "$WORK/game.txt" 4)
scene=$(awk '{print $6}' "$WORK/game.txt" | tail -n1); draws=$(awk '{print $5}' "$WORK/game.txt" | tail -n1)
echo "window figures, 1280x720 under Xvfb, $RUNS runs of $FRAMES frames each (medians of the runs)"
printf '  %-26s median %7.3f ms  p99 %7.3f ms  peak %4d MB\n' "floor fpsshaded" "$fm" "$fp" "$fr"
printf '  %-26s median %7.3f ms  p99 %7.3f ms  peak %4d MB  (scene load %s ms, %s world draws)\n' "game $scene" "$gm" "$gp" "$gr" "$gl" "$draws"
awk -v gm="$gm" -v fm="$fm" -v gp="$gp" -v fp="$fp" -v gr="$gr" 'BEGIN{
  printf "  median ratio game/floor: %.2fx (goal: within 1.5x)\n", gm/fm;
  printf "  p99 ratio game/floor:    %.2fx; game p99 %.2f ms (goal: under 16.7 ms)\n", gp/fp, gp;
  printf "  peak memory: %d MB (goal: under 200 MB)\n", gr }'
