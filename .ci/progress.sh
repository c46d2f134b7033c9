# Sourced by desktop-env.sh, for test.sh and run.sh: long steps say what they are doing at least every PROGRESS_SECONDS,
# so a first run shows it is alive, without printing every line the tools write.

# 12: $SECONDS counts whole seconds, so a beat comes at most 13 s after the last line shown.
PROGRESS_SECONDS=12

# elapsed_since START: the time since $SECONDS was START, as "42 s" or "2 min 5 s".
elapsed_since() {
  local s=$((SECONDS - $1))
  if [ "$s" -ge 60 ]; then echo "$((s / 60)) min $((s % 60)) s"; else echo "$s s"; fi
}

# say TEXT: prints a line and counts it as progress shown.
say() {
  printf '%s\n' "$1"
  PROGRESS_SHOWN=$SECONDS
}

# follow_output ON_LINE ON_BEAT: reads standard input to its end, calling ON_LINE with every line,
# and ON_BEAT whenever PROGRESS_SECONDS have passed since a line was last shown with say.
follow_output() {
  local on_line=$1 on_beat=$2 line= part wait status
  PROGRESS_SHOWN=$SECONDS
  while :; do
    wait=$((PROGRESS_SHOWN + PROGRESS_SECONDS - SECONDS))
    [ "$wait" -lt 1 ] && wait=1
    part=
    if IFS= read -r -t "$wait" part; then
      "$on_line" "$line$part"
      line=
    else
      status=$?
      line+=$part # a line the wait cut in two goes on with the next read
      if [ "$status" -le 128 ]; then
        [ -n "$line" ] && "$on_line" "$line"
        return 0
      fi
    fi
    ((SECONDS - PROGRESS_SHOWN >= PROGRESS_SECONDS)) && "$on_beat" # it says something
  done
}

# show_wait_progress WHAT: keeps a command's output to itself, and says "WHAT" with the time taken
# when it has been quiet for a while.
show_wait_progress() {
  WAIT_STARTED=$SECONDS WAIT_WHAT=$1
  follow_output true wait_beat
}

wait_beat() { say "  ... $(elapsed_since "$WAIT_STARTED"): $WAIT_WHAT"; }

# show_apt_progress: apt-get's output reduced to its errors and warnings, and to the package it is
# at when it has been quiet for a while.
show_apt_progress() {
  APT_STARTED=$SECONDS APT_AT="reading the package lists"
  follow_output apt_line apt_beat
}

apt_line() {
  case $1 in
    E:* | W:*) say "$1" ;;
    Get:* | "Unpacking "* | "Setting up "*) APT_AT=$1 ;;
  esac
}

apt_beat() { say "  ... $(elapsed_since "$APT_STARTED"): $APT_AT"; }

# show_build_progress SOLUTION: dotnet build's output (-v minimal) reduced to a line now and then
# saying how many of the solution's projects are built; the errors come with the build's summary.
show_build_progress() {
  BUILD_STARTED=$SECONDS BUILD_DONE=0 BUILD_AT="starting"
  BUILD_TOTAL=$(grep -c '<Project ' "$1")
  follow_output build_line build_beat
}

build_line() {
  case $1 in
    *"Determining projects to restore"*) BUILD_AT="restoring packages" ;;
    *" -> "*) BUILD_DONE=$((BUILD_DONE + 1)) BUILD_AT="building" ;;
    *"up-to-date for restore"* | *"Restored "*) BUILD_AT="building" ;;
  esac
}

build_beat() { say "  ... $(elapsed_since "$BUILD_STARTED"): $BUILD_AT, $BUILD_DONE of $BUILD_TOTAL projects built"; }

# show_test_progress SOLUTION: dotnet test's output (console verbosity normal) reduced to the
# project under test, every failure in full, a line per project with its counts, and now and then
# how many of its tests are done.
show_test_progress() {
  TEST_PROJECTS=$(grep -c '<Project Path="tests/' "$1") TEST_PROJECT_NUMBER=0 TEST_PROJECT="the test runner"
  TEST_STARTED=$SECONDS TEST_DONE=0 TEST_IN_FAILURE= TEST_COUNTS= TEST_AT="starting"
  follow_output test_line test_beat
}

test_line() {
  local line=$1
  case $line in
    "Test run for "*)
      TEST_PROJECT=${line#Test run for } TEST_PROJECT=${TEST_PROJECT%% (*} TEST_PROJECT=${TEST_PROJECT##*/}
      TEST_PROJECT=${TEST_PROJECT%.dll} TEST_PROJECT_NUMBER=$((TEST_PROJECT_NUMBER + 1))
      TEST_STARTED=$SECONDS TEST_DONE=0 TEST_IN_FAILURE= TEST_COUNTS= TEST_AT="starting"
      say "Testing $TEST_PROJECT ($TEST_PROJECT_NUMBER of $TEST_PROJECTS)..."
      ;;
    "[xUnit.net "*"Discovering: "*) TEST_AT="finding its tests" ;;
    "[xUnit.net "*"Starting: "*) TEST_AT="running" ;;
    "  Passed "* | "  Skipped "*) TEST_DONE=$((TEST_DONE + 1)) TEST_IN_FAILURE= ;;
    "  Failed "*)
      TEST_DONE=$((TEST_DONE + 1)) TEST_IN_FAILURE=yes
      say "$line"
      ;;
    # The run's own summary, said in one line.
    "     Passed: "* | "     Failed: "* | "    Skipped: "*)
      local outcome=${line%%:*}
      outcome=${outcome// /}
      TEST_IN_FAILURE= TEST_COUNTS+="${TEST_COUNTS:+, }${line##* } ${outcome,,}"
      ;;
    " Total time: "*)
      say "  $TEST_PROJECT: ${TEST_COUNTS:-no tests} ($(elapsed_since "$TEST_STARTED"))"
      TEST_COUNTS=
      ;;
    "[xUnit.net "*) ;; # the adapter's own copy of what the console logger says
    "Total tests: "* | "Test Run Successful." | "Results File: "* | "A total of "*" test files matched"*) TEST_IN_FAILURE= ;;
    # What the test host says when a run goes wrong (a crash, an abort), with the details after it.
    "Test Run "* | "The active test run "* | *"Test host process"* | *"testhost"*)
      TEST_IN_FAILURE=yes
      say "$line"
      ;;
    # A failure's details; anything else is what the tests themselves printed.
    *) [ -n "$TEST_IN_FAILURE" ] && say "$line" ;;
  esac
}

test_beat() {
  local at="$TEST_DONE tests done"
  [ "$TEST_DONE" -eq 0 ] && at=$TEST_AT
  say "  ... $(elapsed_since "$TEST_STARTED"): $TEST_PROJECT, $at"
}
