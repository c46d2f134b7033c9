# Sourced by run.sh, test.sh and bench/compare-desktop.sh: checks for the .NET SDK, installs the
# Debian packages the desktop build needs (raylib's window, GL and sound libraries, a Hangul
# font, a C toolchain for the native build, and for the tests a virtual X server and xdotool) and starts a virtual X server. As root
# it installs what is missing; otherwise it prints the apt-get command to run.

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

# "a|b": either package will do (libasound2 became libasound2t64 in newer Debian releases).
DESKTOP_PACKAGES=(xvfb xdotool fontconfig fonts-nanum libgl1 libgl1-mesa-dri
  libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 "libasound2t64|libasound2"
  clang zlib1g-dev # the native (AOT) build of run.sh links with these
  pulseaudio pulseaudio-utils) # the sound test plays into a virtual device

ensure_dotnet() {
  if ! command -v dotnet >/dev/null 2>&1; then
    echo "The .NET 10 SDK is needed (dotnet on PATH): install the dotnet-sdk-10.0 package from Microsoft's package repository." >&2
    return 1
  fi
}

# True when dpkg keeps a file list for one of the alternatives of every package: run.sh starts
# the game right after this, so the usual case costs no process at all.
all_packages_listed() {
  local entry alternative list found arch
  case $HOSTTYPE in x86_64) arch=amd64 ;; aarch64) arch=arm64 ;; *) return 1 ;; esac
  for entry in "${DESKTOP_PACKAGES[@]}"; do
    found=
    IFS='|' read -ra alternatives <<<"$entry"
    for alternative in "${alternatives[@]}"; do
      for list in /var/lib/dpkg/info/"$alternative".list /var/lib/dpkg/info/"$alternative:$arch".list; do
        [ -e "$list" ] && found=yes
      done
    done
    [ -n "$found" ] || return 1
  done
}

install_missing_packages() {
  command -v dpkg-query >/dev/null 2>&1 || return 0 # not Debian: nothing to check
  local missing=() entry alternative found installed
  all_packages_listed && return 0
  # One dpkg-query for every name.
  installed=" $(dpkg-query -W -f='${Package}:${Status}\n' ${DESKTOP_PACKAGES[*]//|/ } 2>/dev/null |
    awk -F: '/install ok installed/ { printf "%s ", $1 }')"
  for entry in "${DESKTOP_PACKAGES[@]}"; do
    found=
    IFS='|' read -ra alternatives <<<"$entry"
    for alternative in "${alternatives[@]}"; do
      [[ $installed == *" $alternative "* ]] && found=yes
    done
    [ -n "$found" ] || missing+=("$entry")
  done
  [ ${#missing[@]} -eq 0 ] && return 0
  if [ "$(id -u)" -ne 0 ]; then
    local names=()
    for entry in "${missing[@]}"; do names+=("${entry##*|}"); done
    echo "Missing Debian packages; install them with:" >&2
    echo "  sudo apt-get update && sudo apt-get install -y --no-install-recommends ${names[*]}" >&2
    return 1
  fi
  echo "Installing missing Debian packages..."
  apt-get update -qq || return 1
  local install=()
  for entry in "${missing[@]}"; do
    IFS='|' read -ra alternatives <<<"$entry"
    for alternative in "${alternatives[@]}"; do
      if apt-cache show "$alternative" >/dev/null 2>&1; then
        install+=("$alternative")
        break
      fi
    done
  done
  echo "  ${install[*]}"
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${install[@]}" >/dev/null
}

# Starts Xvfb on the first free display and exports DISPLAY; stop_virtual_display ends it.
start_virtual_display() {
  VIRTUAL_DISPLAY_FILE=$(mktemp)
  # -displayfd: Xvfb takes the first free display number and writes it to that descriptor.
  # -noreset: it would otherwise reset, refusing connections for a moment, whenever its last client leaves.
  Xvfb -displayfd 3 -noreset -screen 0 1280x1024x24 -nolisten tcp 3>"$VIRTUAL_DISPLAY_FILE" 2>/dev/null &
  VIRTUAL_DISPLAY_PID=$!
  for _ in $(seq 100); do [ -s "$VIRTUAL_DISPLAY_FILE" ] && break; sleep 0.1; done
  if [ ! -s "$VIRTUAL_DISPLAY_FILE" ]; then
    echo "The virtual X server (Xvfb) did not start." >&2
    return 1
  fi
  export DISPLAY=":$(head -n1 "$VIRTUAL_DISPLAY_FILE")"
}

stop_virtual_display() {
  [ -n "${VIRTUAL_DISPLAY_PID:-}" ] && kill "$VIRTUAL_DISPLAY_PID" 2>/dev/null
  [ -n "${VIRTUAL_DISPLAY_FILE:-}" ] && rm -f "$VIRTUAL_DISPLAY_FILE"
  return 0
}
