#!/usr/bin/env bash
# Plays a Linux release archive as a player's machine would run it: unpacked into a fresh folder, started with an
# empty environment whose PATH holds no .NET (so nothing but the archive can run it). It checks the version the
# game reports, plays docs/scripts/stages_1_to_20.txt headless on a new data folder, then starts the game again on
# that folder and expects stage 21 on the board.
#
#   scripts/play-archive.sh DIR/cylinder-sort-VERSION-linux-x64.tar.gz
set -euo pipefail
cd "$(dirname "$0")/.."
[ $# -eq 1 ] || { echo "usage: scripts/play-archive.sh ARCHIVE" >&2; exit 2; }
archive="$1"
file=$(basename "$archive")
name="${file%.tar.gz}"
version="${name#cylinder-sort-}"
version="${version%-linux-x64}"
[ "$file" = "cylinder-sort-$version-linux-x64.tar.gz" ] || { echo "$file: not a Linux release archive" >&2; exit 2; }

clean=$(mktemp -d "${TMPDIR:-/tmp}/cylinder-sort-play.XXXXXX")
trap 'rm -rf "$clean"' EXIT
mkdir -p "$clean/unpacked" "$clean/home" "$clean/no-dotnet" "$clean/data"
tar -xzf "$archive" -C "$clean/unpacked"
game="$clean/unpacked/$name/cylinder-sort"

# The game runs with nothing of this machine's set-up: no PATH to a dotnet, no DOTNET_ variables, a new HOME.
bare() {
  env -i HOME="$clean/home" PATH="$clean/no-dotnet" LANG=C.UTF-8 "$@"
}
if bare sh -c 'command -v dotnet' >/dev/null 2>&1; then
  echo "dotnet is still reachable in the bare environment" >&2
  exit 1
fi

said=$(bare "$game" --version)
case "$said" in
  "Cylinder Sort $version"|"Cylinder Sort $version (commit "*")") ;;
  *) echo "$file: --version says '$said', not 'Cylinder Sort $version'" >&2; exit 1 ;;
esac

bare "$game" --headless --data-dir "$clean/data" --script docs/scripts/stages_1_to_20.txt
printf 'waitfor 0 10\nexpect Canvas_UI/NormalUI/TextStage/TextStageNum 21\nquit\n' \
  | bare "$game" --headless --data-dir "$clean/data" --script -
echo "$file: $said played stages 1 to 20 from a clean folder without .NET; stage 21 is next"
