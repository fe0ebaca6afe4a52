#!/bin/sh
# Adds Ice Rescue to the desktop's application menu, pointing at this folder: the entry goes to
# ~/.local/share/applications (or $XDG_DATA_HOME/applications). With --uninstall it takes the entry away again.
# Moving the folder afterwards needs this run again. The game itself never needs it.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
entry="$apps/ice-rescue.desktop"

if [ "${1:-}" = "--uninstall" ]; then
  rm -f "$entry"
  echo "Removed $entry"
  exit 0
fi

# The entry quotes its command: inside the quotes \ " ` $ take a backslash, and % is doubled.
command=$(printf '%s' "$here/IceRescue" | sed -e 's/[\\"`$]/\\&/g' -e 's/%/%%/g')
# What goes into sed's replacement keeps its \ & and | as they are.
literal() { printf '%s' "$1" | sed 's/[\\&|]/\\&/g'; }
mkdir -p "$apps"
sed -e "s|^Exec=.*|Exec=\"$(literal "$command")\"|" -e "s|^Icon=.*|Icon=$(literal "$here/ice-rescue.png")|" \
  "$here/ice-rescue.desktop" > "$entry.tmp"
mv "$entry.tmp" "$entry"
echo "Added $entry"
