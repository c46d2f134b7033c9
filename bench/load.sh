#!/usr/bin/env bash
# Load benchmark of the game-services server on loopback: builds the server and the load driver,
# starts a throw-away PostgreSQL cluster (durable settings: fsync on), and runs N concurrent
# clients posting scores and reading the top 10 on SQLite and on PostgreSQL, with a bare
# endpoint of the same server as the ceiling. Prints requests per second and p50/p99 latency.
#   bench/load.sh [--clients N] [--seconds S] [--max-requests N] [--paced-rate N] [--players N]
#                 [--storage sqlite|postgres] [--server DLL]: DLL, another build's server, measured by
#                 this driver (say, the build before a change, run by turns with this one)
#   bench/load.sh --flood [--connections N] [--addresses A] [--seconds S]: the idle-connection
#   flood instead: the server's memory, the silent connections it held, pings from another client
#   bench/load.sh --verify [--clients N] [--games N] [--placements P]: verified games instead: the
#   replay alone, then tickets and genuine games of P placements posted to the server
set -uo pipefail
cd "$(dirname "$0")/.."
source .ci/desktop-env.sh
ensure_dotnet || exit 1
install_missing_packages "${SERVER_TEST_PACKAGES[@]}" || echo "Going on without PostgreSQL." >&2
for project in src/BlockPuzzle.Server/BlockPuzzle.Server.csproj bench/BlockPuzzle.LoadBench/BlockPuzzle.LoadBench.csproj; do
  if ! build_log=$(dotnet build "$project" -c Release -nologo -v quiet 2>&1); then
    echo "$build_log"
    exit 1
  fi
done
trap stop_test_postgres EXIT
start_test_postgres || echo "No PostgreSQL cluster; measuring SQLite only." >&2
SERVICES_BENCH_POSTGRES=${TEST_POSTGRES_CONNECTION:-} \
  dotnet bench/BlockPuzzle.LoadBench/bin/Release/net10.0/BlockPuzzle.LoadBench.dll \
  "$@" --server src/BlockPuzzle.Server/bin/Release/net10.0/BlockPuzzle.Server.dll
