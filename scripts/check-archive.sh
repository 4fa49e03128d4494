#!/usr/bin/env bash
# Checks one release archive made by scripts/publish.sh: it holds the executable, the game's assets and icon, the
# licences, and each native library the platform needs (raylib, libSkiaSharp, libHarfBuzzSharp, e_sqlite3) in the
# platform's own form: ELF x86-64 for linux-x64, PE x64 for win-x64, Mach-O x86_64 or arm64 (alone or in a
# universal file) for the two macOS builds. The server's archive: its program on the shared ASP.NET Core runtime,
# no development settings, and e_sqlite3 for Linux (x64, arm64), Windows x64 and macOS (x64, arm64), each in its
# form. One line a fault; exit 1 when there is any.
#
#   scripts/check-archive.sh DIR/cylinder-sort-VERSION-RID.tar.gz|.zip | DIR/cylinder-sort-server-VERSION.tar.gz
set -euo pipefail
[ $# -eq 1 ] || { echo "usage: scripts/check-archive.sh ARCHIVE" >&2; exit 2; }
archive="$1"
file=$(basename "$archive")
case "$file" in
  cylinder-sort-server-*.tar.gz) rid=server; name="${file%.tar.gz}" ;;
  cylinder-sort-*-linux-x64.tar.gz) rid=linux-x64; name="${file%.tar.gz}" ;;
  cylinder-sort-*-win-x64.zip) rid=win-x64; name="${file%.zip}" ;;
  cylinder-sort-*-osx-x64.zip) rid=osx-x64; name="${file%.zip}" ;;
  cylinder-sort-*-osx-arm64.zip) rid=osx-arm64; name="${file%.zip}" ;;
  *) echo "$file: not a release archive name (cylinder-sort-VERSION-RID.tar.gz or .zip, cylinder-sort-server-VERSION.tar.gz)" >&2; exit 2 ;;
esac

# Where the program and its libraries lie inside the archive, and what they are called there.
case "$rid" in
  server)
    bin="$name"
    natives=()
    files=("$bin/Kvt.GameServer.dll" "$bin/Kvt.GameServer.runtimeconfig.json" "$bin/appsettings.json" "$bin/Npgsql.dll"
      "$bin/Microsoft.Data.Sqlite.dll" "$bin/forbidden-names.txt" "$name/README.txt"
      "$name/licenses/THIRD-PARTY-NOTICES.txt" "$name/licenses/Apache-2.0.txt")
    ;;
  linux-x64)
    bin="$name"
    natives=(libraylib.so libSkiaSharp.so libHarfBuzzSharp.so libe_sqlite3.so)
    files=("$bin/cylinder-sort" "$name/cylinder-sort.desktop" "$name/cylinder-sort.png" "$name/install-desktop-entry.sh")
    form="elf-x86-64"
    ;;
  win-x64)
    bin="$name"
    natives=(raylib.dll libSkiaSharp.dll libHarfBuzzSharp.dll e_sqlite3.dll)
    files=("$bin/CylinderSort.exe")
    form="pe-x64"
    ;;
  osx-*)
    bin="$name/Cylinder Sort.app/Contents/MacOS"
    natives=(libraylib.dylib libSkiaSharp.dylib libHarfBuzzSharp.dylib libe_sqlite3.dylib)
    files=("$bin/CylinderSort" "$name/Cylinder Sort.app/Contents/Info.plist" "$name/Cylinder Sort.app/Contents/Resources/cylinder-sort.icns")
    form="macho-${rid#osx-}"
    ;;
esac
[ "$rid" = server ] || files+=("$bin/Kvt.Desktop.dll" "$bin/Kvt.Game.dll" "$bin/Kvt.Puzzle.dll" "$bin/assets/stage_map" "$bin/assets/Icon/app_icon.png"
  "$bin/assets/Fonts/NotoSans-Bold.ttf" "$bin/config/settings.json"
  "$name/licenses/THIRD-PARTY-NOTICES.txt" "$name/licenses/Apache-2.0.txt" "$name/licenses/dotnet-LICENSE.txt"
  "$name/licenses/dotnet-THIRD-PARTY-NOTICES.txt" "$name/licenses/SkiaSharp-LICENSE.txt"
  "$name/licenses/HarfBuzzSharp-LICENSE.txt" "$name/licenses/SkiaSharp-HarfBuzzSharp-THIRD-PARTY-NOTICES.txt"
  "$name/licenses/fonts/LICENSE-Noto.txt" "$name/licenses/fonts/LICENSE-NotoCJK.txt" "$name/licenses/fonts/LICENSE-Nanum.txt")

