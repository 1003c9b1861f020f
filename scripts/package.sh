#!/usr/bin/env bash
# Builds the installable packages into dist/: for each target, the game and its .NET runtime as one
# self-contained, ReadyToRun-compiled executable beside the window library, the assets and the icon.
#   bash scripts/package.sh                   all three: linux-x64, win-x64, osx-arm64
#   bash scripts/package.sh linux-x64         only the ones named
# Out come dist/commando-VERSION-linux-x64.tar.gz (with commando.desktop and install.sh),
# dist/commando-VERSION-win-x64.zip (a windowed commando.exe; the script checks its header says so)
# and dist/commando-VERSION-osx-arm64.zip (Commando.app, unsigned).
set -euo pipefail
cd "$(dirname "$0")/.."
ROOT=$PWD
TARGETS=("$@")
[[ ${#TARGETS[@]} -gt 0 ]] || TARGETS=(linux-x64 win-x64 osx-arm64)
VERSION=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' src/Commando.Desktop/Commando.Desktop.csproj | head -n1)
DIST=$ROOT/dist
WORK=$(mktemp -d /tmp/commando-package.XXXXXX)
trap 'rm -rf "$WORK"' EXIT
mkdir -p "$DIST"

dotnet run scripts/make-icon.cs -- "$WORK/icon" >/dev/null

# The subsystem field of a Windows executable's optional header: 2 is a windowed program, 3 a console one.
pe_subsystem() {
  local file=$1 pe
  pe=$(od -An -t u4 -j 60 -N 4 "$file" | tr -d ' ')
  od -An -t u2 -j $((pe + 24 + 68)) -N 2 "$file" | tr -d ' '
}

for rid in "${TARGETS[@]}"; do
  case $rid in linux-x64|win-x64|osx-arm64) ;; *) echo "package: no profile for $rid (linux-x64, win-x64, osx-arm64)" >&2; exit 2 ;; esac
  out=$WORK/publish-$rid
  echo "package: publishing $rid" >&2
  icon_arg=()
  [[ $rid == win-x64 ]] && icon_arg=(-p:ApplicationIcon="$WORK/icon/commando.ico")
  dotnet publish src/Commando.Desktop -p:PublishProfile="$rid" -p:PublishDir="$out/" "${icon_arg[@]}" --nologo -v q -clp:ErrorsOnly >&2
  name=commando-$VERSION-$rid
  case $rid in
    linux-x64)
      pkg=$WORK/$name/commando
      mkdir -p "$pkg"
      cp -r "$out"/. "$pkg"/
      cp "$WORK/icon/commando.png" "$pkg/"
      cat >"$pkg/commando.desktop" <<DESKTOP
[Desktop Entry]
Type=Application
Name=Commando: Smoke and Dust
Comment=A first-person commando shooter in a smoky factory and a dusty town
Exec=commando
Icon=commando
Terminal=false
Categories=Game;ActionGame;
DESKTOP
      cat >"$pkg/install.sh" <<'INSTALL'
#!/bin/sh
# Puts the game in ~/.local/opt/commando, the command on ~/.local/bin and the menu entry in place.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
dest=${XDG_OPT_HOME:-$HOME/.local/opt}/commando
mkdir -p "$dest" "$HOME/.local/bin" "$HOME/.local/share/applications" "$HOME/.local/share/icons/hicolor/256x256/apps"
[ "$here" = "$dest" ] || cp -r "$here"/. "$dest"/
ln -sf "$dest/commando" "$HOME/.local/bin/commando"
sed "s|^Exec=.*|Exec=$dest/commando|" "$dest/commando.desktop" >"$HOME/.local/share/applications/commando.desktop"
cp "$dest/commando.png" "$HOME/.local/share/icons/hicolor/256x256/apps/commando.png"
echo "installed in $dest; run commando, or pick it from the games menu"
INSTALL
      chmod +x "$pkg/install.sh" "$pkg/commando"
      tar -C "$WORK/$name" -czf "$DIST/$name.tar.gz" commando
      ;;
    win-x64)
      subsystem=$(pe_subsystem "$out/commando.exe")
      [[ $subsystem == 2 ]] || { echo "package: commando.exe has subsystem $subsystem, not 2 (a windowed program)" >&2; exit 1; }
      echo "package: commando.exe is a windowed program (subsystem 2)" >&2
      mkdir -p "$WORK/$name/commando"
      cp -r "$out"/. "$WORK/$name/commando"/
      (cd "$WORK/$name" && rm -f "$DIST/$name.zip" && zip -qr "$DIST/$name.zip" commando)
      ;;
    osx-arm64)
      app=$WORK/$name/Commando.app/Contents
      mkdir -p "$app/MacOS" "$app/Resources"
      cp -r "$out"/. "$app/MacOS"/
      cp "$WORK/icon/commando.icns" "$app/Resources/"
      cat >"$app/Info.plist" <<PLIST
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleName</key><string>Commando</string>
  <key>CFBundleDisplayName</key><string>Commando: Smoke and Dust</string>
  <key>CFBundleIdentifier</key><string>org.smokeanddust.commando</string>
  <key>CFBundleVersion</key><string>$VERSION</string>
  <key>CFBundleShortVersionString</key><string>$VERSION</string>
  <key>CFBundleExecutable</key><string>commando</string>
  <key>CFBundleIconFile</key><string>commando.icns</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>LSMinimumSystemVersion</key><string>12.0</string>
  <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
PLIST
      chmod +x "$app/MacOS/commando"
      (cd "$WORK/$name" && rm -f "$DIST/$name.zip" && zip -qry "$DIST/$name.zip" Commando.app)
      ;;
  esac
  echo "package: $(ls "$DIST/$name".*)  $(du -h "$DIST/$name".* | cut -f1)" >&2
done
