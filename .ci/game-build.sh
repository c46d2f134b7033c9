# Sourced by run.sh and bench/compare-desktop.sh: builds the game as a player runs it, a Native AOT
# binary (no JIT at start), and only when a source file changed since the last build. Where the
# native build cannot be made (no C toolchain, an unusual machine), a ReadyToRun build stands in,
# and the reason is said once, when that build is made; without either, the normal build.
# After ensure_game_built: GAME_BUILT holds the command that starts the game, GAME_BUILD_KIND names
# the build, and GAME_BUILT_NOW is "yes" when this call made it.

GAME_PROJECT=src/BlockPuzzle/BlockPuzzle.csproj
GAME_PUBLISH_DIR=src/BlockPuzzle/bin/Release/player
GAME_STAMP=$GAME_PUBLISH_DIR/.built-from

GAME_SOURCES=(src Directory.Build.props Directory.Packages.props)

# Every file the build reads, by path, time and size: a checkout, an edit or a new file changes it.
game_sources_stamp() {
  find "${GAME_SOURCES[@]}" \( -name bin -o -name obj \) -prune -o -type f -printf '%p %T@ %s\n' | sort | md5sum | cut -d' ' -f1
}

# True when a source file or folder changed after the stamp was written (an edit, or a file
# added, removed or renamed, which changes its folder): one find that stops at the first.
game_sources_newer_than_stamp() {
  [ -n "$(find "${GAME_SOURCES[@]}" \( -name bin -o -name obj \) -prune -o -newer "$GAME_STAMP" -print -quit)" ]
}

game_runtime_id() {
  case $(uname -m) in
    x86_64) echo linux-x64 ;;
    aarch64 | arm64) echo linux-arm64 ;;
    *) return 1 ;;
  esac
}

# publish_game KIND: native or readytorun, into $GAME_PUBLISH_DIR; the output goes to $1.log.
publish_game() {
  local kind=$1 rid
  rid=$(game_runtime_id) || { echo "no runtime identifier for $(uname -m)" >"$GAME_PUBLISH_DIR.$kind.log"; return 1; }
  local flags=(-p:PublishAot=true)
  [ "$kind" = readytorun ] && flags=(-p:PublishAot=false -p:PublishReadyToRun=true --self-contained false)
  dotnet publish "$GAME_PROJECT" -c Release -r "$rid" "${flags[@]}" -o "$GAME_PUBLISH_DIR" -nologo -v quiet 2>&1 |
    tee "$GAME_PUBLISH_DIR.$kind.log" | show_wait_progress "building the game"
  return "${PIPESTATUS[0]}"
}

# Up to date, the usual case, costs one find: nothing is newer than the stamp. Only when
# something is, the stamp of every file's path, time and size decides (a folder whose only change
# was a file that came and went, such as an editor's, is not built again; the stamp's time moves on).
ensure_game_built() {
  local stamp kind
  GAME_BUILT_NOW=
  if [ -x "$GAME_PUBLISH_DIR/BlockPuzzle" ] && [ -f "$GAME_STAMP" ]; then
    if ! game_sources_newer_than_stamp; then
      GAME_BUILT=("$GAME_PUBLISH_DIR/BlockPuzzle")
      { read -r _ && read -r GAME_BUILD_KIND; } <"$GAME_STAMP"
      return 0
    fi
  fi
  stamp=$(game_sources_stamp)
  if [ -x "$GAME_PUBLISH_DIR/BlockPuzzle" ] && [ -f "$GAME_STAMP" ] && [ "$(head -n1 "$GAME_STAMP")" = "$stamp" ]; then
    touch "$GAME_STAMP"
    GAME_BUILT=("$GAME_PUBLISH_DIR/BlockPuzzle")
    GAME_BUILD_KIND=$(sed -n 2p "$GAME_STAMP")
    return 0
  fi
  # Published over the last build: an appsettings.json put beside the binary stays.
  mkdir -p "$GAME_PUBLISH_DIR"
  rm -f "$GAME_STAMP"
  GAME_BUILT_NOW=yes
  # The stamp gets the time the build began, so a file edited while it ran counts as newer.
  local began=$GAME_STAMP.began
  touch "$began"
  echo "Building BlockPuzzle (Release, Native AOT; the first build takes a minute)..."
  if publish_game native; then
    kind="Native AOT"
  else
    echo "The Native AOT build did not succeed ($(grep -m1 -i 'error' "$GAME_PUBLISH_DIR.native.log" | cut -c1-200)); playing a ReadyToRun build instead. Full output: $GAME_PUBLISH_DIR.native.log" >&2
    if publish_game readytorun; then
      kind="ReadyToRun"
    else
      cat "$GAME_PUBLISH_DIR.readytorun.log" >&2
      echo "The ReadyToRun build did not succeed either; playing the normal build." >&2
      local log
      log=$(dotnet build "$GAME_PROJECT" -c Release -nologo -v quiet 2>&1) || { echo "$log"; return 1; }
      rm -f "$began"
      GAME_BUILT=(dotnet src/BlockPuzzle/bin/Release/net10.0/BlockPuzzle.dll)
      GAME_BUILD_KIND="JIT"
      return 0
    fi
  fi
  printf '%s\n%s\n' "$stamp" "$kind" >"$GAME_STAMP"
  touch -r "$began" "$GAME_STAMP"
  rm -f "$began"
  GAME_BUILT=("$GAME_PUBLISH_DIR/BlockPuzzle")
  GAME_BUILD_KIND=$kind
}
