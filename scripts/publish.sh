#!/usr/bin/env bash
# Builds the release archives of the game: self-contained (no .NET needed on the player's machine), ReadyToRun,
# the assets beside the executable, the version stamped into the game and into the archive names; and the game
# server's archive, framework-dependent (it runs on the machine's ASP.NET Core runtime).
#
#   scripts/publish.sh VERSION [--rid RID]... [--out DIR] [--no-ready-to-run]
#
# VERSION is MAJOR.MINOR.PATCH with an optional -suffix (0.2.0, 1.0.0-rc.1). Without --rid it builds all five:
#   linux-x64  -> DIR/cylinder-sort-VERSION-linux-x64.tar.gz  (a folder: cylinder-sort, its .desktop file and icon)
#   win-x64    -> DIR/cylinder-sort-VERSION-win-x64.zip       (a folder: CylinderSort.exe with the icon built in)
#   osx-x64    -> DIR/cylinder-sort-VERSION-osx-x64.zip       (a folder: Cylinder Sort.app)
#   osx-arm64  -> DIR/cylinder-sort-VERSION-osx-arm64.zip
#   server     -> DIR/cylinder-sort-server-VERSION.tar.gz     (dotnet Kvt.GameServer.dll, any OS)
# DIR is dist/ by default. Every archive holds licenses/ (the fonts' licences and the shipped libraries' notices),
# and is checked by scripts/check-archive.sh before the script says it is done.
set -euo pipefail
cd "$(dirname "$0")/.."

usage() {
  echo "usage: scripts/publish.sh VERSION [--rid RID]... [--out DIR] [--no-ready-to-run]" >&2
  exit 2
}

version=""
out="dist"
rids=()
r2r=true
while [ $# -gt 0 ]; do
  case "$1" in
    --rid) [ $# -ge 2 ] || usage; rids+=("$2"); shift 2 ;;
    --out) [ $# -ge 2 ] || usage; out="$2"; shift 2 ;;
    --no-ready-to-run) r2r=false; shift ;;
    -h|--help) usage ;;
    -*) echo "unknown option: $1" >&2; usage ;;
    *) [ -z "$version" ] || usage; version="$1"; shift ;;
  esac
done
[ -n "$version" ] || usage
if ! [[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+(-[0-9A-Za-z]+(\.[0-9A-Za-z]+)*)?$ ]]; then
  echo "the version must look like 0.2.0 or 1.0.0-rc.1, not '$version'" >&2
  exit 2
fi
short_version="${version%%-*}"
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-x64 osx-arm64 server)
for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64|win-x64|osx-x64|osx-arm64|server) ;;
    *) echo "unknown platform '$rid': linux-x64, win-x64, osx-x64, osx-arm64 or server" >&2; exit 2 ;;
  esac
done

# The zips keep the executables' Unix permissions (macOS needs them); zip is a Debian package.
needs_zip=false
for rid in "${rids[@]}"; do
  case "$rid" in win-*|osx-*) needs_zip=true ;; esac
done
if [ "$needs_zip" = true ] && ! command -v zip >/dev/null 2>&1; then
  if [ "$(id -u)" -ne 0 ]; then
    echo "missing package: zip (install it with apt-get as root)" >&2
    exit 1
  fi
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -qq
  apt-get install -y -qq --no-install-recommends zip >/dev/null
fi

mkdir -p "$out"
out=$(cd "$out" && pwd)
work=$(mktemp -d "${TMPDIR:-/tmp}/cylinder-sort-publish.XXXXXX")
trap 'rm -rf "$work"' EXIT

# The licence texts that come inside the packages themselves, by package and version (central versions).
packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')
package_version() {
  sed -n "s/.*PackageVersion Include=\"$1\" Version=\"\([^\"]*\)\".*/\1/p" Directory.Packages.props
}
skia_version=$(package_version SkiaSharp)
harfbuzz_version=$(package_version HarfBuzzSharp)

