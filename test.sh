#!/usr/bin/env bash
# Builds everything and runs every test: the engine headless, and the real window on a virtual display.
# Ends with one line: "N passed, N failed".
set -uo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

if ! command -v dotnet >/dev/null 2>&1; then
  echo "The .NET SDK 10 is needed: https://dotnet.microsoft.com/download" >&2
  echo "0 passed, 1 failed"
  exit 1
fi

bash tools/system-packages.sh test

# The window tests need a display; without one, start a virtual one for this run.
xvfb_pid=""
cleanup() { [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null; }
trap cleanup EXIT
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
  if command -v Xvfb >/dev/null 2>&1; then
    for n in $(seq 90 140); do
      [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ] && continue
      Xvfb ":$n" -screen 0 1440x900x24 -nolisten tcp >/dev/null 2>&1 &
      xvfb_pid=$!
      for _ in $(seq 1 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
      export DISPLAY=":$n"
      echo "Started a virtual display on $DISPLAY for the window tests."
      break
    done
  else
    echo "Xvfb is missing: the window tests will fail." >&2
  fi
fi
export VANTORELLE_REQUIRE_DISPLAY=1

echo "Building..."
if ! build_output=$(dotnet build Vantorelle.slnx -c Debug -v quiet -nologo 2>&1); then
  echo "$build_output" | grep -E ": (error|warning) " | sort -u
  echo "The build failed."
  echo "0 passed, 1 failed"
  exit 1
fi

log=$(mktemp)
dotnet test Vantorelle.slnx -c Debug --no-build -nologo "$@" 2>&1 | tee "$log" | grep -vE '^\s*$|^Test run for|^VSTest|^A total of|^Starting test execution'
test_status=${PIPESTATUS[0]}

passed=0; failed=0
while read -r f p; do
  passed=$((passed + p)); failed=$((failed + f))
done < <(sed -nE 's/.*(Passed|Failed)!\s+-\s+Failed:\s+([0-9]+),\s+Passed:\s+([0-9]+).*/\2 \3/p' "$log")
if [ "$passed" -eq 0 ] && [ "$failed" -eq 0 ]; then failed=1; echo "No test ran."; fi
# A run that failed without saying so (a crash, a full disk) still fails.
if [ "$test_status" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; echo "The test run failed (exit code $test_status)."; fi
rm -f "$log"
echo "$passed passed, $failed failed"
[ "$failed" -eq 0 ]
