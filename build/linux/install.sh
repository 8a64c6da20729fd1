#!/bin/sh
# Adds Martello to the applications menu of this user; the game stays in this folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/martello.png" "$icons/martello.png"
sed "s|^Exec=.*|Exec=\"$here/Martello\"|" "$here/martello.desktop" > "$apps/martello.desktop"
echo "Martello is in your applications menu; run $here/Martello to play."
