#!/usr/bin/env bash
# Makes sure the system packages the application needs are present.
# Usage: tools/system-packages.sh run|test
# On Debian or Ubuntu, missing packages are installed (as root, or through sudo when it needs no password).
# Elsewhere, it names what is missing and carries on.
set -euo pipefail

purpose="${1:-run}"

# Libraries and tools the window, the drawing, the fonts and the video player load at run time; zenity shows the
# system's file dialog where no desktop portal does.
run_packages=(libgl1 libegl1 libgl1-mesa-dri libx11-6 libxext6 libxrandr2 libxcursor1 libxi6 libxss1 libxkbcommon0
  libxkbcommon-x11-0 libwayland-client0 libdecor-0-0 libfontconfig1 libfreetype6 fonts-inter fonts-noto-cjk fonts-dejavu-core
  ffmpeg xdg-utils zenity)
# The tests also drive the real window on a virtual display.
test_packages=(xvfb xdotool x11-utils xauth imagemagick)

wanted=("${run_packages[@]}")
if [ "$purpose" = "test" ]; then wanted+=("${test_packages[@]}"); fi

if ! command -v dpkg-query >/dev/null 2>&1; then
  if [ "$(uname -s)" = "Linux" ]; then
    echo "Not a Debian system: make sure OpenGL (Mesa), the X11 libraries, fontconfig, the Inter and Noto CJK fonts and ffmpeg are installed${purpose/#test/, and Xvfb and xdotool for the tests}." >&2
  fi
  exit 0
fi

missing=()
for p in "${wanted[@]}"; do
  status=$(dpkg-query -W -f='${Status}' "$p" 2>/dev/null || true)
  case "$status" in *"install ok installed"*) ;; *) missing+=("$p") ;; esac
done
[ ${#missing[@]} -eq 0 ] && exit 0

echo "Installing system packages: ${missing[*]}"
if [ "$(id -u)" -eq 0 ]; then
  sudo_cmd=()
elif command -v sudo >/dev/null 2>&1 && sudo -n true 2>/dev/null; then
  sudo_cmd=(sudo -n)
else
  echo "Cannot install as this user. Please run: sudo apt-get install ${missing[*]}" >&2
  exit 0
fi
export DEBIAN_FRONTEND=noninteractive
if ! "${sudo_cmd[@]}" apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null 2>&1; then
  echo "Updating the package lists first..."
  "${sudo_cmd[@]}" apt-get update -qq >/dev/null 2>&1 || true
  if ! "${sudo_cmd[@]}" apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null; then
    # Some names differ between releases; install what can be had and name the rest.
    for p in "${missing[@]}"; do
      "${sudo_cmd[@]}" apt-get install -y -qq --no-install-recommends "$p" >/dev/null 2>&1 || echo "Could not install $p." >&2
    done
  fi
fi
