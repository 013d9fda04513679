#!/usr/bin/env bash
# Installs the Debian packages Easel and its tests need, when they are missing.
set -euo pipefail

# The window library loads X11 and GL at run time; SkiaSharp needs fontconfig.
packages=(xvfb xauth libgl1 libgl1-mesa-dri libglx-mesa0 libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 libxtst6 libfontconfig1 libwebp7 libwebpdemux2 libwebpmux3 webp fontconfig fonts-dejavu-core fonts-noto-cjk)

missing=()
for p in "${packages[@]}"; do
  if ! dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q 'install ok installed'; then
    missing+=("$p")
  fi
done

if [ ${#missing[@]} -gt 0 ]; then
  if [ "$(id -u)" -eq 0 ]; then
    echo "setup: installing ${missing[*]}"
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq
    apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
  else
    echo "setup: these Debian packages are missing: ${missing[*]}" >&2
    echo "setup: install them with: sudo apt-get install ${missing[*]}" >&2
    exit 1
  fi
fi

cd "$(dirname "$0")/.."
dotnet restore Easel.slnx --verbosity quiet
