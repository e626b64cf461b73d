#!/usr/bin/env bash
# Passes every test: installs the system packages the window, sound and clipboard tests need
# (when they are missing and we may), restores, builds and runs the whole suite.
set -euo pipefail
cd "$(dirname "$0")/.."

packages=(xvfb xauth libgl1-mesa-dri x11-utils xdotool imagemagick fontconfig fonts-dejavu-core pulseaudio pulseaudio-utils sox libsox-fmt-all xclip dbus libnotify-bin dunst)
missing=()
for p in "${packages[@]}"; do
  dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p")
done
if [ ${#missing[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ]; then
    echo "Installing: ${missing[*]}"
    apt-get update -qq
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
  elif command -v sudo >/dev/null && sudo -n true 2>/dev/null; then
    echo "Installing: ${missing[*]}"
    sudo apt-get update -qq
    sudo DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
  else
    echo "Missing system packages (desktop tests may skip): ${missing[*]}"
  fi
fi

dotnet restore Zembaro.slnx
dotnet build Zembaro.slnx -c Release --no-restore
dotnet test Zembaro.slnx -c Release --no-build "$@"
