#!/usr/bin/env bash
# Builds BlockPuzzle.slnx in Release and runs every test in it. The last line is
# "N passed, N failed" (", N skipped" when some were); the exit code is non-zero when the
# build or any test failed.
set -uo pipefail
cd "$(dirname "$0")"
source .ci/desktop-env.sh

summary() {
  local line="$1 passed, $2 failed"
  [ "$3" -gt 0 ] && line="$line, $3 skipped"
  echo "$line"
}

if ! ensure_dotnet; then
  summary 0 0 0
  exit 1
fi
install_missing_packages || echo "Going on without them; the desktop tests will say what is missing." >&2
install_missing_packages "${SERVER_TEST_PACKAGES[@]}" || echo "Going on without PostgreSQL; its tests will be skipped." >&2
install_missing_packages "${CLUSTER_TEST_PACKAGES[@]}" || echo "Going on without them; the multi-host test will be skipped." >&2
install_missing_packages "${BROWSER_TEST_PACKAGES[@]}" || echo "Going on without Chromium; the web page tests will be skipped." >&2

echo "Building BlockPuzzle.slnx (Release)..."
build_started=$SECONDS
build_log=$(mktemp)
dotnet build BlockPuzzle.slnx -c Release -nologo -v minimal -tl:off 2>&1 | tee "$build_log" | show_build_progress BlockPuzzle.slnx
if [ "${PIPESTATUS[0]}" -ne 0 ]; then
  # The errors, once each, from the build's summary (all of its output when it stopped before one).
  sed -n '/^Build FAILED/,$p' "$build_log" | grep . || cat "$build_log"
  rm -f "$build_log"
  echo "The build failed."
  summary 0 0 0
  exit 1
fi
rm -f "$build_log"
echo "Built in $(elapsed_since "$build_started")."

# The services tests run once more against a throw-away PostgreSQL cluster, stopped on exit.
trap stop_test_postgres EXIT
start_test_postgres -c fsync=off || echo "No PostgreSQL cluster; the services tests run on SQLite only." >&2

# Each test project writes its results into its own TestResults folder.
rm -rf tests/*/TestResults
# One test project at a time: the desktop tests time real clicks and should not share the CPU.
# The console logger names every test as it ends; show_test_progress counts them instead.
dotnet test BlockPuzzle.slnx -c Release --no-build -nologo -m:1 --logger trx --logger "console;verbosity=normal" 2>&1 |
  show_test_progress BlockPuzzle.slnx
status=${PIPESTATUS[0]}

count() { # sums one counter over every test run's results
  cat tests/*/TestResults/*.trx 2>/dev/null | grep -o "<Counters [^>]*" | grep -o " $1=\"[0-9]*\"" | tr -dc '0-9\n' |
    awk '{ sum += $1 } END { print sum + 0 }'
}
passed=$(count passed)
failed=$(( $(count failed) + $(count error) + $(count timeout) + $(count aborted) ))
skipped=$(( $(count total) - $(count executed) ))
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then
  echo "The test run stopped before reporting its results."
  failed=1
fi
summary "$passed" "$failed" "$skipped"
[ "$status" -eq 0 ] && [ "$failed" -eq 0 ]
