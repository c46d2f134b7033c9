#!/usr/bin/env bash
# Builds the game-services server in Release and runs it until Ctrl+C:
#   ./serve.sh [--postgres CONNSTR] [--urls URL] [--Setting:Name=value ...]
# Without --postgres it keeps everything in one SQLite file (Storage:Sqlite:Path). It listens on
# http://127.0.0.1:5080 unless --urls says otherwise, and logs one line per request.
set -uo pipefail
cd "$(dirname "$0")"
source .ci/desktop-env.sh

usage() {
  sed -n '2,5p' "$0" | sed 's/^# \{0,1\}//'
  echo "The connection string can also come from the environment (Storage__Provider=postgres and"
  echo "Storage__ConnectionString=...), which keeps its password out of the process list."
}

args=()
while [ $# -gt 0 ]; do
  case "$1" in
    --postgres)
      if [ $# -lt 2 ] || [ -z "$2" ]; then
        echo "--postgres needs a connection string, e.g. \"Host=127.0.0.1;Username=games;Password=...;Database=games\"" >&2
        exit 2
      fi
      # Handed to the server through its environment, not its command line.
      export Storage__Provider=postgres Storage__ConnectionString="$2"
      shift 2
      ;;
    --help | -h)
      usage
      exit 0
      ;;
    *)
      args+=("$1")
      shift
      ;;
  esac
done

ensure_dotnet || exit 1
echo "Building BlockPuzzle.Server (Release)..."
if ! build_log=$(dotnet build src/BlockPuzzle.Server/BlockPuzzle.Server.csproj -c Release -nologo -v quiet 2>&1); then
  echo "$build_log"
  exit 1
fi
exec dotnet src/BlockPuzzle.Server/bin/Release/net10.0/BlockPuzzle.Server.dll "${args[@]}"
