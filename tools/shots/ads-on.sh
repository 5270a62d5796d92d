#!/usr/bin/env bash
# Shots with the house ads on, as the game ships, of every scene that shows the banner and of what a
# player opens over it: the title, the promotion page reached from the title, the exit dialog, the quit
# dialog, the help, and each game's start with its card. Taps are worked out for each screen shape from
# the canvas layout (the canvas holds at least 750x1334 and is scaled to fit the shorter way).
#   tools/shots/ads-on.sh [out-dir] [shape...]
#   tools/shots/ads-on.sh out/ads-on 750x1334 1125x2436 750x1000
# Needs xvfb-run and ImageMagick (montage); writes one contact sheet per shape and language.
set -euo pipefail
out=${1:-out/ads-on}
shift || true
shapes=("$@")
[ ${#shapes[@]} -gt 0 ] || shapes=(750x1334 1125x2436 750x1000)
root=$(cd "$(dirname "$0")/../.." && pwd)
dotnet build "$root/src/Yukomo.Desktop" -v q >/dev/null
mkdir -p "$out"

for shape in "${shapes[@]}"; do
  w=${shape%x*} h=${shape#*x}
  # A point of the canvas (centre origin, y up) on the screen (top-left origin), and one from the top-right corner.
  at() { awk -v w="$w" -v h="$h" -v x="$1" -v y="$2" 'BEGIN { s = (w / 750 < h / 1334) ? w / 750 : h / 1334; printf "%d %d", w / 2 + s * x, h / 2 - s * y }'; }
  corner() { awk -v w="$w" -v h="$h" -v x="$1" -v y="$2" 'BEGIN { s = (w / 750 < h / 1334) ? w / 750 : h / 1334; printf "%d %d", w + s * x, -s * y }'; }
  for lang in en ja; do
    dir="$out/$lang-$shape"
    rm -rf "$dir"
    mkdir -p "$dir"
    script="$out/ads-on-$shape.txt"
    cat >"$script" <<SCRIPT
at 260 shot $dir/01-title.png
at 270 tap $(corner -87 -87)
at 300 shot $dir/02-exit-dialog.png
at 310 tap $(at 135 -140)
at 330 key back
at 360 shot $dir/03-quit-dialog.png
at 370 key back
at 390 tap $(at -155 -345)
at 440 shot $dir/04-help.png
at 450 key back
at 500 tap $(at 155 -345)
at 700 shot $dir/05-promotion-page.png
at 710 tap $(awk -v w="$w" -v h="$h" 'BEGIN { s = (w / 750 < h / 1334) ? w / 750 : h / 1334; printf "%d %d", s * 87, h - s * 181 }')
at 900 shot $dir/06-title-again.png
at 910 tap $(at 0 170)
at 1040 shot $dir/07-fukuwarai-card.png
at 1050 tap $(at 0 0)
at 1150 shot $dir/08-fukuwarai-start.png
at 1160 key back
at 1350 tap $(at 0 0)
at 1480 shot $dir/09-otoshidama-card.png
at 1490 tap $(at 0 300)
at 1600 shot $dir/10-otoshidama-start.png
at 1610 key back
at 1800 tap $(at 0 -170)
at 1930 shot $dir/11-omikuji-card.png
at 1940 tap $(at 0 300)
at 2040 shot $dir/12-omikuji-start.png
at 2050 quit
SCRIPT
    xvfb-run -a -s "-screen 0 1280x1400x24" dotnet "$root/src/Yukomo.Desktop/bin/Debug/net10.0/yukomo.dll" \
      --lang "$lang" --seed 7 --screen "$shape" --script "$script" --data-dir "$out/data" >/dev/null
    /usr/bin/montage $(ls "$dir"/*.png | sort) -tile x1 -geometry x600+6+6 -background '#444' "$out/sheet-$lang-$shape.png"
  done
done
echo "contact sheets in $out/sheet-*.png"
