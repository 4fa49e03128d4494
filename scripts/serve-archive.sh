#!/usr/bin/env bash
# Starts the game server from its release archive as an operator would: unpacked into a fresh folder, run with
# `dotnet Kvt.GameServer.dll` on a free loopback port, throwaway keys and a new SQLite data folder. It asks the
# time service (GET /ts) and then stops the server it started, by its pid. Exit 1 when the server does not answer.
#
#   scripts/serve-archive.sh DIR/cylinder-sort-server-VERSION.tar.gz
set -euo pipefail
[ $# -eq 1 ] || { echo "usage: scripts/serve-archive.sh ARCHIVE" >&2; exit 2; }
archive="$1"
file=$(basename "$archive")
name="${file%.tar.gz}"
[[ "$file" == cylinder-sort-server-*.tar.gz ]] || { echo "$file: not a server release archive" >&2; exit 2; }

clean=$(mktemp -d "${TMPDIR:-/tmp}/cylinder-sort-serve.XXXXXX")
pid=""
stop() {
  if [ -n "$pid" ]; then
    kill -TERM "$pid" 2>/dev/null || true
    for _ in $(seq 1 100); do kill -0 "$pid" 2>/dev/null || break; sleep 0.1; done
    kill -KILL "$pid" 2>/dev/null || true
  fi
  rm -rf "$clean"
}
trap stop EXIT
tar -xzf "$archive" -C "$clean"

free_port() {
  local candidate
  for _ in $(seq 1 50); do
    candidate=$((20000 + RANDOM % 30000))
    if ! (echo >"/dev/tcp/127.0.0.1/$candidate") 2>/dev/null; then echo "$candidate"; return 0; fi
  done
  return 1
}

key() { head -c "$1" /dev/urandom | base64 -w0; }
# A port seen free can be taken by another program before the server binds it (the server then exits with 4,
# "could not listen"): the start is tried again on another port, a few times.
answer=""
for attempt in 1 2 3 4 5; do
  port=$(free_port) || { echo "no free loopback port" >&2; exit 1; }
  (
    cd "$clean/$name"
    # Production, as a release runs: the keys only from the environment.
    exec env ASPNETCORE_ENVIRONMENT=Production KVT_urls="http://127.0.0.1:$port" KVT_dataDir="$clean/data" \
      KVT_authKey="$(key 32)" KVT_authIv="$(key 16)" KVT_ticketKey="$(key 32)" \
      dotnet Kvt.GameServer.dll >"$clean/server.log" 2>&1
  ) &
  pid=$!
  stopped=""
  for _ in $(seq 1 100); do
    if ! kill -0 "$pid" 2>/dev/null; then
      wait "$pid" && code=0 || code=$?
      stopped=$code
      break
    fi
    if answer=$( { printf 'GET /ts HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n' >&3; timeout 5 cat <&3; } \
        2>/dev/null 3<>"/dev/tcp/127.0.0.1/$port" ) && [[ "$answer" == "HTTP/1.1 200"* ]]; then
      break
    fi
    sleep 0.1
  done
  if [ -z "$stopped" ]; then break; fi
  pid=""
  if [ "$stopped" = "4" ] && [ "$attempt" -lt 5 ]; then
    echo "$file: port $port was taken before the server bound it; trying another" >&2
    continue
  fi
  echo "$file: the server stopped while starting (exit $stopped):" >&2
  cat "$clean/server.log" >&2
  exit 1
done
case "$answer" in
  "HTTP/1.1 200"*) ;;
  *) echo "$file: GET /ts did not answer 200: ${answer:-no answer}" >&2; cat "$clean/server.log" >&2; exit 1 ;;
esac
echo "$file: served GET /ts on 127.0.0.1:$port from a clean folder on SQLite ($(ls "$clean/data" | tr '\n' ' '))"
