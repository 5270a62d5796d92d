#!/usr/bin/env bash
# Plays an evening of every game headless into one data folder (three faces, two fortunes, an envelope,
# most of them named from the result screen), then shoots the album page in the window in both languages
# at the given shapes, with the house ads as shipped: the evening, the card with a twelve-kana name shown
# large, the one with a twelve-letter name, and the collage Save keeps (copied from the pictures folder).
#   tools/shots/album.sh [out-dir] [shape...]      (default: out/album 750x1334 1125x2436)
set -euo pipefail
out=${1:-out/album}; shift || true
shapes=("$@"); [ ${#shapes[@]} -gt 0 ] || shapes=(750x1334 1125x2436)
root=$(cd "$(dirname "$0")/../.." && pwd)
dotnet build "$root/src/Yukomo.Desktop" -v q >/dev/null
game() { dotnet "$root/src/Yukomo.Desktop/bin/Debug/net10.0/yukomo.dll" "$@"; }
rm -rf "$out"; mkdir -p "$out/plays"
data="$out/evening"

# The games, each with the name typed into the result's field (the bar's field and Album button stand
# 265 and 565 across, at the bar's height).
face() {  # seed, arrow taps, date, name
  { echo "play scene Scene_02_Hukuwarai"; echo "play screen 750x1334"; echo "play ads off"; echo "play seed $1"; echo "play date $3"
    [ -n "$2" ] && echo "$2"
    echo "at 100 tap 400 589"
    echo "at 155 drag 81 953 280 447 20"; echo "at 185 drag 165 953 470 437 20"; echo "at 215 drag 249 953 290 497 20"
    echo "at 245 drag 333 953 462 507 20"; echo "at 275 drag 417 953 368 567 20"; echo "at 305 drag 501 953 392 657 20"
    echo "at 335 drag 585 953 232 597 20"; echo "at 365 drag 669 953 522 612 20"
    [ -n "$4" ] && { echo "at 410 tap 265 88"; echo "at 416 type $4"; echo "at 420 key enter"; }
    echo "at 440 quit"; } > "$out/plays/face-$1.txt"
  game --headless --script "$out/plays/face-$1.txt" --data-dir "$data" >/dev/null
}
fortune() {  # seed, date, name
  { echo "play scene Scene_04_Omikuzi"; echo "play screen 750x1334"; echo "play ads off"; echo "play seed $1"; echo "play date $2"
    echo "at 40 tap 300 200"; echo "at 70 tap 300 200"
    for f in 100 115 130 145 160 175; do echo "at $f tap 375 780"; done
    echo "at 430 tap 265 80"; echo "at 436 type $3"; echo "at 440 key enter"; echo "at 460 quit"; } > "$out/plays/fortune-$1.txt"
  game --headless --script "$out/plays/fortune-$1.txt" --data-dir "$data" >/dev/null
}
envelope() {  # seed, date, name
  { echo "play scene Scene_03_Otosidama"; echo "play screen 750x1334"; echo "play ads off"; echo "play seed $1"; echo "play date $2"
    echo "at 40 tap 375 477"; echo "at 60 tap 375 867"
    echo "at 140 drag 595 1095 375 435 20"; echo "at 166 drag 375 1095 375 435 10"; echo "at 182 drag 155 1095 155 435 10"
    echo "at 198 drag 595 975 155 435 10"; echo "at 214 drag 375 975 595 435 10"; echo "at 230 drag 595 861 595 435 10"
    echo "at 246 drag 155 861 155 435 10"; echo "at 262 drag 375 1095 375 435 10"; echo "at 278 drag 595 1095 375 435 10"
    echo "at 294 drag 155 975 595 435 10"; echo "at 310 drag 595 975 375 435 10"; echo "at 326 drag 375 975 155 435 10"
    echo "at 362 tap 375 659"; echo "at 850 tap 585 435"
    echo "at 880 tap 265 188"; echo "at 886 type $3"; echo "at 890 key enter"; echo "at 910 quit"; } > "$out/plays/envelope-$1.txt"
  game --headless --script "$out/plays/envelope-$1.txt" --data-dir "$data" >/dev/null
}
face 7 "" 2027-01-01T21:00:00 "おばあちゃんのふくわらい"
fortune 11 2027-01-01T21:10:00 "ゆうこ"
face 8 "at 60 tap 667 517" 2027-01-01T21:20:00 "Grandma Yuki"
fortune 4 2027-01-01T21:30:00 "Ken"
face 9 "" 2027-01-01T21:40:00 ""
envelope 7 2027-01-01T21:50:00 "パパ"

# The album page: newest first, so the twelve-kana face is card 5 and the twelve-letter one card 3.
for shape in "${shapes[@]}"; do
  w=${shape%x*} h=${shape#*x}
  # Canvas point (x, y up from the centre) to a script point; the canvas grows from 750 x 1334 to the shape.
  at() { awk -v w="$w" -v h="$h" -v x="$1" -v y="$2" 'BEGIN { s = (w / h < 750 / 1334) ? w / 750 : h / 1334; printf "%d %d", w / 2 + x * s, h / 2 - y * s }'; }
  bottom() { awk -v w="$w" -v h="$h" -v x="$1" -v y="$2" 'BEGIN { s = (w / h < 750 / 1334) ? w / 750 : h / 1334; printf "%d %d", w / 2 + x * s, h - y * s }'; }
  script="$out/plays/album-$shape.txt"
  { echo "at 90 shot $out/{lang}-{screen}/album-1-evening.png"
    echo "at 100 tap $(at 220 12)"; echo "at 130 shot $out/{lang}-{screen}/album-2-large-kana.png"
    echo "at 140 tap $(at 0 -320)"
    echo "at 170 tap $(at -220 12)"; echo "at 200 shot $out/{lang}-{screen}/album-3-large-latin.png"
    echo "at 210 tap $(at 0 -320)"
    echo "at 240 tap $(bottom 0 176)"; echo "at 300 quit"; } > "$script"
  for lang in en ja; do
    rm -rf "$out/run"; cp -r "$data" "$out/run"
    xvfb-run -a -s "-screen 0 1280x1400x24" dotnet "$root/src/Yukomo.Desktop/bin/Debug/net10.0/yukomo.dll" \
      --scene Scene_06_Album --lang "$lang" --screen "$shape" --script "$script" --data-dir "$out/run" --date 2027-01-01T22:00:00 >/dev/null
    cp "$(ls "$out/run/Yukomo/"*.png | head -1)" "$out/$lang-$shape/album-4-collage.png"
  done
done
echo "shots in $out/*-*/"
