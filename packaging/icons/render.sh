#!/usr/bin/env bash
# Renders the drawing (hicolor/scalable/apps/lettra.svg) into the PNG sizes committed beside it.
# Run it after changing the drawing (needs rsvg-convert, from librsvg2-bin); the builds copy the
# committed PNGs, so they need nothing.
set -euo pipefail
cd "$(dirname "$0")"
for size in 16 22 24 32 48 64 128 256 512; do
  mkdir -p "hicolor/${size}x${size}/apps"
  rsvg-convert -w "$size" -h "$size" hicolor/scalable/apps/lettra.svg -o "hicolor/${size}x${size}/apps/lettra.png"
done
