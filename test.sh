#!/usr/bin/env bash
# Runs every test. The engine, services and game tests need only the .NET 10 SDK; the window tests
# (tests/Desktop.Tests) start the real game under Xvfb and drive it with xdotool, and the sound tests
# (tests/Audio.Tests) open ALSA. On Debian or Ubuntu the script installs what those need with apt-get
# (as root, or through sudo when it asks no password). When it cannot, it says what is missing and runs
# the tests that need no window; `./test.sh --headless` does that on purpose, and `./test.sh --with-window`
# (what CI runs) fails instead. Other arguments go to
# `dotnet test` (for example --filter ...).
set -euo pipefail
cd "$(dirname "$0")"

headless=0
window=0
if [ "${1:-}" = "--headless" ]; then headless=1; shift
elif [ "${1:-}" = "--with-window" ]; then window=1; shift; fi

# Debian's own archive has no .NET SDK; say so plainly instead of failing on "command not found".
if ! command -v dotnet >/dev/null 2>&1; then
  echo "The .NET 10 SDK is needed (dotnet not found): https://learn.microsoft.com/dotnet/core/install/linux-debian" >&2
  exit 1
fi

# Passes dotnet test's output through and notes each test assembly that started, passed or failed, so the
# end of the run can say which failed or never finished (a test host that crashed or was killed).
shopt -s lastpipe
started=()
passed=()
failed=()
unmatched=()
follow() {
  local line name
  while IFS= read -r line; do
    printf '%s\n' "$line"
    if [[ $line =~ ^Test\ run\ for\ .*/([^/]+\.dll) ]]; then started+=("${BASH_REMATCH[1]}")
    elif [[ $line =~ ^(Passed|Failed)!.*\ -\ ([^ ]+\.dll) ]]; then
      name=${BASH_REMATCH[2]}
      if [ "${BASH_REMATCH[1]}" = Passed ]; then passed+=("$name"); else failed+=("$name: ${line#*- }"); fi
    elif [[ $line =~ No\ test\ matches.*\ in\ .*/([^/]+\.dll) ]]; then unmatched+=("${BASH_REMATCH[1]}")
    fi
  done
}

# dotnet test with its output followed; returns its exit code.
run_tests() {
  local code=0
  set +e
  dotnet test "$@" 2>&1 | follow
  code=${PIPESTATUS[0]}
  set -e
  return "$code"
}

