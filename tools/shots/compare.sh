#!/usr/bin/env bash
# Compares two folders of shots picture by picture (same file names): the mean difference per channel
# and the largest difference of any pixel, both on the 0-255 scale, and marks the pairs over the
# tolerance (mean above 2, or a pixel off by more than 48). Side-by-side sheets (before | after |
# differences) go to the out folder, to look at. Needs ImageMagick.
#   tools/shots/compare.sh BEFORE AFTER [out-dir]
set -euo pipefail
before=$1 after=$2 out=${3:-out/compare}
mkdir -p "$out"
status=0
printf '%-34s %8s %6s\n' shot mean max
for a in $(ls "$before"/*.png | sort -V); do
  name=$(basename "$a")
  b="$after/$name"
  if [ ! -f "$b" ]; then echo "$name: missing in $after"; status=1; continue; fi
  # compare prints its figure on stderr and exits 1 when the pictures differ at all.
  mae=$(/usr/bin/compare -metric MAE "$a" "$b" null: 2>&1 | sed -E 's/.*\(([0-9.e+-]+)\).*/\1/' || true)
  pae=$(/usr/bin/compare -metric PAE "$a" "$b" null: 2>&1 | sed -E 's/.*\(([0-9.e+-]+)\).*/\1/' || true)
  mean=$(awk -v v="$mae" 'BEGIN { printf "%.2f", v * 255 }')
  max=$(awk -v v="$pae" 'BEGIN { printf "%.0f", v * 255 }')
  mark=$(awk -v m="$mean" -v x="$max" 'BEGIN { print (m > 2 || x > 48) ? "  over" : "" }')
  [ -n "$mark" ] && status=1
  printf '%-34s %8s %6s%s\n' "$name" "$mean" "$max" "$mark"
  /usr/bin/compare "$a" "$b" -compose src "$out/diff-$name" 2>/dev/null || true
  /usr/bin/montage "$a" "$b" "$out/diff-$name" -tile 3x1 -geometry x700+4+4 -background '#444' "$out/side-$name"
done
exit $status
