#!/usr/bin/env bash
# Runs every test of the solution on a fresh Debian machine: installs the virtual X display the window test
# needs when it is missing, then runs dotnet test under it.
set -euo pipefail
cd "$(dirname "$0")/.."

need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb)
command -v xauth >/dev/null 2>&1 || need+=(xauth)
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" -ne 0 ]; then
    echo "missing packages: ${need[*]} (install them with apt-get as root)" >&2
    exit 1
  fi
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -qq
  apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
fi

dotnet build Kvt.sln -c Release -nologo -v q
# The coding standard is part of the build: formatting must already be as `dotnet format` leaves it.
dotnet format Kvt.sln --verify-no-changes --no-restore
xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test Kvt.sln -c Release --no-build -nologo "$@"

# The release as a player gets it (KVT_RELEASE_CHECK=0 leaves it out): the Linux archive is built, checked for
# its native libraries, unpacked into a clean folder and plays 20 stages headless without .NET on PATH.
if [ "${KVT_RELEASE_CHECK:-1}" != "0" ]; then
  started=$SECONDS
  release=$(mktemp -d "${TMPDIR:-/tmp}/cylinder-sort-release.XXXXXX")
  trap 'rm -rf "$release"' EXIT
  bash scripts/publish.sh 0.0.0-ci --rid linux-x64 --out "$release"
  bash scripts/play-archive.sh "$release/cylinder-sort-0.0.0-ci-linux-x64.tar.gz"
  echo "release check: $((SECONDS - started)) s"
fi
