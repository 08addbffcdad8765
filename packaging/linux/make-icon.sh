#!/bin/sh
# Renders holdrun.svg to the 256x256 holdrun.png kept beside it (ImageMagick or rsvg-convert).
set -eu
cd "$(dirname "$0")"
if command -v rsvg-convert >/dev/null 2>&1; then rsvg-convert -w 256 -h 256 holdrun.svg -o holdrun.png
else convert -background none holdrun.svg -resize 256x256 holdrun.png
fi
