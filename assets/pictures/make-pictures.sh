#!/bin/sh
# Draws the power-up icons and the guidance cursor of this folder with ImageMagick 6.
# The icons are white on transparent, so the scene tints them; the cursor keeps its own colours.
# Run from this folder: sh make-pictures.sh
set -e
font=../fonts/Fredoka-Bold.ttf

# 1 double score: a bold x2
convert -size 256x256 xc:none -fill white -font "$font" -pointsize 190 -gravity center \
  -annotate +0+8 'x2' powerup-double.png

# 2 bonus time: a stopwatch with a plus on its face
convert -size 256x256 xc:none -stroke white -strokewidth 22 -fill none \
  -draw 'circle 128,144 128,46' \
  -stroke none -fill white \
  -draw 'roundrectangle 104,8 152,34 8,8' -draw 'rectangle 118,30 138,52' \
  -draw 'roundrectangle 116,96 140,192 6,6' -draw 'roundrectangle 80,132 176,156 6,6' \
  powerup-bonus.png

# 3 freeze: a six-armed snowflake with a chevron near the end of each arm
convert -size 256x256 xc:none -stroke white -strokewidth 18 -fill none \
  -draw 'stroke-linecap round stroke-linejoin round line 128,14 128,242 line 29,71 227,185 line 29,185 227,71
    polyline 100,36 128,62 156,36 polyline 100,220 128,194 156,220
    polyline 44,105 78,96 68,62 polyline 212,151 178,160 188,194
    polyline 44,151 78,160 68,194 polyline 212,105 178,96 188,62' \
  powerup-freeze.png

# 4 word hint: a light bulb
convert -size 256x256 xc:none -fill white -stroke none \
  -draw 'circle 128,100 128,18' -draw 'polygon 76,150 180,150 160,188 96,188' \
  -draw 'roundrectangle 92,194 164,212 6,6' -draw 'roundrectangle 100,220 156,238 8,8' \
  -fill none -stroke 'rgba(0,0,0,0.35)' -strokewidth 10 -draw 'polyline 104,104 128,140 152,104' \
  powerup-hint.png

# the guidance cursor: a hand pointing up, its fingertip at (98, 14); white with a dark outline
hand="roundrectangle 78,10 118,150 20,20 roundrectangle 70,112 204,236 38,38 roundrectangle 114,96 150,160 18,18 roundrectangle 146,104 180,164 17,17 roundrectangle 176,116 206,172 15,15"
thumb="ellipse 64,168 22,46 0,360"
convert -size 256x256 xc:none \
  -fill '#2b2d42' -stroke '#2b2d42' -strokewidth 16 -draw "$hand" \
  -draw "translate 0,0 rotate 0 $thumb" \
  -stroke none -fill white -draw "$hand" -draw "$thumb" \
  -fill none -stroke '#b8bccc' -strokewidth 5 \
  -draw 'line 132,150 132,170' -draw 'line 163,156 163,176' -draw 'line 191,166 191,182' \
  cursor-hand.png
