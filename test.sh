#!/usr/bin/env bash
# Runs every test of the solution, after setting up what a fresh Debian machine with the .NET SDK lacks:
#   - the Debian packages below (apt-get, through sudo when not root; one apt-get update first when a
#     package is missing),
#   - the NuGet packages (dotnet restore),
#   - a throwaway PostgreSQL server on loopback for the score service's tests,
#   - a virtual display (Xvfb) for the window tests, when there is no display.
# Ends with the skipped tests and their reasons (when any were skipped), then the line "N passed, N failed".
#
# When the set-up has everything, a test whose display, font or database is missing fails instead of
# being skipped (TARVOLINE_TEST_STRICT=1, which .ci/run always sets). When something could not be set up
# (no root and no sudo, no package source), this says so and the tests that need it are skipped, each
# with the package it needs.
set -uo pipefail
cd "$(dirname "$0")"

config=${CONFIGURATION:-Release}
results=$(mktemp -d)
trap 'rm -rf "$results"' EXIT
complete=1
note() { echo "test.sh: $*" >&2; }

# ---- Debian packages ----
packages=(
  xvfb xauth                                   # a display for the window tests
  libgl1 libglx-mesa0 libgl1-mesa-dri libegl1   # software OpenGL (Mesa)
  libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 libxext6 libasound2
  libxtst6                                     # real X input for the window input tests
  fontconfig fonts-noto-core fonts-noto-cjk     # every script the game shows
  postgresql                                   # the score service's PostgreSQL tests
  nginx-light                                  # the score service's tests behind a reverse proxy
  redis-server                                 # the room service's shared rooms (Redis backplane)
)
missing=()
for p in "${packages[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
if [ ${#missing[@]} -gt 0 ]; then
  as_root=()
  if [ "$(id -u)" -ne 0 ]; then
    if ! command -v sudo >/dev/null 2>&1; then as_root=(none)
    elif [ -t 0 ]; then as_root=(sudo)          # may ask for the password
    else as_root=(sudo -n); fi                  # no terminal to ask on: only without a password
  fi
  if [ "${as_root[*]}" = none ]; then
    note "cannot install ${missing[*]}: not root and no sudo"
    complete=0
  else
    note "installing ${missing[*]}"
    apt=("${as_root[@]}" env DEBIAN_FRONTEND=noninteractive apt-get -o DPkg::Lock::Timeout=300)
    if ! { "${apt[@]}" update -qq && "${apt[@]}" install -y -qq --no-install-recommends "${missing[@]}"; } >"$results/apt.log" 2>&1; then
      note "could not install ${missing[*]}:"
      tail -n 5 "$results/apt.log" >&2
      complete=0
    fi
  fi
fi

# ---- NuGet packages ----
if ! dotnet restore Tarvoline.sln >"$results/restore.log" 2>&1; then
  cat "$results/restore.log" >&2
  note "the NuGet packages could not be restored"
  echo "0 passed, 1 failed"
  exit 1
fi

# ---- a throwaway PostgreSQL server ----
pg_setup=tests/Tarvoline.ScoreService.Tests/pg-setup.sh
if [ -z "${TARVOLINE_TEST_PG:-}" ]; then
  if pg_env=$(bash "$pg_setup" 2>"$results/pg.log"); then
    eval "$pg_env"
  else
    note "PostgreSQL could not be started: $(tail -n 1 "$results/pg.log")"
    complete=0
  fi
fi

# ---- a display ----
# Xvfb without a reset when its last client leaves: a resetting server refuses new connections for a
# moment, and a window opened in that moment failed. (The test processes also hold a connection of
# their own for their whole length, for runs under another server.)
run=(dotnet test Tarvoline.sln --no-restore -m:1 -c "$config" --logger "trx" --results-directory "$results")
if [ -z "${DISPLAY:-}" ]; then
  if command -v xvfb-run >/dev/null 2>&1; then
    run=(xvfb-run -a -s "-screen 0 1600x1200x24 -noreset" "${run[@]}")
  else
    note "no display and no xvfb-run: the window tests cannot run"
    complete=0
  fi
fi

if [ "$complete" -eq 1 ] && [ -z "${TARVOLINE_TEST_STRICT:-}" ]; then export TARVOLINE_TEST_STRICT=1; fi

# ---- the tests ----
# One test project at a time (-m:1): the projects' window tests share the one X server.
"${run[@]}"
status=$?

passed=0; failed=0; found=0
for f in "$results"/*.trx; do
  [ -f "$f" ] || continue
  found=1
  counters=$(grep -o '<Counters [^>]*' "$f")
  p=$(grep -o ' passed="[0-9]*"' <<<"$counters" | grep -o '[0-9]*')
  x=$(grep -o ' failed="[0-9]*"' <<<"$counters" | grep -o '[0-9]*')
  passed=$((passed + ${p:-0})); failed=$((failed + ${x:-0}))
done
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi   # the build or a test host failed
if [ "$found" -eq 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi    # no test ran at all

# The skipped tests, grouped by reason: "skipped N: reason", then their names.
skips=$(cat "$results"/*.trx 2>/dev/null | awk '
  /<UnitTestResult / {
    skipped = ($0 ~ /outcome="NotExecuted"/); name = "";
    if (match($0, /testName="[^"]*"/)) name = substr($0, RSTART + 10, RLENGTH - 11);
    if (skipped) { pending = 1; reason = "(no reason given)" }
  }
  pending && /<Message>/ { reason = $0; sub(/.*<Message>/, "", reason); sub(/<\/Message>.*/, "", reason) }
  pending && /<\/UnitTestResult>|\/>$/ { print reason "\t" name; pending = 0 }
' | sed -e 's/&quot;/"/g; s/&apos;/'"'"'/g; s/&lt;/</g; s/&gt;/>/g; s/&amp;/\&/g' | sort)
if [ -n "$skips" ]; then
  awk -F'\t' '
    $1 != last { if (NR > 1) flush(); last = $1; n = 0 }
    { names[++n] = length($2) > 160 ? substr($2, 1, 157) "..." : $2 }
    function flush(  i) { print "skipped " n ": " last; for (i = 1; i <= n; i++) print "  " names[i] }
    END { flush() }' <<<"$skips"
fi
echo "$passed passed, $failed failed"
[ "$failed" -eq 0 ]
