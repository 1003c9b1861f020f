#!/usr/bin/env bash
# Screenshots of the enemy kinds at work in the tactics yard (load "TacticsYard"): the sniper's glint before
# his shot, a squad coming round the commando's low wall, and a grenade's warning ring where it lies after
# the commando has stepped out of sight behind the high wall.
#   bash scripts/tactics-screens.sh OUT_DIR
set -euo pipefail
cd "$(dirname "$0")/.."
OUT=${1:?usage: tactics-screens.sh OUT_DIR}
mkdir -p "$OUT"
OUT=$(cd "$OUT" && pwd)
dotnet build src/Commando.Desktop/Commando.Desktop.csproj -c Release --nologo -v q -clp:ErrorsOnly >/dev/null
EXE=src/Commando.Desktop/bin/Release/net10.0/commando
WORK=$(mktemp -d /tmp/tactics.XXXXXX)
trap 'rm -rf "$WORK"' EXIT

frames() { # name, count, gap: that many screenshots, gap seconds apart
  for i in $(seq 1 "$2"); do printf 'wait %s\nscreenshot %s\nframes 1\n' "$3" "$OUT/$1-$i.png"; done
}
shot() { # name, the steps before the screenshots, then frames' arguments
  local name=$1 steps=$2; shift 2
  { printf 'wait 4.5\nload TacticsYard\n%s\n' "$steps"; frames "$name" "$@"; echo quit; } >"$WORK/$name.txt"
  xvfb-run -a -s "-screen 0 1280x720x24" "$EXE" --data-dir "$WORK/$name" --links log --script "$WORK/$name.txt" >"$WORK/$name.out" 2>&1 \
    || { echo "tactics-screens: $name failed:" >&2; tail -n 5 "$WORK/$name.out" >&2; return 1; }
}
shot sniper "wait 0.5" 6 0.25
shot flank $'wait 2\nkey LeftControl 5' 4 0.3
shot grenade $'wait 3\nkey D 0.7\nlook 0 -320' 8 0.25
ls "$OUT"
