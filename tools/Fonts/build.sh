#!/usr/bin/env bash
# Rebuilds content/fonts/Tamewood-UI*.ttf. Installs the source fonts and
# fontTools from Debian when they are missing, then runs the build with
# Debian's python (the python first on PATH may lack fontTools).
set -euo pipefail
cd "$(dirname "$0")"

need=()
[ -f /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf ] || need+=(fonts-dejavu-core)
[ -f /usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf ] || need+=(fonts-droid-fallback)
/usr/bin/python3 -c 'import fontTools' 2>/dev/null || need+=(python3-fonttools)
if [ ${#need[@]} -gt 0 ]; then
  SUDO=""; [ "$(id -u)" -ne 0 ] && SUDO="sudo"
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq "${need[@]}"
fi

/usr/bin/python3 build_font.py
# Ship the licences beside the font they cover.
cp /usr/share/doc/fonts-dejavu-core/copyright ../../content/fonts/LICENSE-DejaVu.txt
cp /usr/share/doc/fonts-droid-fallback/copyright ../../content/fonts/NOTICE-DroidSansFallback.txt
cp /usr/share/common-licenses/Apache-2.0 ../../content/fonts/LICENSE-DroidSansFallback.txt
