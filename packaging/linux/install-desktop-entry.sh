#!/bin/sh
# Adds Ferry to the desktop's application menu for this user: the menu entry and the icon in every size, pointing at
# the game in this folder. Nothing is copied but those; run it again after moving the folder.
# Usage: ./install-desktop-entry.sh [--remove]
set -eu

here="$(cd "$(dirname "$0")" && pwd -P)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
case "$data" in /*) ;; *) echo "install-desktop-entry: XDG_DATA_HOME must be an absolute path, not '$data'" >&2; exit 1 ;; esac
entry="$data/applications/ferry.desktop"

if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry"
  for icon in "$data"/icons/hicolor/*/apps/ferry.png "$data/icons/hicolor/scalable/apps/ferry.svg"; do
    rm -f "$icon"
  done
  echo "Removed Ferry from the application menu."
  exit 0
fi

mkdir -p "$data/applications"
for folder in "$here"/icons/hicolor/*/apps; do
  size="$(basename "$(dirname "$folder")")"
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$folder"/* "$data/icons/hicolor/$size/apps/"
done

# The desktop entry format quotes an argument in double quotes with ", `, $ and \ escaped by a backslash, then
# escapes every backslash of the value once more, and writes % as %%.
quoted="$(printf '%s' "$here/ferry" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')"
sed -e "s|^Exec=.*|Exec=\"$(printf '%s' "$quoted" | sed -e 's/[|&\\]/\\&/g')\"|" "$here/ferry.desktop" > "$entry.tmp"
mv "$entry.tmp" "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
echo "Ferry is in the application menu (entry: $entry)."
