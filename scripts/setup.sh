#!/usr/bin/env bash
# Installs the system packages the program and its tests need, where they are missing.
set -euo pipefail
PACKAGES=(xvfb xauth libminizip1 libgl1 libgl1-mesa-dri libglx-mesa0 fonts-noto-core fonts-noto-cjk fonts-droid-fallback espeak-ng ffmpeg xdg-utils)
missing=()
for p in "${PACKAGES[@]}"; do
  dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p")
done
if [ ${#missing[@]} -gt 0 ]; then
  SUDO=""
  [ "$(id -u)" -ne 0 ] && SUDO="sudo"
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq --no-install-recommends "${missing[@]}"
fi