# The window tests name their X servers after this run (tests/Desktop.Tests/DisplayRun.cs) and end each
# one with its test; a server still running now outlived a test host that stopped, and holds whatever
# the run had open (a lock it ran under): it is ended, and the run fails.
export BRINDLEMOOR_TEST_RUN="$$.$RANDOM"
servers_left() {
  local proc arg args
  for proc in /proc/[0-9]*; do
    { mapfile -d '' -t args < "$proc/cmdline"; } 2>/dev/null || continue
    [ ${#args[@]} -gt 0 ] && [ "${args[0]##*/}" = Xvfb ] || continue
    for arg in "${args[@]}"; do
      case "$arg" in *"/brindlemoor-x-$BRINDLEMOOR_TEST_RUN-"*) echo "${proc#/proc/}"; break ;; esac
    done
  done
  return 0
}

# Says which assemblies failed or did not finish, and turns a run that reported a failure into one that fails.
report() {
  local status=$1 name done unfinished=() left
  for name in "${started[@]}"; do
    done=0
    for p in "${passed[@]}" "${unmatched[@]}" "${failed[@]%%:*}"; do [ "$p" = "$name" ] && done=1; done
    [ "$done" = 1 ] || unfinished+=("$name")
  done
  left=$(servers_left)
  if [ -n "$left" ]; then
    # shellcheck disable=SC2086 # one process id a word
    kill $left 2>/dev/null || true
  fi
  if [ ${#failed[@]} -eq 0 ] && [ ${#unfinished[@]} -eq 0 ] && [ "$status" = 0 ] && [ -z "$left" ]; then
    if [ ${#passed[@]} -gt 0 ]; then echo "All test assemblies passed: ${passed[*]}"; fi
    if [ ${#unmatched[@]} -gt 0 ]; then echo "No test matched the filter in: ${unmatched[*]}"; fi
    return 0
  fi
  {
    echo
    echo "TESTS FAILED (dotnet test exit code $status)"
    for name in "${failed[@]}"; do echo "  failed: $name"; done
    for name in "${unfinished[@]}"; do echo "  did not finish: $name (its test host stopped; see above)"; done
    if [ -n "$left" ]; then echo "  X servers outlived the window tests and were ended: process" $left; fi
    if [ ${#failed[@]} -eq 0 ] && [ ${#unfinished[@]} -eq 0 ] && [ -z "$left" ]; then echo "  no test assembly reported a failure: the build or the test run itself failed (see above)"; fi
  } >&2
  [ "$status" = 0 ] && status=1
  return "$status"
}

run_headless() {
  local reason=$1
  shift
  if [ "$window" = 1 ]; then
    echo "TESTS FAILED: the window and sound tests cannot run ($reason), and --with-window asks for them." >&2
    exit 1
  fi
  echo "Running the tests that need no window (engine, services, game); the window and sound tests are left out." >&2
  status=0
  for project in tests/Engine.Tests tests/Services.Tests tests/Game.Tests; do
    run_tests "$project" "$@" || status=$?
  done
  echo "The window and sound tests did not run: $reason" >&2
  report "$status" || exit $?
  exit 0
}

if [ "$headless" = 1 ]; then run_headless "asked for with --headless" "$@"; fi

installed() { command -v dpkg >/dev/null 2>&1 && dpkg -s "$1" >/dev/null 2>&1; }

need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb)
# xvfb-run refuses to start without xauth, which the xvfb package only recommends.
command -v xauth >/dev/null 2>&1 || need+=(xauth)
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
if command -v dpkg >/dev/null 2>&1; then
  installed libgl1 || need+=(libgl1)
  installed libgl1-mesa-dri || need+=(libgl1-mesa-dri)
  # The window library opens these X11 extensions at start.
  for lib in libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1; do installed "$lib" || need+=("$lib"); done
  # The sound library is libasound2t64 on Debian 13 and Ubuntu 24.04 and later, libasound2 before.
  installed libasound2 || installed libasound2t64 || need+=(ALSA)
fi

if [ ${#need[@]} -gt 0 ]; then
  SUDO=""
  if [ "$(id -u)" -ne 0 ]; then
    if command -v sudo >/dev/null 2>&1 && sudo -n true 2>/dev/null; then SUDO="sudo -n"; else SUDO="none"; fi
  fi
  list="${need[*]}"
  list="${list/ALSA/libasound2t64 (or libasound2 on older releases)}"
  if ! command -v apt-get >/dev/null 2>&1; then
    echo "The window tests need: $list (install them with your package manager)." >&2
    run_headless "install $list to run them" "$@"
  fi
  if [ "$SUDO" = "none" ]; then
    echo "The window tests need: $list. Installing them needs root or sudo without a password:" >&2
    echo "  sudo apt-get install ${list}" >&2
    run_headless "not root and no sudo to install $list" "$@"
  fi
  echo "Installing what the window tests need: $list"
  if ! $SUDO apt-get update; then run_headless "apt-get update failed" "$@"; fi
  packages=()
  for p in "${need[@]}"; do
    if [ "$p" = ALSA ]; then
      if apt-cache show libasound2t64 >/dev/null 2>&1; then packages+=(libasound2t64); else packages+=(libasound2); fi
    else
      packages+=("$p")
    fi
  done
  if ! DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y --no-install-recommends "${packages[@]}"; then
    run_headless "apt-get could not install ${packages[*]}" "$@"
  fi
fi

status=0
run_tests Brindlemoor.slnx "$@" || status=$?
report "$status"
