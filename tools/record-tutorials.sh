#!/usr/bin/env bash
# Records the tutorial videos that the local server hands out (src/Server/Media/tutorials): the application runs on a
# virtual display of its own, xdotool drives it and ffmpeg films its window. Needs Xvfb, xdotool and ffmpeg.
#   tools/record-tutorials.sh [DISPLAY]     (default :116)
set -euo pipefail
cd "$(dirname "$0")/.."
display="${1:-:116}"
out=src/Server/Media/tutorials
mkdir -p "$out"

dotnet build src/App -c Release -nologo -v q >/dev/null
Xvfb "$display" -screen 0 1440x900x24 -nolisten tcp >/dev/null 2>&1 &
xvfb_pid=$!
app_pid=""
home=$(mktemp -d)
cleanup() {
  [ -n "$app_pid" ] && kill "$app_pid" 2>/dev/null || true
  kill "$xvfb_pid" 2>/dev/null || true
  rm -rf "$home"
}
trap cleanup EXIT
export DISPLAY="$display"
sleep 1

# A fresh start of the application for each film, once its body is in and its window shown.
start_app() {
  rm -rf "$home"/*
  XDG_DATA_HOME="$home" XDG_CONFIG_HOME="$home" src/App/bin/Release/net10.0/Vantorelle.App >"$home/app.log" 2>&1 &
  app_pid=$!
  for _ in $(seq 1 120); do grep -q "parts can be selected" "$home/app.log" 2>/dev/null && break; sleep 0.5; done
  window=$(xdotool search --sync --name Vantorelle | head -1)
  eval "$(xdotool getwindowgeometry --shell "$window")"
  sleep 2
  click 901 676 1 # the first hint
}
stop_app() { kill "$app_pid"; wait "$app_pid" 2>/dev/null || true; app_pid=""; }

# A click as a person makes it: the pointer moves there, the button is held for a moment.
click() {
  xdotool mousemove --window "$window" "$1" "$2"
  sleep 0.4
  xdotool mousedown 1; sleep 0.15; xdotool mouseup 1
  sleep "${3:-1.2}"
}

film() {
  local name=$1; shift
  ffmpeg -loglevel error -y -f x11grab -framerate 12 -video_size "${WIDTH}x${HEIGHT}" -i "$display+$X,$Y" \
    -vf scale=640:-2 -c:v libx264 -preset veryslow -crf 33 -pix_fmt yuv420p -movflags +faststart -an "$out/$name.mp4" &
  local ff=$!
  sleep 1
  "$@"
  sleep 1
  kill -INT "$ff"; wait "$ff" || true
  ffmpeg -loglevel error -y -sseof -1.5 -i "$out/$name.mp4" -frames:v 1 -q:v 5 "$out/$name.jpg"
}

systems_steps() {
  click 34 40 1.5      # Systems
  click 371 172 1.5    # Muscular: one layer up
  click 371 172 1.5    # and another
  click 371 214 1.5    # Arterial
  click 371 297 1.5    # Nervous
  click 334 172 1.5    # Muscular: one layer down
  click 334 172 2      # and back to bone
}

undo_steps() {
  click 34 40 1.5      # Systems
  click 371 172 1.2    # Muscular up
  click 371 172 1.2
  click 371 214 1.5    # Arterial up
  click 808 34 1.5     # undo
  click 808 34 1.5     # undo
  click 850 34 1.5     # redo
  click 850 34 2       # redo
}

start_app; film systems-and-layers systems_steps; stop_app
start_app; film undo-and-redo undo_steps; stop_app
ls -l "$out"
