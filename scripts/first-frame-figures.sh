#!/usr/bin/env bash
# Launch to first drawn frame: the installed Linux package and the Release apphost beside the floor's empty
# Raylib-cs window, measured in one run under one virtual display, RUNS rounds (default 5), and their ratios.
#   bash scripts/first-frame-figures.sh       PACKAGE=/path/to/extracted/commando RUNS=7 bash scripts/first-frame-figures.sh
# Without PACKAGE it builds one with scripts/package.sh linux-x64.
set -euo pipefail
cd "$(dirname "$0")/.."
ROOT=$PWD
RUNS=${RUNS:-5}
if [[ -z ${FLOOR:-} ]]; then
  for f in "$ROOT/../shared/floor" /work/shared/floor; do [[ -d $f ]] && FLOOR=$f && break; done
fi
[[ -d ${FLOOR:-} ]] || { echo "first-frame-figures: no floor folder (set FLOOR=...)" >&2; exit 2; }

if [[ ${1:-} != --inner ]]; then
  WORK=$(mktemp -d /tmp/first-frame.XXXXXX)
  trap 'rm -rf "$WORK"' EXIT
  cp -r "$FLOOR" "$WORK/floor"
  dotnet build "$WORK/floor/empty/empty.csproj" -c Release --nologo -v q -clp:ErrorsOnly >/dev/null
  dotnet build "$ROOT/src/Commando.Desktop/Commando.Desktop.csproj" -c Release --nologo -v q -clp:ErrorsOnly >/dev/null
  if [[ -z ${PACKAGE:-} ]]; then
    bash scripts/package.sh linux-x64
    version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' src/Commando.Desktop/Commando.Desktop.csproj | head -n1)
    tar -C "$WORK" -xzf "dist/commando-$version-linux-x64.tar.gz"
    PACKAGE=$WORK/commando
  fi
  xvfb-run -a -s "-screen 0 1280x720x24" env WORK="$WORK" PACKAGE="$PACKAGE" RUNS="$RUNS" bash "$0" --inner
  exit
fi

printf 'frames 2\nquit\n' >"$WORK/quit.txt"
game_first() { # the game's own figure: from the launch (timed as the floor's is) to its first frame on screen
  rm -rf "$WORK/data"
  BENCH_T0_NS=$(date +%s%N) "$1" --data-dir "$WORK/data" --script "$WORK/quit.txt" >/dev/null 2>&1 || true
  sed -n 's/^first frame drawn after \([0-9]*\) ms$/\1/p' "$WORK/data/commando.log" | head -n1
}
: >"$WORK/empty.txt"; : >"$WORK/package.txt"; : >"$WORK/apphost.txt"
for r in $(seq 1 "$RUNS"); do
  line=$(BENCH_T0_NS=$(date +%s%N) "$WORK/floor/empty/bin/Release/net10.0/empty" --w 1280 --h 720 --frames 30 2>/dev/null | grep '^RESULT ' | tail -n1)
  grep -o ' t_first_enddrawing_ms=[^ ]*' <<<"$line" | cut -d= -f2 >>"$WORK/empty.txt"
  game_first "$PACKAGE/commando" >>"$WORK/package.txt"
  game_first "$ROOT/src/Commando.Desktop/bin/Release/net10.0/commando" >>"$WORK/apphost.txt"
  echo "  run $r: empty $(tail -n1 "$WORK/empty.txt") ms, package $(tail -n1 "$WORK/package.txt") ms, apphost $(tail -n1 "$WORK/apphost.txt") ms" >&2
done
median() { sort -n | awk '{a[NR]=$1} END{ if (NR%2) print a[(NR+1)/2]; else printf "%.1f\n", (a[NR/2]+a[NR/2+1])/2 }'; }
e=$(median <"$WORK/empty.txt"); p=$(median <"$WORK/package.txt"); a=$(median <"$WORK/apphost.txt")
echo "launch to first frame, 1280x720 under Xvfb, medians of $RUNS rounds"
awk -v e="$e" -v p="$p" -v a="$a" 'BEGIN{
  printf "  floor empty window      %7.1f ms\n", e;
  printf "  installed package       %7.1f ms  %.2fx (goal: within 1.5x)\n", p, p/e;
  printf "  Release apphost         %7.1f ms  %.2fx (goal: within 1.7x)\n", a, a/e }'
