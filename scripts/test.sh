#!/usr/bin/env bash
# Runs every test of the solution on a fresh Debian machine: installs the virtual X display the window test
# needs and PostgreSQL for the game server's tests when they are missing, starts a private PostgreSQL cluster on
# a free loopback port (stopped by its pid at the end), then runs each step to its end whatever the others did:
# the build, the format check, each test project under the display, the release check. Each step's result is
# listed at the end, and the script fails when any step failed.
# KVT_TEST_ORDER=name, reverse or random[:SEED] runs the tests in another order (README, "Run the tests").
set -euo pipefail
cd "$(dirname "$0")/.."

case "${KVT_TEST_ORDER:-}" in
  "" | default | name | reverse) ;;
  random) KVT_TEST_ORDER="random:$RANDOM" ;;
  random:*)
    [[ "${KVT_TEST_ORDER#random:}" =~ ^-?[0-9]+$ ]] || { echo "KVT_TEST_ORDER=$KVT_TEST_ORDER: the seed is a whole number" >&2; exit 2; } ;;
  *) echo "KVT_TEST_ORDER=$KVT_TEST_ORDER: the test order is default, name, reverse or random[:SEED]" >&2; exit 2 ;;
esac
export KVT_TEST_ORDER
echo "test order: ${KVT_TEST_ORDER:-default}"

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

# Each step runs to its end and is listed with its result and time; one that fails does not stop the others.
results=()
failed=0
passed_total=0
failed_total=0
step() {
  local name=$1 started=$SECONDS rc=0
  shift
  echo "== $name"
  "$@" || rc=$?
  if [ "$rc" -eq 0 ]; then
    results+=("$name: ok ($((SECONDS - started)) s)")
  else
    results+=("$name: FAILED, exit $rc ($((SECONDS - started)) s)")
    failed=1
  fi
  return 0
}

# One test project under its own virtual display; its counts join the totals.
test_project() {
  local project=$1 log rc=0
  shift
  log=$(mktemp "${TMPDIR:-/tmp}/kvt-test-log.XXXXXX")
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test "$project" -c Release --no-build -nologo "$@" 2>&1 | tee "$log" || rc=$?
  local counts
  counts=$(grep -Eo 'Failed: +[0-9]+, Passed: +[0-9]+' "$log" | tail -n 1 || true)
  if [ -n "$counts" ]; then
    failed_total=$((failed_total + $(echo "$counts" | sed -E 's/Failed: +([0-9]+),.*/\1/')))
    passed_total=$((passed_total + $(echo "$counts" | sed -E 's/.*Passed: +([0-9]+)/\1/')))
  fi
  rm -f "$log"
  return "$rc"
}

# The releases as a player and an operator get them: the Linux archive is built, checked for its native
# libraries, unpacked into a clean folder and plays 20 stages headless without .NET on PATH; the server's archive
# is built, checked, and answers from a clean folder on SQLite.
# (Chained with &&: a step's own set -e does not hold inside a function whose status is tested.)
release_check() (
  started=$SECONDS
  release=$(mktemp -d "${TMPDIR:-/tmp}/cylinder-sort-release.XXXXXX")
  trap 'rm -rf "$release"' EXIT
  bash scripts/publish.sh 0.0.0-ci --rid linux-x64 --rid server --out "$release" \
    && bash scripts/play-archive.sh "$release/cylinder-sort-0.0.0-ci-linux-x64.tar.gz" \
    && bash scripts/serve-archive.sh "$release/cylinder-sort-server-0.0.0-ci.tar.gz" \
    && echo "release check: $((SECONDS - started)) s"
)

suite_started=$SECONDS
built=1
step "build" dotnet build Kvt.sln -c Release -nologo -v q
case "${results[-1]}" in *FAILED*) built=0 ;; esac
# The coding standard is part of the build: formatting must already be as `dotnet format` leaves it.
step "format check" dotnet format Kvt.sln --verify-no-changes --no-restore
# Every test project of the solution, the window's last (it is the slowest).
for project in $(ls -d tests/*.Tests | grep -v Desktop) tests/Kvt.Desktop.Tests; do
  name=$(basename "$project")
  if [ "$built" -eq 1 ]; then
    step "$name" test_project "$project/$name.csproj" "$@"
  else
    results+=("$name: not run (the build failed)")
    failed=1
  fi
done
# KVT_RELEASE_CHECK=0 leaves the release check out.
if [ "${KVT_RELEASE_CHECK:-1}" != "0" ]; then
  step "release check" release_check
else
  results+=("release check: left out (KVT_RELEASE_CHECK=0)")
fi

echo
echo "== summary (test order ${KVT_TEST_ORDER:-default}, $((SECONDS - suite_started)) s)"
printf '%s\n' "${results[@]}"
echo "tests: $passed_total passed, $failed_total failed"
exit "$failed"