# licenses/ of one archive: the fonts' licences, the notices of the libraries, the .NET runtime's own.
write_licenses() {
  local rid="$1" dir="$2" runtime_version="$3"
  local runtime_pack="$packages/microsoft.netcore.app.runtime.$rid/$runtime_version"
  local skia_native harfbuzz_native
  case "$rid" in
    linux-*) skia_native=skiasharp.nativeassets.linux.nodependencies; harfbuzz_native=harfbuzzsharp.nativeassets.linux ;;
    win-*) skia_native=skiasharp.nativeassets.win32; harfbuzz_native=harfbuzzsharp.nativeassets.win32 ;;
    osx-*) skia_native=skiasharp.nativeassets.macos; harfbuzz_native=harfbuzzsharp.nativeassets.macos ;;
  esac
  mkdir -p "$dir/fonts"
  cp packaging/licenses/THIRD-PARTY-NOTICES.txt packaging/licenses/Apache-2.0.txt "$dir/"
  cp src/Kvt.Game/assets/Fonts/README.txt src/Kvt.Game/assets/Fonts/LICENSE-*.txt "$dir/fonts/"
  cp "$runtime_pack/LICENSE.TXT" "$dir/dotnet-LICENSE.txt"
  cp "$runtime_pack/THIRD-PARTY-NOTICES.TXT" "$dir/dotnet-THIRD-PARTY-NOTICES.txt"
  cp "$packages/skiasharp/$skia_version/LICENSE.txt" "$dir/SkiaSharp-LICENSE.txt"
  cp "$packages/harfbuzzsharp/$harfbuzz_version/LICENSE.txt" "$dir/HarfBuzzSharp-LICENSE.txt"
  # The two native packages carry one notices file for both (Skia, HarfBuzz and what they build in); a second
  # copy goes in only where they differ.
  cp "$packages/$skia_native/$skia_version/THIRD-PARTY-NOTICES.txt" "$dir/SkiaSharp-HarfBuzzSharp-THIRD-PARTY-NOTICES.txt"
  if ! cmp -s "$packages/$skia_native/$skia_version/THIRD-PARTY-NOTICES.txt" "$packages/$harfbuzz_native/$harfbuzz_version/THIRD-PARTY-NOTICES.txt"; then
    cp "$packages/$harfbuzz_native/$harfbuzz_version/THIRD-PARTY-NOTICES.txt" "$dir/HarfBuzzSharp-THIRD-PARTY-NOTICES.txt"
  fi
}

