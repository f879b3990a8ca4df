#!/usr/bin/env bash
# Installs the Debian packages the program and its tests need, where they are missing.
set -euo pipefail
PACKAGES=(
  # the window: Raylib's GLFW opens these X11 libraries at run time, and draws through Mesa's OpenGL
  libx11-6 libx11-xcb1 libxext6 libxrender1 libxcursor1 libxi6 libxinerama1 libxrandr2
  libgl1 libglx-mesa0 libgl1-mesa-dri
  # a virtual display for the window tests, and real keys and clicks sent into it
  xvfb xauth xdotool imagemagick
  # model import, fonts, speech, screen recording, the system browser
  libminizip1 fonts-noto-core fonts-noto-cjk fonts-droid-fallback espeak-ng ffmpeg xdg-utils
)
missing=()
for p in "${PACKAGES[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
if [ ${#missing[@]} -gt 0 ]; then
  SUDO=""
  [ "$(id -u)" -ne 0 ] && SUDO="sudo"
  echo "Installing ${missing[*]}"
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq --no-install-recommends "${missing[@]}"
fi
