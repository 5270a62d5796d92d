#!/usr/bin/env bash
# Plays window.txt in a window twice the logical screen (1500x2668, on an Xvfb screen of 1600x2800) and
# in a window of exactly the logical size (750x1334), in both languages, then checks with compare.sh that
#  - the logical shots of the big window are those of the logical-size window (a shot is the logical
#    screen at its logical size, whatever the window), and
#  - the logical-size window's own pixels are its logical shots (a shot is what a window of that size shows).
# The big window's own pixels (out/window/LANG-1500x2668/window/*.png) show the art at twice the size,
# sharp; a contact sheet of them goes to out/window/sheet-LANG-1500x2668.png. Needs xvfb-run and ImageMagick.
#   tools/shots/window.sh [seed] [out-dir]
set -euo pipefail
seed=${1:-7} out=${2:-out/window}
root=$(cd "$(dirname "$0")/../.." && pwd)
dotnet build "$root/src/Yukomo.Desktop" -v q >/dev/null
mkdir -p "$out"
status=0
for lang in en ja; do
  for window in 1500x2668 750x1334; do
    xvfb-run -a -s "-screen 0 1600x2800x24" dotnet "$root/src/Yukomo.Desktop/bin/Debug/net10.0/yukomo.dll" \
      --scene Scene_04_Omikuzi --lang "$lang" --seed "$seed" --window "$window" --script "$root/tools/shots/window.txt" \
      --data-dir "$out/data" --no-ads >/dev/null
    rm -rf "$out/$lang-$window"
    mv "out/shots/$lang-750x1334" "$out/$lang-$window"
  done
  echo "== $lang: logical shots, 1500x2668 window against 750x1334 window"
  "$root/tools/shots/compare.sh" "$out/$lang-750x1334" "$out/$lang-1500x2668" "$out/compare-$lang-logical" || status=1
  echo "== $lang: the 750x1334 window's own pixels against its logical shots"
  "$root/tools/shots/compare.sh" "$out/$lang-750x1334" "$out/$lang-750x1334/window" "$out/compare-$lang-window" || status=1
  files=$(ls "$out/$lang-1500x2668/window"/*.png | sort -V)
  /usr/bin/montage $files -tile x1 -geometry x900+6+6 -background '#444' "$out/sheet-$lang-1500x2668.png"
done
echo "window shots in $out/*/window/, contact sheets in $out/sheet-*.png"
exit $status
