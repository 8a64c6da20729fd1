#!/bin/sh
# Takes Martello out of this user's applications menu (the entry and the icon that install.sh added). Saved progress,
# settings and the cache are removed only when you say so; the game's own folder is left for you to delete.
set -eu
share="${XDG_DATA_HOME:-$HOME/.local/share}"
rm -f "$share/applications/martello.desktop" "$share/icons/hicolor/256x256/apps/martello.png"
command -v update-desktop-database >/dev/null && update-desktop-database -q "$share/applications" 2>/dev/null || true
echo "Martello is no longer in your applications menu."

data="$share/Martello"
config="${XDG_CONFIG_HOME:-$HOME/.config}/Martello"
cache="${XDG_CACHE_HOME:-$HOME/.cache}/Martello"
state="${XDG_STATE_HOME:-$HOME/.local/state}/Martello"
# What is made again by itself goes without asking.
rm -rf "$cache"
set --
for d in "$data" "$config" "$state"; do [ -e "$d" ] && set -- "$@" "$d"; done
[ $# -gt 0 ] || exit 0
echo "Your saved progress and settings are in:"
for d in "$@"; do echo "  $d"; done
answer=""
if [ -t 0 ]; then
  printf 'Remove them too? This cannot be undone. [y/N] '
  read -r answer || answer=""
fi
case "$answer" in
  y|Y|yes|YES|Yes)
    for d in "$@"; do rm -rf "$d"; done
    echo "Saved progress and settings removed." ;;
  *) echo "Saved progress and settings kept." ;;
esac
