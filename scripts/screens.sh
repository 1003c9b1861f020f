#!/usr/bin/env bash
# Screenshots of the menus, two missions under "cheat freeze", an ad card and a few screens with a pad in use, drawn in the window
# under a virtual display, for looking at and for comparing two builds to the pixel:
#   bash scripts/screens.sh OUT_DIR            then   cmp OLD_DIR/x.png NEW_DIR/x.png
# Each screen runs in a fresh process on a fresh data folder, so the pictures do not depend on one another.
set -euo pipefail
cd "$(dirname "$0")/.."
OUT=${1:?usage: screens.sh OUT_DIR}
mkdir -p "$OUT"
OUT=$(cd "$OUT" && pwd)
command -v xvfb-run >/dev/null || { apt-get update -qq && apt-get install -y -qq xvfb xauth; }
dotnet build src/Commando.Desktop/Commando.Desktop.csproj -c Release --nologo -v q -clp:ErrorsOnly >/dev/null
EXE=src/Commando.Desktop/bin/Release/net10.0/commando
WORK=$(mktemp -d /tmp/screens.XXXXXX)
trap 'rm -rf "$WORK"' EXIT

shot() { # name, then the script's lines
  local name=$1; shift
  printf '%s\n' "$@" "screenshot $OUT/$name.png" "frames 2" "quit" >"$WORK/$name.txt"
  if ! xvfb-run -a -s "-screen 0 1280x720x24" "$EXE" --data-dir "$WORK/$name" --links log --script "$WORK/$name.txt" >"$WORK/$name.out" 2>&1; then
    echo "screens: $name failed:" >&2; tail -n 5 "$WORK/$name.out" >&2; return 1
  fi
  echo "$OUT/$name.png"
}

shot splash "wait 1"
shot main-menu "wait 4.5" "expect scene MainMenu" "wait 1"
shot settings "wait 4.5" "press ShowSettings" "wait 0.5"
shot service-record "wait 4.5" "load ServiceRecord" "wait 1"
shot level-selection "wait 4.5" "set store ShowcutScene 1" "load LevelSelection" "wait 1"
shot gun-store "wait 4.5" "load GunSelection" "wait 1"
shot loadout "wait 4.5" "load CharacterSelection" "wait 1"
shot squad "wait 4.5" "load CharacterSelect" "wait 1"
shot modes "wait 4.5" "load ModeSelection" "wait 1"
shot factory-0 "wait 4.5" "set store ShowcutScene 1" "start-mission 1 0" "wait 3" "cheat freeze" "wait 1"
shot town-10 "wait 4.5" "set store ShowcutScene 1" "start-mission 2 10" "wait 3" "cheat freeze" "wait 1"
shot ad-card "wait 4.5" "set store ShowcutScene 1" "start-mission 1 0" "wait 3" "cheat freeze" \
  "press PauseGame" "press ResumeGame" "press PauseGame" "wait 1.5" "press ResumeGame" \
  "press PauseGame" "press ResumeGame" "press PauseGame" "expect ad INTERSTITIAL" "wait 2.2"
# The same screens with a pad in use: its buttons in the corners (A on the focus, B on the way back).
shot main-menu-pad "wait 4.5" "pad-stick LEFT 0 0.8" "wait 0.5"
shot settings-pad "wait 4.5" "press ShowSettings" "pad-stick LEFT 0 0.8" "wait 0.5"
shot gun-store-pad "wait 4.5" "load GunSelection" "wait 1" "pad-stick LEFT 0 0.8" "wait 0.5"
shot exit-dialog-pad "wait 4.5" "press OnExit" "pad-stick LEFT 0 0.8" "wait 0.5"
shot factory-0-pad "wait 4.5" "set store ShowcutScene 1" "start-mission 1 0" "wait 3" "cheat freeze" "pad-stick RIGHT 0.8 0" "wait 1"
shot pause-pad "wait 4.5" "set store ShowcutScene 1" "start-mission 1 0" "wait 3" "cheat freeze" "pad Start" "wait 1"
