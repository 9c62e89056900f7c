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
run=(dotnet test Tarvoline.sln -m:1 -c "$config" --logger "trx")
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  run=(xvfb-run -a -s "-screen 0 1600x1200x24" "${run[@]}")
fi

# Runs the tests into a results directory; sets passed, failed and status.
run_tests() {
  local dir=$1
  "${run[@]}" --results-directory "$dir"
  status=$?
  passed=0; failed=0
  for f in "$dir"/*.trx; do
    [ -f "$f" ] || continue
    p=$(grep -o '<Counters [^>]*' "$f" | grep -o 'passed="[0-9]*"' | grep -o '[0-9]*')
    x=$(grep -o '<Counters [^>]*' "$f" | grep -o 'failed="[0-9]*"' | grep -o '[0-9]*')
    passed=$((passed + ${p:-0})); failed=$((failed + ${x:-0}))
  done
  if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi  # the build or a test host failed
}

run_tests "$results/first"
if [ "$failed" -ne 0 ] && [ "$passed" -gt 0 ]; then
  # A net for the shared X server: windows used to fail now and then to open under Xvfb (the server
  # resets when its last client leaves and refuses connections for a moment; the window backend now
  # holds a connection while it opens a window). A failure that is real fails again: the whole suite
  # runs once more, without building, and that run counts.
  echo "first run: $passed passed, $failed failed; running every test once more"
  run+=(--no-build)
  run_tests "$results/again"
fi
echo "$passed passed, $failed failed"
[ "$failed" -eq 0 ]
