# Sourced by run.sh, test.sh and bench/compare-desktop.sh: checks for the .NET SDK, installs the
# Debian packages the desktop build needs (raylib's window, GL and sound libraries, a Hangul
# font, a C toolchain for the native build, and for the tests a virtual X server and xdotool) and starts a virtual X server. As root
# it installs what is missing; otherwise it prints the apt-get command to run. The services
# tests and benchmark also get a throw-away PostgreSQL cluster from here.

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

source "$(dirname "${BASH_SOURCE[0]}")/progress.sh"

# "a|b": either package will do (libasound2 became libasound2t64 in newer Debian releases).
DESKTOP_PACKAGES=(xvfb xdotool fontconfig fonts-nanum libgl1 libgl1-mesa-dri
  libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 "libasound2t64|libasound2"
  clang zlib1g-dev # the native (AOT) build of run.sh links with these
  pulseaudio pulseaudio-utils) # the sound test plays into a virtual device

# The game-services server's tests and benchmark run against a real PostgreSQL.
SERVER_TEST_PACKAGES=(postgresql)
# Its multi-host test makes its machines as network namespaces (iproute2) with HAProxy in front.
CLUSTER_TEST_PACKAGES=(iproute2 haproxy)

# The server's web pages are tested in a real headless browser.
BROWSER_TEST_PACKAGES=(chromium)

ensure_dotnet() {
  if ! command -v dotnet >/dev/null 2>&1; then
    echo "The .NET 10 SDK is needed (dotnet on PATH): install the dotnet-sdk-10.0 package from Microsoft's package repository." >&2
    return 1
  fi
}

# all_packages_listed PACKAGE...: true when dpkg keeps a file list for one of the alternatives of
# every package: run.sh starts the game right after this, so the usual case costs no process at all.
all_packages_listed() {
  local entry alternative list found arch
  case $HOSTTYPE in x86_64) arch=amd64 ;; aarch64) arch=arm64 ;; *) return 1 ;; esac
  for entry in "$@"; do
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

# install_missing_packages [PACKAGE...]: the desktop packages unless others are named.
install_missing_packages() {
  command -v dpkg-query >/dev/null 2>&1 || return 0 # not Debian: nothing to check
  local wanted=("${DESKTOP_PACKAGES[@]}")
  [ $# -gt 0 ] && wanted=("$@")
  local missing=() entry alternative found installed
  all_packages_listed "${wanted[@]}" && return 0
  # One dpkg-query for every name.
  installed=" $(dpkg-query -W -f='${Package}:${Status}\n' ${wanted[*]//|/ } 2>/dev/null |
    awk -F: '/install ok installed/ { printf "%s ", $1 }')"
  for entry in "${wanted[@]}"; do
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
  if [ -z "${APT_LISTS_UPDATED:-}" ]; then
    apt-get update -q 2>&1 | show_apt_progress
    [ "${PIPESTATUS[0]}" -eq 0 ] || return 1
    APT_LISTS_UPDATED=yes
  fi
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
  DEBIAN_FRONTEND=noninteractive apt-get install -y -q --no-install-recommends "${install[@]}" 2>&1 | show_apt_progress
  return "${PIPESTATUS[0]}"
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

# start_test_postgres [SERVER OPTION...]: a throw-away PostgreSQL cluster (initdb) in a temporary
# folder, listening on a free port of 127.0.0.1 only, with a random password; exports its
# connection string as TEST_POSTGRES_CONNECTION. stop_test_postgres stops it and removes the folder.
# PostgreSQL refuses to run as root, so as root the cluster belongs to the postgres user.
start_test_postgres() {
  local bin
  bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n1)
  if [ ! -x "$bin/initdb" ]; then
    echo "PostgreSQL is not installed (Debian package postgresql); its tests are skipped." >&2
    return 1
  fi
  local run_as=()
  TEST_POSTGRES_DIR=$(mktemp -d)
  if [ "$(id -u)" -eq 0 ]; then
    if ! id postgres >/dev/null 2>&1; then
      echo "Running as root and there is no postgres user to run PostgreSQL as." >&2
      return 1
    fi
    chown postgres "$TEST_POSTGRES_DIR"
    run_as=(runuser -u postgres --)
  fi
  local password
  password=$(head -c 24 /dev/urandom | od -An -tx1 | tr -d ' \n')
  (umask 077 && printf '%s\n' "$password" >"$TEST_POSTGRES_DIR/password")
  [ ${#run_as[@]} -gt 0 ] && chown postgres "$TEST_POSTGRES_DIR/password"
  TEST_POSTGRES_RUN_AS=("${run_as[@]}")
  if ! as_cluster_owner "$bin/initdb" -D "$TEST_POSTGRES_DIR/data" -U postgres --pwfile="$TEST_POSTGRES_DIR/password" \
    -A scram-sha-256 -E UTF8 --locale=C.UTF-8 --no-sync >"$TEST_POSTGRES_DIR/initdb.log" 2>&1; then
    echo "initdb failed:" >&2
    cat "$TEST_POSTGRES_DIR/initdb.log" >&2
    return 1
  fi
  rm -f "$TEST_POSTGRES_DIR/password"
  local attempt port
  for attempt in 1 2 3 4 5; do
    port=$((20000 + RANDOM % 40000))
    # Something answers there already: try another port.
    (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null && continue
    if as_cluster_owner "$bin/pg_ctl" -D "$TEST_POSTGRES_DIR/data" -l "$TEST_POSTGRES_DIR/server.log" -w -t 30 \
      -o "-c listen_addresses=127.0.0.1 -p $port -k $TEST_POSTGRES_DIR -c max_connections=300 $*" start >/dev/null; then
      TEST_POSTGRES_BIN=$bin
      export TEST_POSTGRES_CONNECTION="Host=127.0.0.1;Port=$port;Username=postgres;Password=$password;Database=postgres"
      return 0
    fi
  done
  echo "PostgreSQL did not start:" >&2
  tail -n 20 "$TEST_POSTGRES_DIR/server.log" >&2
  return 1
}

# as_cluster_owner COMMAND...: runs a PostgreSQL command as the cluster's owner, from the cluster's
# folder: the postgres user cannot enter a clone inside a private home (/root is 0700).
as_cluster_owner() {
  (cd "$TEST_POSTGRES_DIR" && "${TEST_POSTGRES_RUN_AS[@]}" "$@")
}

stop_test_postgres() {
  if [ -n "${TEST_POSTGRES_BIN:-}" ]; then
    as_cluster_owner "$TEST_POSTGRES_BIN/pg_ctl" -D "$TEST_POSTGRES_DIR/data" -m fast -w stop >/dev/null 2>&1
  fi
  [ -n "${TEST_POSTGRES_DIR:-}" ] && rm -rf "$TEST_POSTGRES_DIR"
  unset TEST_POSTGRES_BIN TEST_POSTGRES_DIR TEST_POSTGRES_CONNECTION
  return 0
}