# The server's archive: the framework-dependent build, the SQLite library for the platforms a server runs on, its
# run notes and licences. The development settings (with their development keys) stay out: a release reads its
# keys from the environment only.
publish_server() {
  local name="cylinder-sort-server-$version"
  local publish="$work/server/publish" top="$work/server/stage/$name"
  echo "== server"
  dotnet publish src/Kvt.GameServer/Kvt.GameServer.csproj -c Release -p:UseAppHost=false \
    --artifacts-path "$work/build" -o "$publish" -nologo -v q \
    "-p:Version=$version" -p:DebugType=none -p:DebugSymbols=false \
    -p:PublishDocumentationFile=false -p:PublishReferencesDocumentationFiles=false
  rm -f "$publish/appsettings.Development.json"
  find "$publish" -name '*.pdb' -delete
  # SQLite comes for twenty-odd platforms; a server runs on these (each 1.7 MB).
  for dir in "$publish"/runtimes/*; do
    case "$(basename "$dir")" in
      linux-x64|linux-arm64|linux-musl-x64|linux-musl-arm64|win-x64|win-arm64|osx-x64|osx-arm64) ;;
      *) rm -rf "$dir" ;;
    esac
  done
  mkdir -p "$top"
  cp -a "$publish/." "$top/"
  sed "s/@VERSION@/$version/" packaging/server/README.txt > "$top/README.txt"
  mkdir -p "$top/licenses"
  cp packaging/licenses/THIRD-PARTY-NOTICES-server.txt "$top/licenses/THIRD-PARTY-NOTICES.txt"
  cp packaging/licenses/Apache-2.0.txt "$top/licenses/"
  tar --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$(git log -1 --format=%ct 2>/dev/null || date +%s)" \
    -C "$work/server/stage" -cf - "$name" | gzip -6n > "$out/$name.tar.gz"
  bash scripts/check-archive.sh "$out/$name.tar.gz"
}

for rid in "${rids[@]}"; do
  if [ "$rid" = server ]; then
    publish_server
    continue
  fi
  name="cylinder-sort-$version-$rid"
  publish="$work/$rid/publish"
  echo "== $rid"
  # A build folder of its own (--artifacts-path), so the release's version and settings never mix with the
  # development build's. No debug files and no documentation files go into the package.
  dotnet publish src/Kvt.Desktop/Kvt.Desktop.csproj -c Release -r "$rid" --self-contained true \
    --artifacts-path "$work/build" -o "$publish" -nologo -v q \
    "-p:Version=$version" -p:PublishReadyToRun=$r2r -p:DebugType=none -p:DebugSymbols=false \
    -p:PublishDocumentationFile=false -p:PublishReferencesDocumentationFiles=false
  # The native libraries' debug files (120 MB for Windows) stay out of the package too.
  find "$publish" -name '*.pdb' -delete
  runtime_version=$(sed -n 's/.*"version": "\([^"]*\)".*/\1/p' "$publish/Kvt.Desktop.runtimeconfig.json" | head -1)

  stage="$work/$rid/stage"
  top="$stage/$name"
  mkdir -p "$top"
  case "$rid" in
    linux-*)
      cp -a "$publish/." "$top/"
      mv "$top/Kvt.Desktop" "$top/cylinder-sort"
      cp packaging/linux/cylinder-sort.desktop packaging/linux/install-desktop-entry.sh "$top/"
      cp src/Kvt.Game/assets/Icon/app_icon.png "$top/cylinder-sort.png"
      chmod 755 "$top/cylinder-sort" "$top/install-desktop-entry.sh"
      write_licenses "$rid" "$top/licenses" "$runtime_version"
      # Sorted names, one owner and the commit's time: the same tree packs the same way. gzip's default level:
      # -9 makes the archive 0.3 % smaller for twice the time.
      tar --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$(git log -1 --format=%ct 2>/dev/null || date +%s)" \
        -C "$stage" -cf - "$name" | gzip -6n > "$out/$name.tar.gz"
      archive="$out/$name.tar.gz"
      ;;
    win-*)
      cp -a "$publish/." "$top/"
      mv "$top/Kvt.Desktop.exe" "$top/CylinderSort.exe"
      write_licenses "$rid" "$top/licenses" "$runtime_version"
      archive="$out/$name.zip"
      rm -f "$archive"
      (cd "$stage" && zip -qrX "$archive" "$name")
      ;;
    osx-*)
      app="$top/Cylinder Sort.app/Contents"
      mkdir -p "$app/MacOS" "$app/Resources"
      cp -a "$publish/." "$app/MacOS/"
      mv "$app/MacOS/Kvt.Desktop" "$app/MacOS/CylinderSort"
      chmod 755 "$app/MacOS/CylinderSort"
      sed -e "s/@VERSION@/$version/" -e "s/@SHORT_VERSION@/$short_version/" packaging/macos/Info.plist > "$app/Info.plist"
      printf 'APPL????' > "$app/PkgInfo"
      cp packaging/icons/cylinder-sort.icns "$app/Resources/"
      write_licenses "$rid" "$top/licenses" "$runtime_version"
      archive="$out/$name.zip"
      rm -f "$archive"
      (cd "$stage" && zip -qrXy "$archive" "$name")
      ;;
  esac
  bash scripts/check-archive.sh "$archive"
done
echo "archives in $out:"
for rid in "${rids[@]}"; do
  if [ "$rid" = server ]; then
    archive="$out/cylinder-sort-server-$version.tar.gz"
  else
    archive=$(ls "$out"/cylinder-sort-"$version"-"$rid".*)
  fi
  ls -l "$archive" | awk '{ printf "  %s  %.1f MB\n", $NF, $5 / 1048576 }'
done
