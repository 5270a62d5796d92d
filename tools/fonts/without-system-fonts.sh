#!/usr/bin/env bash
# Plays a shot script twice, with the machine's fonts and with a fontconfig that lists no font folder
# (a machine without fonts-noto-cjk or any other font), and compares the shots: with the game's own
# faces they are the same picture for picture. Needs xvfb-run and ImageMagick.
#   tools/fonts/without-system-fonts.sh SCENE SCRIPT LANG SCREEN [out-dir]
#   tools/fonts/without-system-fonts.sh Scene_04_Omikuzi tools/shots/omikuji.txt ja 750x1334
# The runs have no house ads (--no-ads), as tools/shots/shapes.sh; ADS=1 keeps them:
#   ADS=1 tools/fonts/without-system-fonts.sh Scene_01_Title tools/shots/ads.txt en 750x1334
# Besides the tolerance of compare.sh, it says how many pictures are the same to the pixel.
set -euo pipefail
ads=(--no-ads)
if [ "${ADS:-0}" = 1 ]; then ads=(); fi
scene=$1 script=$(realpath "$2") lang=$3 screen=$4 out=$(realpath -m "${5:-out/without-system-fonts}")
root=$(cd "$(dirname "$0")/../.." && pwd)
dotnet build "$root/src/Yukomo.Desktop" -v q >/dev/null
mkdir -p "$out"
cat > "$out/no-fonts.conf" <<CONF
<?xml version="1.0"?>
<fontconfig><cachedir>$out/fc</cachedir></fontconfig>
CONF
for mode in system none; do
  run="$out/run-$mode"
  rm -rf "$run" && mkdir -p "$run/cache"
  # The script writes its shots to out/shots/{lang}-{screen}/ under the working folder.
  (cd "$run" && if [ $mode = none ]; then export FONTCONFIG_FILE="$out/no-fonts.conf"; fi
   XDG_CACHE_HOME="$run/cache" xvfb-run -a -s "-screen 0 1280x1400x24" dotnet "$root/src/Yukomo.Desktop/bin/Debug/net10.0/yukomo.dll" \
     --scene "$scene" --lang "$lang" --seed 7 --screen "$screen" --script "$script" --data-dir "$run/data" "${ads[@]}" >/dev/null)
  rm -rf "$out/$mode-$lang-$screen"
  mv "$run/out/shots/$lang-$screen" "$out/$mode-$lang-$screen"
done
same=0 total=0
for a in "$out/system-$lang-$screen"/*.png; do
  total=$((total + 1))
  differing=$(/usr/bin/compare -metric AE "$a" "$out/none-$lang-$screen/$(basename "$a")" null: 2>&1 || true)
  [ "$differing" = 0 ] && same=$((same + 1))
done
echo "$same of $total shots the same to the pixel"
"$root/tools/shots/compare.sh" "$out/system-$lang-$screen" "$out/none-$lang-$screen" "$out/compare-$lang-$screen"
