#!/bin/sh
# Adds Cylinder Sort to the desktop's application menu for this user, pointing at this folder:
# ~/.local/share/applications/cylinder-sort.desktop with the game's icon. `--remove` takes the entry away again.
# The game itself needs no installing: ./cylinder-sort runs it from here.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
entry="$apps/cylinder-sort.desktop"
if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry"
  echo "removed $entry"
  exit 0
fi
# The entry's Exec key quotes the program's path (a backslash, '"', '`' and '$' escaped inside the quotes, then
# every backslash doubled, as the desktop entry format asks; '%' doubled); the Icon key doubles backslashes only.
program=$(printf '%s' "$here/cylinder-sort" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')
icon=$(printf '%s' "$here/cylinder-sort.png" | sed -e 's/\\/\\\\/g')
mkdir -p "$apps"
{
  grep -v -e '^Exec=' -e '^Icon=' "$here/cylinder-sort.desktop"
  printf 'Exec="%s"\nIcon=%s\n' "$program" "$icon"
} > "$entry.tmp"
chmod 644 "$entry.tmp"
mv "$entry.tmp" "$entry"
echo "added $entry"