unpacked=$(mktemp -d "${TMPDIR:-/tmp}/cylinder-sort-check.XXXXXX")
trap 'rm -rf "$unpacked"' EXIT
case "$archive" in
  *.tar.gz) tar -xzf "$archive" -C "$unpacked" ;;
  *.zip) unzip -q "$archive" -d "$unpacked" ;;
esac

faults=0
fault() {
  echo "$file: $*" >&2
  faults=$((faults + 1))
}

for f in "${files[@]}"; do
  [ -f "$unpacked/$f" ] || fault "missing $f"
done
for f in "$bin/cylinder-sort" "$bin/CylinderSort" "$name/install-desktop-entry.sh"; do
  if [ -f "$unpacked/$f" ] && [ ! -x "$unpacked/$f" ]; then
    fault "$f is not executable"
  fi
done

# A file's bytes at an offset: unsigned, little or big endian.
u16le() { od -An -tu2 --endian=little -j "$2" -N2 "$1" | tr -d ' '; }
u32le() { od -An -tu4 --endian=little -j "$2" -N4 "$1" | tr -d ' '; }
u32be() { od -An -tu4 --endian=big -j "$2" -N4 "$1" | tr -d ' '; }

# What a native library is built for: elf-x86-64, pe-x64, macho-x64, macho-arm64 (a universal file: each of its).
forms() {
  local f="$1" magic
  magic=$(od -An -tx1 -N4 "$f" | tr -d ' ')
  case "$magic" in
    7f454c46)
      case "$(u16le "$f" 18)" in 62) echo elf-x86-64 ;; 183) echo elf-arm64 ;; *) echo elf-other ;; esac ;;
    4d5a*)
      local pe
      pe=$(u32le "$f" 60)
      case "$(u16le "$f" $((pe + 4)))" in 34404) echo pe-x64 ;; 43620) echo pe-arm64 ;; 332) echo pe-x86 ;; *) echo pe-other ;; esac ;;
    cffaedfe)
      macho_cpu "$(u32le "$f" 4)" ;;
    cafebabe)
      local n i
      n=$(u32be "$f" 4)
      for ((i = 0; i < n; i++)); do
        macho_cpu "$(u32be "$f" $((8 + 20 * i)))"
      done ;;
    *) echo "unknown" ;;
  esac
}
macho_cpu() {
  case "$1" in 16777223) echo macho-x64 ;; 16777228) echo macho-arm64 ;; *) echo macho-other ;; esac
}

for lib in ${natives[@]+"${natives[@]}"}; do
  path="$unpacked/$bin/$lib"
  if [ ! -f "$path" ]; then
    fault "missing native library $bin/$lib"
  elif ! forms "$path" | grep -x "$form" >/dev/null; then
    fault "$bin/$lib is $(forms "$path" | tr '\n' ' ')not $form"
  fi
done
if [ "$rid" = server ]; then
  for pair in linux-x64/libe_sqlite3.so:elf-x86-64 linux-arm64/libe_sqlite3.so:elf-arm64 win-x64/e_sqlite3.dll:pe-x64 \
    osx-x64/libe_sqlite3.dylib:macho-x64 osx-arm64/libe_sqlite3.dylib:macho-arm64; do
    lib="$bin/runtimes/${pair%%/*}/native/$(basename "${pair%%:*}")"
    want="${pair##*:}"
    if [ ! -f "$unpacked/$lib" ]; then
      fault "missing native library $lib"
    elif ! forms "$unpacked/$lib" | grep -x "$want" >/dev/null; then
      fault "$lib is $(forms "$unpacked/$lib" | tr '\n' ' ')not $want"
    fi
  done
  [ ! -e "$unpacked/$bin/appsettings.Development.json" ] || fault "holds the development settings (appsettings.Development.json)"
  grep -q '"Microsoft.AspNetCore.App"' "$unpacked/$bin/Kvt.GameServer.runtimeconfig.json" 2>/dev/null \
    || fault "Kvt.GameServer.runtimeconfig.json does not name the ASP.NET Core runtime"
  [ "$faults" -eq 0 ] || exit 1
  echo "$file: the server on the ASP.NET Core runtime, e_sqlite3 for five platforms, settings and licences present"
  exit 0
fi
case "$rid" in
  linux-x64) exe="$bin/cylinder-sort" ;;
  win-x64) exe="$bin/CylinderSort.exe" ;;
  osx-*) exe="$bin/CylinderSort" ;;
esac
if [ -f "$unpacked/$exe" ] && ! forms "$unpacked/$exe" | grep -x "$form" >/dev/null; then
  fault "$exe is $(forms "$unpacked/$exe" | tr '\n' ' ')not $form"
fi

if [ "$faults" -gt 0 ]; then
  exit 1
fi
echo "$file: ${#natives[@]} native libraries for $rid, the program, assets and licences present"
