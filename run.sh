#!/usr/bin/env bash
# Builds and starts the application. Arguments go to the application: --frames N, --size WxH, --screenshot PATH.
# "./run.sh content" builds only the body and content into artifacts/content/ (further arguments go to the builder).
set -euo pipefail
cd "$(dirname "$0")"

if [ "${1:-}" = "content" ]; then
  shift
  if ! command -v dotnet >/dev/null 2>&1; then
    echo "The .NET 10 SDK is needed: install it so that 'dotnet' is on the PATH." >&2
    exit 1
  fi
  dotnet build tools/ContentBuilder -c Release -nologo -v q >/dev/null
  exec dotnet tools/ContentBuilder/bin/Release/net10.0/Vantorelle.ContentBuilder.dll --root "$PWD" "$@"
fi

tools/system-packages.sh run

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
exec dotnet src/App/bin/Release/net10.0/Vantorelle.App.dll "$@"
