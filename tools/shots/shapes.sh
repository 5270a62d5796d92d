#!/usr/bin/env bash
# Plays a shot script at every screen shape the game supports, in both languages, and puts each run's
# shots side by side in one contact sheet per shape and language (needs xvfb-run and ImageMagick).
#   tools/shots/shapes.sh SCENE SCRIPT [seed] [out-dir]
#   tools/shots/shapes.sh Scene_04_Omikuzi tools/shots/omikuji.txt 7
# The runs have no house ads (--no-ads), whose card would cover a game's start; ADS=1 keeps them:
#   ADS=1 tools/shots/shapes.sh Scene_01_Title tools/shots/ads.txt 7
set -euo pipefail
scene=$1 script=$2 seed=${3:-7} out=${4:-out/shapes}
ads=(--no-ads)
if [ "${ADS:-0}" = 1 ]; then ads=(); fi
root=$(cd "$(dirname "$0")/../.." && pwd)
dotnet build "$root/src/Yukomo.Desktop" -v q >/dev/null
mkdir -p "$out"
for lang in en ja; do
  for shape in 750x1334 1080x1920 1125x2436 750x1000 600x1334; do
    xvfb-run -a -s "-screen 0 1280x1400x24" dotnet "$root/src/Yukomo.Desktop/bin/Debug/net10.0/yukomo.dll" \
      --scene "$scene" --lang "$lang" --seed "$seed" --screen "$shape" --script "$script" --data-dir "$out/data" "${ads[@]}" >/dev/null
    # The script writes its shots to out/shots/{lang}-{screen}/.
    rm -rf "$out/$lang-$shape"
    mv "out/shots/$lang-$shape" "$out/$lang-$shape"
    # Height 600 each, in the order of the shot names' numbers.
    files=$(ls "$out/$lang-$shape"/*.png | sort -V)
    /usr/bin/montage $files -tile x1 -geometry x600+6+6 -background '#444' "$out/sheet-$lang-$shape.png"
  done
done
echo "contact sheets in $out/sheet-*.png"
