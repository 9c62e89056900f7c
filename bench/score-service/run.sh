#!/usr/bin/env bash
# Benchmark of the score service with wrk on loopback:
#   PostScoreQZ.php and GetScoreCountryQZ.php on SQLite and PostgreSQL, beside a static file of the
#   same size as a 30-line list reply served by the same process; lists with the reply cache (default)
#   and without it, and lists while a stream of posts arrives. For scale, also a fixed in-memory reply
#   (the service's game page), which is about what Kestrel alone can serve.
# Use: bash bench/score-service/run.sh            (DURATION=10 THREADS=4 CONNECTIONS=64 PORT=5180)
# PostgreSQL: TARVOLINE_BENCH_PG=<connection string>, or the throwaway server of the tests' pg-setup.sh.
# Results: printed, and written to bench/results/score-service.md.
set -euo pipefail

ROOT="$(cd "$(dirname "$0")/../.." && pwd)"
HERE="$ROOT/bench/score-service"
DURATION="${DURATION:-10}"
THREADS="${THREADS:-4}"
CONNECTIONS="${CONNECTIONS:-64}"
PORT="${PORT:-5180}"
WORK="$(mktemp -d /tmp/tarvoline-score-bench.XXXXXX)"
RESULTS="$ROOT/bench/results/score-service.md"
BASE="http://127.0.0.1:$PORT/"

command -v wrk >/dev/null || { echo "installing wrk" >&2; apt-get install -y -q wrk >/dev/null; }

echo "building (Release)" >&2
dotnet build "$ROOT/src/Tarvoline.ScoreService/Tarvoline.ScoreService.csproj" -c Release -v q -nologo >/dev/null
DLL="$ROOT/src/Tarvoline.ScoreService/bin/Release/net10.0/Tarvoline.ScoreService.dll"

SERVER_PID=""
stop_server() {
  if [ -n "$SERVER_PID" ]; then kill "$SERVER_PID" 2>/dev/null || true; wait "$SERVER_PID" 2>/dev/null || true; SERVER_PID=""; fi
}
cleanup() { stop_server; rm -rf "$WORK"; }
trap cleanup EXIT

# start_server <label> [extra settings...]; the store comes from STORE_ARGS / TARVOLINE_SCORE_Postgres
start_server() {
  mkdir -p "$WORK/static"
  dotnet "$DLL" --urls "http://127.0.0.1:$PORT" --PostsPerMinute 0 --StaticFilesPath "$WORK/static" "$@" \
    >"$WORK/server.log" 2>&1 &
  SERVER_PID=$!
  for _ in $(seq 1 100); do
    if curl -fs -o /dev/null "$BASE"; then return 0; fi
    sleep 0.1
  done
  echo "the service did not start:" >&2; cat "$WORK/server.log" >&2; exit 1
}

# run_wrk <name> <args...> -> appends "name|rps|p50|p90|p99|errors" to $WORK/rows
run_wrk() {
  local name="$1"; shift
  local out
  out="$(wrk -t"$THREADS" -c"$CONNECTIONS" -d"${DURATION}s" --latency "$@")"
  echo "$out" > "$WORK/wrk-$(echo "$name" | tr -c 'A-Za-z0-9' '_').txt"
  local rps p50 p90 p99 errs
  rps="$(echo "$out" | awk '/Requests\/sec/ {print $2}')"
  p50="$(echo "$out" | awk '$1=="50%" {print $2}')"
  p90="$(echo "$out" | awk '$1=="90%" {print $2}')"
  p99="$(echo "$out" | awk '$1=="99%" {print $2}')"
  errs="$(echo "$out" | awk '/Non-2xx/ {print $5}')"
  local sock; sock="$(echo "$out" | awk '/Socket errors/ {print $0}')"
  echo "$name|$rps|$p50|$p90|$p99|${errs:-0}${sock:+ ($sock)}" >> "$WORK/rows"
  echo "  $name: $rps req/s, p50 $p50, p90 $p90, p99 $p99, non-2xx ${errs:-0}" >&2
}

