#!/usr/bin/env bash
# Builds and starts the application. Arguments go to the application: --frames N, --size WxH, --screenshot PATH,
# --scene NAME, --msaa N, --shadows disable|hardonly|all, --ao on|off, --stats.
# "./run.sh bench" builds and runs the renderer's benchmark instead (in Release, on a virtual display if there is none).
# "./run.sh soak" runs the long seeded endurance runs (VANTORELLE_SOAK_SEED=N repeats one) and prints their figures.
# "./run.sh content" builds only the body and content into artifacts/content/ (further arguments go to the builder).
# "./run.sh publish [RID...]" makes self-contained folders under artifacts/publish/<rid>/ (the program, its content in
# StreamingAssets/, the local server in server/) for linux-x64, win-x64, osx-x64 and osx-arm64, or the ones named.
# "./run.sh atlas" fetches the scanned atlas's three files from its publisher into atlas/ (an address may follow);
# the builder then takes the body from them. ATLAS=DIR names another folder, ATLAS=none keeps the built-in body.
set -euo pipefail
cd "$(dirname "$0")"

if [ "${1:-}" = "atlas" ]; then
  shift
  dotnet build tools/ContentBuilder -c Release -nologo -v q >/dev/null
  exec dotnet tools/ContentBuilder/bin/Release/net10.0/Vantorelle.ContentBuilder.dll --root "$PWD" --fetch-atlas "$@"
fi

if [ "${1:-}" = "content" ]; then
  shift
  if ! command -v dotnet >/dev/null 2>&1; then
    echo "The .NET 10 SDK is needed: install it so that 'dotnet' is on the PATH." >&2
    exit 1
  fi
  dotnet build tools/ContentBuilder -c Release -nologo -v q >/dev/null
  exec dotnet tools/ContentBuilder/bin/Release/net10.0/Vantorelle.ContentBuilder.dll --root "$PWD" "$@"
fi

if [ "${1:-}" = "publish" ]; then
  shift
  if ! command -v dotnet >/dev/null 2>&1; then
    echo "The .NET 10 SDK is needed: install it so that 'dotnet' is on the PATH." >&2
    exit 1
  fi
  rids=("$@")
  [ ${#rids[@]} -eq 0 ] && rids=(linux-x64 win-x64 osx-x64 osx-arm64)
  status=0
  log=$(mktemp)
  for rid in "${rids[@]}"; do
    out="artifacts/publish/$rid"
    rm -rf "$out"
    # A platform whose runtime or native packages cannot be had fails here and says which were missing.
    if dotnet publish src/App -c Release -r "$rid" --self-contained -o "$out" -nologo >"$log" 2>&1 &&
       dotnet publish src/Server -c Release -r "$rid" --self-contained -o "$out/server" -nologo >>"$log" 2>&1; then
      # Debug symbols of the native libraries are of no use to a user and are most of the Windows folder's size.
      find "$out" -name '*.pdb' -delete
      echo "$rid: $out ($(du -sh "$out" | cut -f1))"
    else
      echo "$rid: could not be made:" >&2
      grep -E ": error " "$log" | sed -E 's/^[^:]*: error /  /; s/ \[[^]]*\]$//' | sort -u >&2
      rm -rf "$out"
      status=1
    fi
    # The build folders of that platform hold a second copy of the content: the published folder is what counts.
    rm -rf "src/App/bin/Release/net10.0/$rid" "src/Server/bin/Release/net10.0/$rid"
  done
  rm -f "$log"
  exit "$status"
fi

tools/system-packages.sh run

# Starts a virtual display for this run when there is none.
xvfb_pid=""
virtual_display() {
  trap '[ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null' EXIT
  if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
    if ! command -v Xvfb >/dev/null 2>&1; then
      echo "No display and no Xvfb: $1 needs a window." >&2
      exit 2
    fi
    for n in $(seq 90 140); do
      [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ] && continue
      Xvfb ":$n" -screen 0 1440x900x24 -nolisten tcp >/dev/null 2>&1 &
      xvfb_pid=$!
      for _ in $(seq 1 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
      export DISPLAY=":$n"
      break
    done
  fi
}

if [ "${1:-}" = "soak" ]; then
  shift
  virtual_display "the soak"
  if ! build_output=$(dotnet build Vantorelle.slnx -c Release -nologo 2>&1); then
    echo "$build_output" | grep -E "error|Error" >&2 || echo "$build_output" >&2
    exit 1
  fi
  report=$(mktemp); log=$(mktemp)
  status=0
  VANTORELLE_SOAK=long VANTORELLE_SOAK_REPORT="$report" VANTORELLE_REQUIRE_DISPLAY=1 \
    dotnet test Vantorelle.slnx -c Release --no-build -nologo --filter "Category=Soak" "$@" >"$log" 2>&1 || status=$?
  grep -E "Passed!|Failed!|\[FAIL\]|Assert" "$log" || true
  # A run in which no endurance test ran proves nothing.
  if ! grep -qE "Passed!|Failed!" "$log"; then
    echo "No endurance test ran." >&2
    status=1
  fi
  # What a failed run said, with the events that led to it.
  grep -A 40 -E "^\s+Error Message:" "$log" | grep -vE "^\s+at (System|Xunit)\." || true
  rm -f "$log"
  echo "Seed ${VANTORELLE_SOAK_SEED:-20261229}:"
  sed 's/^/  /' "$report"
  rm -f "$report"
  exit "$status"
fi

if [ "${1:-}" = "bench" ]; then
  shift
  virtual_display "the benchmark"
  if ! build_output=$(dotnet build tools/Benchmarks -c Release -nologo 2>&1); then
    echo "$build_output" | grep -E "error|Error" >&2 || echo "$build_output" >&2
    exit 1
  fi
  dotnet tools/Benchmarks/bin/Release/net10.0/Vantorelle.Benchmarks.dll "$@"
  exit $?
fi

if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
  echo "No display: run ./run.sh from a desktop session, or under Xvfb: xvfb-run -a ./run.sh" >&2
  exit 2
fi

if ! command -v dotnet >/dev/null 2>&1; then
  echo "The .NET 10 SDK is needed: install it so that 'dotnet' is on the PATH." >&2
  exit 1
fi

# Quiet when the build is fine; everything it said when it is not.
if ! build_output=$(dotnet build src/App -c Release -nologo 2>&1); then
  echo "$build_output" | grep -E "error|Error" >&2 || echo "$build_output" >&2
  exit 1
fi
# The local server (accounts, cloud, content) is built and started beside the application without holding up its
# window; it stops when the application ends.
( if dotnet build src/Server -c Release -nologo -v q >/dev/null 2>&1; then
    exec dotnet src/Server/bin/Release/net10.0/Vantorelle.Server.dll
  fi
  echo "The local server did not build: the application runs without it (dotnet build src/Server says why)." >&2 ) &
server_pid=$!
# The server may have ended already (its address taken): the application's own exit status is the one that counts.
trap 'kill "$server_pid" 2>/dev/null || true' EXIT
dotnet src/App/bin/Release/net10.0/Vantorelle.App.dll "$@" &
app_pid=$!
trap 'kill "$app_pid" 2>/dev/null; exit 130' INT TERM HUP
wait "$app_pid"
