#!/usr/bin/env bash
# Starts a throwaway PostgreSQL server on loopback for the score service tests and prints the line
#   export TARVOLINE_TEST_PG='Host=127.0.0.1;Port=...;Username=...;Password=...;Database=postgres'
# Use:   eval "$(bash tests/Tarvoline.ScoreService.Tests/pg-setup.sh)"
#        bash tests/Tarvoline.ScoreService.Tests/pg-setup.sh --stop
# Idempotent: a cluster already running is reused, a stopped one is started again.
# Settings: TARVOLINE_PG_DIR (default /tmp/tarvoline-test-pg), TARVOLINE_PG_PORT (default 55432).
# Needs Debian's "postgresql" package (installed here when missing and running as root).
set -euo pipefail

DIR="${TARVOLINE_PG_DIR:-/tmp/tarvoline-test-pg}"
PORT="${TARVOLINE_PG_PORT:-55432}"
DATA="$DIR/data"
LOG="$DIR/server.log"
PWFILE="$DIR/password"

find_bin() {
  local d
  for d in $(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V -r); do
    if [ -x "$d/initdb" ] && [ -x "$d/pg_ctl" ]; then echo "$d"; return 0; fi
  done
  return 1
}

BIN="$(find_bin || true)"
if [ -z "$BIN" ]; then
  if [ "$(id -u)" = 0 ]; then
    echo "pg-setup: installing postgresql" >&2
    (apt-get install -y -q postgresql >/dev/null 2>&1 || { apt-get update -q >/dev/null 2>&1 && apt-get install -y -q postgresql >/dev/null 2>&1; }) >&2
    BIN="$(find_bin || true)"
  fi
  [ -n "$BIN" ] || { echo "pg-setup: PostgreSQL server binaries not found (apt-get install postgresql)" >&2; exit 1; }
fi

# The server refuses to run as root: run it as the "postgres" account that Debian's package creates.
if [ "$(id -u)" = 0 ]; then
  RUN_AS=(runuser -u postgres --)
  DBUSER=postgres
else
  RUN_AS=()
  DBUSER="$(id -un)"
fi
as_owner() { "${RUN_AS[@]}" "$@"; }

if [ "${1:-}" = "--stop" ]; then
  if [ -f "$DATA/PG_VERSION" ]; then as_owner "$BIN/pg_ctl" -D "$DATA" -m fast stop >&2 || true; fi
  exit 0
fi

mkdir -p "$DIR"
if [ "$(id -u)" = 0 ]; then chown postgres:postgres "$DIR"; fi
chmod 700 "$DIR"

if [ ! -f "$DATA/PG_VERSION" ]; then
  rm -rf "$DATA"
  # A fresh random password for the throwaway cluster; only loopback connections are accepted.
  head -c 18 /dev/urandom | base64 | tr -d '/+=' > "$PWFILE.tmp"
  mv "$PWFILE.tmp" "$PWFILE"
  if [ "$(id -u)" = 0 ]; then chown postgres:postgres "$PWFILE"; fi
  chmod 600 "$PWFILE"
  as_owner "$BIN/initdb" -D "$DATA" -U "$DBUSER" --pwfile="$PWFILE" --auth-local=peer --auth-host=scram-sha-256 \
    -E UTF8 --locale=C.UTF-8 --no-sync >/dev/null
fi

if ! as_owner "$BIN/pg_ctl" -D "$DATA" status >/dev/null 2>&1; then
  as_owner "$BIN/pg_ctl" -D "$DATA" -l "$LOG" -w -t 30 \
    -o "-c listen_addresses=127.0.0.1 -p $PORT -k $DIR -c fsync=on -c max_connections=200" start >/dev/null
fi

PASSWORD="$(cat "$PWFILE")"
echo "export TARVOLINE_TEST_PG='Host=127.0.0.1;Port=$PORT;Username=$DBUSER;Password=$PASSWORD;Database=postgres'"
