#!/usr/bin/env bash
# Measures every screen's texts and controls as the window draws them at 1280x720, under a virtual display:
# each screen (and its dialogs, pages, end cards, the fight's display, the house ads) at rest and with each
# button the pointer reaches focused and then held down. Each text is measured by drawing the frame again
# without it: the pixels that change are its glyphs, the frame without it shows what lies behind them.
#   bash scripts/readability.sh OUT_DIR      (OUT_DIR/readings.tsv, one line per text or part; a summary at the end)
#   ONLY="exit-dialog loadout" bash scripts/readability.sh OUT_DIR      (just those stops)
# Each stop runs in a fresh process on a fresh data folder, so the readings do not depend on one another.
set -euo pipefail
cd "$(dirname "$0")/.."
OUT=${1:?usage: readability.sh OUT_DIR}
mkdir -p "$OUT"
OUT=$(cd "$OUT" && pwd)
TSV="$OUT/readings.tsv"
rm -f "$TSV"
command -v xvfb-run >/dev/null || { apt-get update -qq && apt-get install -y -qq xvfb xauth; }
dotnet build src/Commando.Desktop/Commando.Desktop.csproj -c Release --nologo -v q -clp:ErrorsOnly >/dev/null
EXE=src/Commando.Desktop/bin/Release/net10.0/commando
WORK=$(mktemp -d /tmp/readability.XXXXXX)
trap 'rm -rf "$WORK"' EXIT

stop() { # name, then the script's lines ("measure NAME" stands for the measure step on the readings file)
  local name=$1; shift
  if [ -n "${ONLY:-}" ] && [[ " $ONLY " != *" $name "* ]]; then return 0; fi
  local line
  : >"$WORK/$name.txt"
  for line in "$@"; do
    case $line in
      measure\ *) echo "measure $TSV ${line#measure }" ;;
      *) echo "$line" ;;
    esac
  done >>"$WORK/$name.txt"
  echo quit >>"$WORK/$name.txt"
  if ! xvfb-run -a -s "-screen 0 1280x720x24" "$EXE" --data-dir "$WORK/$name" --links log --script "$WORK/$name.txt" >"$WORK/$name.out" 2>&1; then
    echo "readability: $name failed:" >&2; tail -n 5 "$WORK/$name.out" >&2; return 1
  fi
  grep '^measured ' "$WORK/$name.out" || true
}

MENU=("wait 4.5" "expect scene MainMenu" "wait 1")
# The fight frozen a moment after it starts, past the first-mission cutscene.
FIGHT() { echo "wait 4.5"; echo "set store ShowcutScene 1"; echo "start-mission $1 $2"; echo "wait 3"; echo "cheat freeze"; echo "wait 1"; }
# Pause and resume until the pause's ad sequence shows a full-screen ad of the kind asked for.
ADS=("press PauseGame" "press ResumeGame" "press PauseGame" "wait 1.5" "press ResumeGame"
     "press PauseGame" "press ResumeGame" "press PauseGame" "expect ad INTERSTITIAL")

stop splash "wait 1" "measure splash"
stop main-menu "${MENU[@]}" "measure main-menu"
stop settings "${MENU[@]}" "press ShowSettings" "wait 0.5" "measure settings" \
  "press ShowControls" "wait 0.5" "measure controls" "key Escape" "wait 0.5" \
  "press ShowAccessibility" "wait 0.5" "measure accessibility"
stop exit-dialog "${MENU[@]}" "press OnExit" "wait 0.5" "measure exit-dialog" \
  "press ShowStars 1" "wait 0.5" "measure exit-dialog-poor" "press ShowStars 4" "wait 0.5" "measure exit-dialog-good"
stop black-market "${MENU[@]}" "press ShowBlackMarket" "wait 0.5" "measure black-market"
stop service-record "${MENU[@]}" "load ServiceRecord" "wait 1" "measure service-record" "key 2" "wait 0.5" "measure service-record-2"
stop level-selection "${MENU[@]}" "set store ShowcutScene 1" "load LevelSelection" "wait 1" "measure episodes" \
  "key 1" "wait 1" "measure levels" "press SelectedLevel 0" "wait 1" "measure deploy"
stop gun-store "${MENU[@]}" "load GunSelection" "wait 1" "measure gun-store" "key P" "wait 0.5" "measure gun-store-pistols"
stop loadout "${MENU[@]}" "load CharacterSelection" "wait 1" "measure loadout"
stop squad "${MENU[@]}" "load CharacterSelect" "wait 1" "measure squad"
stop modes "${MENU[@]}" "load ModeSelection" "wait 1" "measure modes"
stop cutscene "${MENU[@]}" "start-mission 1 0" "wait 11" "measure cutscene"
stop factory "$(FIGHT 1 0)" "measure hud-factory" "press PauseGame" "wait 0.5" "measure pause"
stop town "$(FIGHT 2 10)" "measure hud-town"
stop victory "$(FIGHT 1 0)" "cheat kill 5" "wait 1" "measure victory-band" "wait 5" "measure victory"
stop defeat "$(FIGHT 2 10)" "cheat hurt 1000" "wait 1" "measure defeat-band" "wait 5" "measure defeat"
stop ad-card "$(FIGHT 1 0)" "${ADS[@]}" "wait 2.2" "measure ad-card"
stop ad-video "$(FIGHT 1 0)" "${ADS[@]}" "ad close" "wait 0.5" "press ResumeGame" "wait 0.5" "press PauseGame" "expect ad NONE" \
  "press ResumeGame" "wait 0.5" "press PauseGame" "expect ad REWARDED" "wait 5.5" "measure ad-video"

python3 - "$TSV" <<'EOF'
import csv, sys
rows = list(csv.DictReader(open(sys.argv[1]), delimiter='\t'))
texts = [r for r in rows if r['font_px']]
parts = [r for r in rows if not r['font_px']]
small = [r for r in texts if float(r['font_px']) < 17.95]
dim = [r for r in texts if r['verdict'].startswith('FAIL')]
weak = [r for r in parts if r['verdict'].startswith('FAIL')]
exempt = [r for r in parts if r['verdict'].startswith('exempt')]
print(f"label states: {len(texts)} ({len({(r['screen'], r['name'], r['part'], r['text']) for r in texts})} texts, each at rest and in its button's looks) on {len({r['screen'] for r in rows})} screens and dialogs")
print(f"under an 18 px font: {len(small)}")
print(f"under 4.5:1 (3:1 for large text): {len(dim)}")
print(f"non-text parts: {len(parts)}; under 3:1: {len(weak)} (and {len(exempt)} on locked controls, which the guidelines leave out)")
for title, bad in (("small", small), ("text contrast", dim), ("parts", weak)):
    for r in bad:
        print(f"  {title}: {r['screen']} / {r['state']} / {r['part']} {r['name']} \"{r['text']}\": {r['font_px'] or '-'} px, {r['lowest']}:1 (needs {r['needs']})")
EOF
echo "readings: $TSV"
