#!/usr/bin/env bash
# Plays the same scripted Omikuji start in the Windows build under Wine and in the Linux build, both on a
# virtual display with the game's shipped fonts, and checks that each exits 0 and that the two shots agree
# (tools/shots/compare.sh's tolerance). A new Wine prefix each run, as on a fresh machine.
#   .ci/windows-check.sh WINDOWS-GAME-DIR LINUX-GAME-DIR [out-dir]
set -euo pipefail
win=$(cd "$1" && pwd) linux=$(cd "$2" && pwd) out=${3:-$(mktemp -d)}
root=$(cd "$(dirname "$0")/.." && pwd)
mkdir -p "$out/linux" "$out/windows"
out=$(cd "$out" && pwd)
prefix=$(mktemp -d)
trap 'rm -rf -- "$prefix"' EXIT

printf 'at 90 shot %s\nat 95 quit\n' "$out/linux/omikuji.png" >"$out/linux.txt"
printf 'at 90 shot %s\nat 95 quit\n' "Z:${out//\//\\}\\windows\\omikuji.png" >"$out/windows.txt"
args=(--no-ads --scene Scene_04_Omikuzi --lang en --seed 7 --screen 750x1334)

xvfb-run -a -s "-screen 0 1280x1400x24" "$linux/yukomo" "${args[@]}" --script "$out/linux.txt" --data-dir "$out/linux-data"
echo "windows-check: the Linux build exited 0"
WINEPREFIX="$prefix" WINEDEBUG=-all xvfb-run -a -s "-screen 0 1280x1400x24" \
  wine "$win/yukomo.exe" "${args[@]}" --script "Z:${out//\//\\}\\windows.txt" --data-dir "Z:${out//\//\\}\\windows-data"
echo "windows-check: the Windows build exited 0 under Wine"
"$root/tools/shots/compare.sh" "$out/linux" "$out/windows" "$out/compare"
