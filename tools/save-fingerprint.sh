#!/usr/bin/env bash
# Prints the save-file fingerprints of seeded autoplayed runs (seeds 3 and 11, and seed 5 using
# items) for each given commit, built from a clean export of it; "." is the working tree.
# Equal lines for two commits mean both played the very same games and wrote the very same files.
#   tools/save-fingerprint.sh [FRAMES] COMMIT...
set -euo pipefail
cd "$(dirname "$0")/.."
frames=20000
if [[ "${1:-}" =~ ^[0-9]+$ ]]; then frames=$1; shift; fi
[ $# -gt 0 ] || set -- .
tool=$PWD/tools/SaveFingerprint
for commit in "$@"; do
  if [ "$commit" = . ]; then
    tree=$PWD
    label="working tree"
  else
    tree=$(mktemp -d /tmp/blockpuzzle-fingerprint-tree-XXXXXX)
    git archive "$commit" | tar -x -C "$tree"
    mkdir -p "$tree/tools"
    rm -rf "$tree/tools/SaveFingerprint"
    cp -r "$tool" "$tree/tools/SaveFingerprint"
    rm -rf "$tree/tools/SaveFingerprint/bin" "$tree/tools/SaveFingerprint/obj"
    label="$(git log -1 --format='%h %s' "$commit" | cut -c1-72)"
  fi
  dotnet build "$tree/tools/SaveFingerprint/SaveFingerprint.csproj" -c Release -nologo -v quiet -o "$tree/tools/SaveFingerprint/bin/run" >/dev/null
  echo "== $label"
  for run in "3" "11" "5 items"; do
    read -r seed items <<<"$run"
    dotnet "$tree/tools/SaveFingerprint/bin/run/SaveFingerprint.dll" "$seed" "$frames" ${items:+"$items"}
  done
  [ "$commit" = . ] || rm -rf "$tree"
done
