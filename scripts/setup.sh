#!/usr/bin/env bash
# Installs the Debian packages Easel and its tests need, when they are missing.
set -euo pipefail

# The window library loads X11 and GL at run time; SkiaSharp needs fontconfig; the upscaler's network is
# fetched with npm and converted with the onnx library, which also makes the stand-in depth network.
packages=(xvfb xauth libgl1 libgl1-mesa-dri libglx-mesa0 libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 libxtst6 libfontconfig1 libwebp7 libwebpdemux2 libwebpmux3 webp fontconfig fonts-dejavu-core fonts-noto-cjk
  nodejs python3-onnx python3-numpy)

missing=()
for p in "${packages[@]}"; do
  if ! dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q 'install ok installed'; then
    missing+=("$p")
  fi
done
# Some nodejs builds bring npm along; Debian's own nodejs needs the npm package.
command -v npm >/dev/null || missing+=(npm)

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

# The upscaler's trained network (MIT licence) and two test photographs (CC0 and public domain), fetched
# into a git-ignored cache; each step is skipped once its result exists.
cache=.cache/upscaler
network_package=@upscalerjs/esrgan-medium@1.0.0
network=src/Easel/assets/networks/esrgan-medium-x2.onnx
mkdir -p "$cache"
if [ ! -f "$cache/esrgan-medium/package/models/x2/model.json" ]; then
  echo "setup: fetching $network_package"
  rm -rf "$cache/esrgan-medium" && mkdir -p "$cache/esrgan-medium"
  tarball=$(cd "$cache" && npm pack --silent "$network_package")
  tar -xzf "$cache/$tarball" -C "$cache/esrgan-medium"
  rm -f "$cache/$tarball"
fi
if [ ! -f "$network" ] || [ tools/convert-esrgan.py -nt "$network" ]; then
  /usr/bin/python3 tools/convert-esrgan.py "$cache/esrgan-medium/package" "$network"
fi
if [ ! -f "$cache/photos/astronaut.png" ] || [ ! -f "$cache/photos/chelsea.png" ]; then
  echo "setup: fetching the test photographs (python3-skimage)"
  work=$(mktemp -d)
  (cd "$work" && { apt-get download -qq python3-skimage 2>/dev/null || { apt-get update -qq && apt-get download -qq python3-skimage; }; })
  dpkg-deb -x "$work"/python3-skimage_*.deb "$work/x"
  mkdir -p "$cache/photos"
  for photo in astronaut.png chelsea.png; do
    cp "$(find "$work/x" -path "*skimage/data/$photo" | head -1)" "$cache/photos/$photo"
  done
  rm -rf "$work"
fi

dotnet restore Easel.slnx --verbosity quiet
