#!/usr/bin/env bash
# Window figures of the busiest mission beside the floor programs, measured in one run on this machine:
# the high graphics preset against fpstextured --noshadow, the low one against fpsshaded.
# Also the main menu beside the empty window. Runs them in turn RUNS times (default 3) under one virtual
# display and prints the medians and ratios; then launch to the first frame of the installed package and of
# the Release apphost beside the empty window (scripts/first-frame-figures.sh, the same RUNS).
#   bash scripts/window-figures.sh            FLOOR=/path/to/floor RUNS=5 bash scripts/window-figures.sh
#   FIRST_FRAME=0 bash scripts/window-figures.sh    without the first-frame part (it builds a package)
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

if [[ ${1:-} != --inner ]]; then
  # The shared folder may be read-only: build the floor in a copy.
  WORK=$(mktemp -d /tmp/window-figures.XXXXXX)
  trap 'rm -rf "$WORK"' EXIT
  cp -r "$FLOOR" "$WORK/floor"
  for p in fpsshaded fpstextured empty; do
    dotnet build "$WORK/floor/$p/$p.csproj" -c Release --nologo -v q -clp:ErrorsOnly >/dev/null
  done
  dotnet build "$ROOT/src/Commando.Desktop/Commando.Desktop.csproj" -c Release --nologo -v q -clp:ErrorsOnly >/dev/null
  xvfb-run -a -s "-screen 0 1280x720x24" env WORK="$WORK" FLOOR="$FLOOR" RUNS="$RUNS" bash "$0" --inner
  [[ ${FIRST_FRAME:-1} == 0 ]] || RUNS=$RUNS FLOOR=$FLOOR bash scripts/first-frame-figures.sh
  exit $?
fi

SHADED="$WORK/floor/fpsshaded/bin/Release/net10.0/fpsshaded"
TEXTURED="$WORK/floor/fpstextured/bin/Release/net10.0/fpstextured"
EMPTY="$WORK/floor/empty/bin/Release/net10.0/empty"
GAME_EXE="$ROOT/src/Commando.Desktop/bin/Release/net10.0/commando"
field() { grep -o " $1=[^ ]*" <<<"$2" | head -n1 | cut -d= -f2; }
peak_kb() { awk -F': ' '/Maximum resident set size/{print $2}' "$1"; }
floor() { # name, then the program and its arguments
  local name=$1; shift
  /usr/bin/time -v -o "$WORK/t" "$@" --w 1280 --h 720 --frames "$FRAMES" >"$WORK/out" 2>/dev/null || true
  local line; line=$(grep '^RESULT ' "$WORK/out" | tail -n1)
  echo "$(field median_ms "$line") $(field p99_ms "$line") $(( $(peak_kb "$WORK/t") / 1024 ))" >>"$WORK/$name.txt"
}
game() { # preset
  /usr/bin/time -v -o "$WORK/t" "$GAME_EXE" --bench --window --graphics "$1" >"$WORK/out" 2>/dev/null || true
  local line; line=$(grep '^RESULT ' "$WORK/out" | tail -n1)
  [[ -n $line ]] || { echo "window-figures: the game's window bench printed no RESULT" >&2; exit 1; }
  echo "$(field median_ms "$line") $(field p95_ms "$line") $(( $(peak_kb "$WORK/t") / 1024 )) $(field scene_load_ms "$line") $(field draw_calls "$line") $(field scene "$line")" >>"$WORK/$1.txt"
}
# The main menu as a player finds it, drawn without a frame cap; the log's frame timings keep its last 1200 frames.
printf 'wait 4.5\nexpect scene MainMenu\nwait 4\nquit\n' >"$WORK/menu-script.txt"
menu() {
  rm -rf "$WORK/menu-data"
  "$GAME_EXE" --fps 0 --data-dir "$WORK/menu-data" --script "$WORK/menu-script.txt" >/dev/null 2>&1 || true
  sed -n 's/^frame timings: .* frames measured: whole median \([0-9.]*\) ms.*/\1/p' "$WORK/menu-data/commando.log" | tail -n1 >>"$WORK/menu.txt"
}
for r in $(seq 1 "$RUNS"); do
  floor shaded "$SHADED"
  floor textured "$TEXTURED" --noshadow
  game high
  game low
  floor empty "$EMPTY"
  menu
  echo "  run $r: shaded $(tail -n1 "$WORK/shaded.txt")  textured $(tail -n1 "$WORK/textured.txt")  high $(tail -n1 "$WORK/high.txt")  low $(tail -n1 "$WORK/low.txt")  empty $(tail -n1 "$WORK/empty.txt")  menu $(tail -n1 "$WORK/menu.txt")" >&2
done

median() { sort -n | awk '{a[NR]=$1} END{ if (NR%2) print a[(NR+1)/2]; else printf "%.3f\n", (a[NR/2]+a[NR/2+1])/2 }'; }
col() { awk -v c="$2" '{print $c}' "$WORK/$1.txt" | median; }
sm=$(col shaded 1); sp=$(col shaded 2); sr=$(col shaded 3)
tm=$(col textured 1); tp=$(col textured 2); tr=$(col textured 3)
hm=$(col high 1); hp=$(col high 2); hr=$(col high 3); hl=$(col high 4)
lm=$(col low 1); lp=$(col low 2); lr=$(col low 3)
em=$(col empty 1); mm=$(col menu 1)
scene=$(awk '{print $6}' "$WORK/high.txt" | tail -n1); draws=$(awk '{print $5}' "$WORK/high.txt" | tail -n1)
echo "window figures, 1280x720 under Xvfb, $RUNS runs of $FRAMES frames each (medians of the runs)"
printf '  %-30s median %7.3f ms  p99 %7.3f ms  peak %5.0f MB\n' "floor fpsshaded" "$sm" "$sp" "$sr"
printf '  %-30s median %7.3f ms  p99 %7.3f ms  peak %5.0f MB\n' "floor fpstextured --noshadow" "$tm" "$tp" "$tr"
printf '  %-30s median %7.3f ms  p95 %7.3f ms  peak %5.0f MB  (scene load %s ms, %s world draws)\n' "game $scene, high" "$hm" "$hp" "$hr" "$hl" "$draws"
printf '  %-30s median %7.3f ms  p95 %7.3f ms  peak %5.0f MB\n' "game $scene, low" "$lm" "$lp" "$lr"
printf '  %-30s median %7.3f ms\n' "floor empty window" "$em"
printf '  %-30s median %7.3f ms\n' "game main menu" "$mm"
awk -v hm="$hm" -v tm="$tm" -v hp="$hp" -v lm="$lm" -v sm="$sm" -v hr="$hr" -v lr="$lr" -v mm="$mm" -v em="$em" 'BEGIN{
  printf "  high median / fpstextured --noshadow: %.2fx (goal: within 1.7x)\n", hm/tm;
  printf "  high p95: %.2f ms (goal: under 16.7 ms)\n", hp;
  printf "  low median / fpsshaded: %.2fx (goal: within 1.5x)\n", lm/sm;
  printf "  peak memory: %.0f MB high, %.0f MB low (goal: under 250 MB)\n", hr, lr;
  printf "  main menu / empty window: %.2fx (goal: within 1.5x)\n", mm/em }'