bench_store() {
  local label="$1"; shift
  echo "== $label" >&2
  start_server "$@"
  # Posts first: they fill the table with up to 10 000 players.
  run_wrk "$label PostScoreQZ.php" -s "$HERE/post.lua" "$BASE"
  # The static file: exactly the bytes of a 30-line country list.
  curl -fs -d "table=useTarvoline&limit=30&country=VN" "${BASE}GetScoreCountryQZ.php" > "$WORK/static/list.txt"
  echo "  list reply: $(wc -c < "$WORK/static/list.txt") bytes, $(($(tr -cd '\n' < "$WORK/static/list.txt" | wc -c) + 1)) lines, $(curl -fs -d 'table=useTarvoline&limit=100' "${BASE}GetScoreQZ.php" | wc -l) + 1 lines in the world top 100" >&2
  run_wrk "$label static file (same bytes)" "${BASE}static/list.txt"
  # For scale: a fixed reply held in memory (the game page), close to what Kestrel itself can do.
  run_wrk "$label in-memory page" "${BASE}"
  run_wrk "$label GetScoreCountryQZ.php" -s "$HERE/list.lua" "$BASE"
  # Lists while posts arrive: every commit invalidates the cached replies.
  wrk -t1 -c4 -d"$((DURATION + 2))s" -s "$HERE/post.lua" "$BASE" > "$WORK/background-posts.txt" &
  local bg=$!
  sleep 1
  run_wrk "$label GetScoreCountryQZ.php during posts" -s "$HERE/list.lua" "$BASE"
  wait "$bg"
  echo "  background posts: $(awk '/Requests\/sec/ {print $2}' "$WORK/background-posts.txt") req/s" >&2
  echo "$label background posts|$(awk '/Requests\/sec/ {print $2}' "$WORK/background-posts.txt")|||||" >> "$WORK/rows"
  stop_server
  # The same lists straight from the store, without the reply cache.
  start_server "$@" --ListCacheSeconds 0
  run_wrk "$label GetScoreCountryQZ.php, no cache" -s "$HERE/list.lua" "$BASE"
  stop_server
}

: > "$WORK/rows"
bench_store "SQLite" --SqlitePath "$WORK/bench.db"

PG="${TARVOLINE_BENCH_PG:-}"
if [ -z "$PG" ]; then
  eval "$(bash "$ROOT/tests/Tarvoline.ScoreService.Tests/pg-setup.sh")"
  PG="$TARVOLINE_TEST_PG"
fi
DBNAME="tarvoline_bench"
ADMIN_PG="$PG"
psql_admin() {
  # psql from the connection string's parts (Host, Port, Username, Password).
  local host port user pass
  host="$(echo "$ADMIN_PG" | tr ';' '\n' | awk -F= 'tolower($1)=="host"{print $2}')"
  port="$(echo "$ADMIN_PG" | tr ';' '\n' | awk -F= 'tolower($1)=="port"{print $2}')"
  user="$(echo "$ADMIN_PG" | tr ';' '\n' | awk -F= 'tolower($1)=="username"{print $2}')"
  pass="$(echo "$ADMIN_PG" | tr ';' '\n' | awk -F= 'tolower($1)=="password"{print $2}')"
  PGPASSWORD="$pass" psql -q -h "$host" -p "${port:-5432}" -U "$user" -d postgres -v ON_ERROR_STOP=1 -c "$1" >/dev/null
}
psql_admin "DROP DATABASE IF EXISTS $DBNAME"
psql_admin "CREATE DATABASE $DBNAME"
BENCH_CS="$(echo "$PG" | sed -E 's/(^|;)Database=[^;]*//I');Database=$DBNAME;Maximum Pool Size=64"
export TARVOLINE_SCORE_Postgres="$BENCH_CS"
bench_store "PostgreSQL"
unset TARVOLINE_SCORE_Postgres
psql_admin "DROP DATABASE IF EXISTS $DBNAME"

# Table with the list / static ratio.
mkdir -p "$(dirname "$RESULTS")"
{
  echo "# Score service benchmark ($(date -u '+%Y-%m-%d %H:%M UTC'))"
  echo
  echo "wrk -t$THREADS -c$CONNECTIONS -d${DURATION}s on loopback, $(nproc) cores, service built Release; SQLite synchronous=FULL."
  echo
  echo "| run | req/s | p50 | p90 | p99 | non-2xx |"
  echo "|---|---:|---:|---:|---:|---:|"
  while IFS='|' read -r name rps p50 p90 p99 errs; do
    echo "| $name | $rps | $p50 | $p90 | $p99 | $errs |"
  done < "$WORK/rows"
  echo
  for label in SQLite PostgreSQL; do
    st="$(awk -F'|' -v n="$label static file (same bytes)" '$1==n {print $2}' "$WORK/rows")"
    mem="$(awk -F'|' -v n="$label in-memory page" '$1==n {print $2}' "$WORK/rows")"
    for run in "GetScoreCountryQZ.php" "GetScoreCountryQZ.php during posts" "GetScoreCountryQZ.php, no cache" "PostScoreQZ.php"; do
      r="$(awk -F'|' -v n="$label $run" '$1==n {print $2}' "$WORK/rows")"
      if [ -n "$st" ] && [ -n "$r" ]; then
        echo "- $label $run: $(awk -v a="$r" -v b="$st" 'BEGIN { printf "%.0f %%", 100 * a / b }') of the static file, $(awk -v a="$r" -v b="$mem" 'BEGIN { printf "%.0f %%", 100 * a / b }') of the in-memory page"
      fi
    done
  done
} > "$RESULTS"
cat "$RESULTS"
