#!/bin/sh
# Draws the more-games pictures of this folder with ImageMagick 6: for each of our sister titles a
# square tile picture and a wide banner, in the title's own colour with its initial and its name.
# The titles are our own and fictional. Run from this folder: sh make-moregames.sh
set -e
font=../../fonts/Fredoka-Bold.ttf

draw() {
  slug=$1 name=$2 tagline=$3 base=$4 light=$5
  convert -size 256x256 xc:none -fill "$base" -draw 'roundrectangle 0,0 255,255 48,48' \
    -fill "$light" -draw 'circle 196,60 196,8' -draw 'circle 40,214 40,180' \
    -fill white -font "$font" -pointsize 170 -gravity center -annotate +0+6 "$(printf %.1s "$name")" \
    "$slug.png"
  convert -size 900x360 xc:none -fill "$base" -draw 'roundrectangle 0,0 899,359 44,44' \
    -fill "$light" -draw 'circle 820,60 820,-40' -draw 'circle 90,330 90,240' -draw 'circle 700,330 700,300' \
    -fill white -font "$font" -pointsize 112 -gravity west -annotate +70-40 "$name" \
    -fill 'rgba(255,255,255,0.85)' -pointsize 44 -annotate +74+70 "$tagline" \
    "$slug-banner.png"
}

draw vowelry   Vowelry   'Fill the gaps with vowels'   '#e5534b' '#f07b74'
draw glyphwick Glyphwick 'Light the lamps with words'  '#3f7fd9' '#6b9ee6'
draw anagrove  Anagrove  'Grow a forest of anagrams'   '#4f9d3a' '#79bb63'
draw tessellum Tessellum 'Tile the board, beat the clock' '#8a5cc7' '#a882da'
draw quillora  Quillora  'Write the story, one letter at a time' '#e08a1e' '#eeab55'
