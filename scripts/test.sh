#!/usr/bin/env bash
# Runs every test of the solution on a fresh Debian machine: installs the virtual X display the window test
# needs and PostgreSQL for the game server's tests when they are missing, starts a private PostgreSQL cluster on
# a free loopback port (stopped by its pid at the end), then runs dotnet test under the display.
set -euo pipefail
cd "$(dirname "$0")/.."

need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb)
command -v xauth >/dev/null 2>&1 || need+=(xauth)
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
pg_bin() { ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1; }
if [ -z "${KVT_TEST_POSTGRES:-}" ] && [ -z "$(pg_bin)" ]; then need+=(postgresql); fi
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" -ne 0 ]; then
    echo "missing packages: ${need[*]} (install them with apt-get as root)" >&2
    exit 1
  fi
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -qq
  apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
fi

# The game server's tests run on SQLite always and on PostgreSQL when KVT_TEST_POSTGRES names a server; without
# one given, a throwaway cluster is made here (initdb refuses root, so it runs as the postgres user).
if [ -z "${KVT_TEST_POSTGRES:-}" ]; then
  bin="$(pg_bin)"
  pg_dir="$(mktemp -d)"
  as_pg=()
  if [ "$(id -u)" -eq 0 ]; then
    id -u postgres >/dev/null 2>&1 || useradd --system --no-create-home postgres
    chown postgres "$pg_dir"
    as_pg=(runuser -u postgres --)
  fi
  pg_port=""
  for _ in $(seq 1 50); do
    candidate=$((20000 + RANDOM % 30000))
    if ! (echo >"/dev/tcp/127.0.0.1/$candidate") 2>/dev/null; then pg_port=$candidate; break; fi
  done
  [ -n "$pg_port" ] || { echo "no free port for PostgreSQL" >&2; exit 1; }
  "${as_pg[@]}" "$bin/initdb" -D "$pg_dir/data" -U kvt -A trust -E UTF8 --no-sync >"$pg_dir/initdb.log" 2>&1 \
    || { cat "$pg_dir/initdb.log" >&2; exit 1; }
  "${as_pg[@]}" "$bin/pg_ctl" -D "$pg_dir/data" -l "$pg_dir/server.log" -w -t 60 \
    -o "-c listen_addresses=127.0.0.1 -p $pg_port -k $pg_dir -c fsync=off -c max_connections=200" start >/dev/null \
    || { cat "$pg_dir/server.log" >&2; exit 1; }
  pg_pid="$(head -n 1 "$pg_dir/data/postmaster.pid")"
  stop_pg() {
    kill -INT "$pg_pid" 2>/dev/null || true
    for _ in $(seq 1 100); do kill -0 "$pg_pid" 2>/dev/null || break; sleep 0.1; done
    rm -rf "$pg_dir"
  }
  trap stop_pg EXIT
  export KVT_TEST_POSTGRES="Host=127.0.0.1;Port=$pg_port;Username=kvt;Database=postgres"
fi

dotnet build Kvt.sln -c Release -nologo -v q
# The coding standard is part of the build: formatting must already be as `dotnet format` leaves it.
dotnet format Kvt.sln --verify-no-changes --no-restore
xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test Kvt.sln -c Release --no-build -nologo "$@"
