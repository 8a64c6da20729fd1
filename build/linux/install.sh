#!/bin/sh
# Adds Martello to the applications menu of this user; the game stays in this folder (any name will do).
# uninstall.sh beside it takes the entry out again.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
case "$here" in
  *'
'*) echo "install.sh: the folder's path holds a line break, which an applications menu entry cannot name; move the game elsewhere" >&2; exit 1 ;;
esac
share="${XDG_DATA_HOME:-$HOME/.local/share}"
apps="$share/applications"
icons="$share/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/martello.png" "$icons/martello.png"

# Exec names the program in double quotes, where ", `, $ and \ take a backslash; the entry's own string escaping then
# doubles every backslash, and % (a field code) is written %%.
quoted=$(printf '%s' "$here/Martello" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')
entry="$apps/martello.desktop"
tmp=$(mktemp "$apps/.martello.desktop.XXXXXX")
grep -v '^Exec=' "$here/martello.desktop" > "$tmp"
printf 'Exec="%s"\n' "$quoted" >> "$tmp"
chmod 644 "$tmp"
mv -f "$tmp" "$entry"
command -v update-desktop-database >/dev/null && update-desktop-database -q "$apps" 2>/dev/null || true
echo "Martello is in your applications menu; run $here/Martello to play."
