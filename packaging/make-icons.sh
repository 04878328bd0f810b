#!/usr/bin/env bash
# Draws the game's icon from the home screen's capybara (its head, ears, happy eyes and the orange
# it carries) and writes it at the usual sizes: packaging/icons/NxN.png for the packages and
# assets/Icons/Mallow.png for the window. Needs ImageMagick (apt-get install imagemagick).
# The icons are committed; run this again only when the capybara's art changes.
set -euo pipefail
cd "$(dirname "$0")/.."
C=/usr/bin/convert
[ -x "$C" ] || C=convert
src=assets/Art/Rigs/HomeCapybara.png
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
# Sprite rectangles from assets/Art/Rigs/HomeCapybara.atlas.json.
$C "$src" -crop 291x228+360+6 +repage -resize 150% "$tmp/head.png"
$C "$src" -crop 78x72+715+272 +repage -resize 150% "$tmp/ear.png"
$C "$src" -crop 197x67+1205+272 +repage -resize 150% "$tmp/eyes.png"
$C "$src" -crop 156x156+1037+6 +repage -resize 95% "$tmp/orange.png"
$C -size 512x512 xc:none -fill "#7ccfc0" -draw "roundrectangle 16,16 495,495 96,96" \
  "$tmp/ear.png" -geometry +92+132 -composite "$tmp/ear.png" -geometry +303+132 -composite \
  "$tmp/head.png" -geometry +38+152 -composite "$tmp/eyes.png" -geometry +108+232 -composite \
  "$tmp/orange.png" -geometry +182+22 -composite \
  -strip "$tmp/icon.png"
mkdir -p packaging/icons assets/Icons
for n in 16 32 48 64 128 256 512; do
  $C "$tmp/icon.png" -resize ${n}x${n} -depth 8 -strip "PNG32:packaging/icons/${n}x${n}.png"
done
# 128 pixels for the window: a 256-pixel icon is more than one X request carries, and the desktop
# scales the window icon anyway.
cp packaging/icons/128x128.png assets/Icons/Mallow.png
