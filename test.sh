#!/usr/bin/env bash
# Runs every test of the solution. Window tests need a display: without one, this runs them
# under Xvfb when xvfb-run is installed. The score service's PostgreSQL tests use a throwaway
# server when PostgreSQL is installed. Ends with a line "N passed, N failed".
set -uo pipefail
cd "$(dirname "$0")"

config=${CONFIGURATION:-Release}
results=$(mktemp -d)
trap 'rm -rf "$results"' EXIT

# A throwaway PostgreSQL server for the score service's tests (skipped, with the reason shown,
# when PostgreSQL cannot be started here).
pg_setup=tests/Tarvoline.ScoreService.Tests/pg-setup.sh
if [ -z "${TARVOLINE_TEST_PG:-}" ] && [ -f "$pg_setup" ]; then
  if pg_env=$(bash "$pg_setup" 2>/dev/null); then
    eval "$pg_env"
  fi
fi

# One test project at a time (-m:1): the game's and the engine's window tests share the one X server,
# and windows opened at the same moment from two processes have failed to open there.
run=(dotnet test Tarvoline.sln -m:1 -c "$config" --logger "trx" --results-directory "$results")
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  run=(xvfb-run -a -s "-screen 0 1600x1200x24" "${run[@]}")
fi
"${run[@]}"
status=$?

passed=0; failed=0
for f in "$results"/*.trx; do
  [ -f "$f" ] || continue
  p=$(grep -o '<Counters [^>]*' "$f" | grep -o 'passed="[0-9]*"' | grep -o '[0-9]*')
  x=$(grep -o '<Counters [^>]*' "$f" | grep -o 'failed="[0-9]*"' | grep -o '[0-9]*')
  passed=$((passed + ${p:-0})); failed=$((failed + ${x:-0}))
done
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi  # the build itself failed
echo "$passed passed, $failed failed"
[ "$failed" -eq 0 ]
