#!/usr/bin/env bash
# Plays the same scripted Omikuji start (from the title, through its launch button, to the box) in the
# Windows build under Wine and in the Linux build, both on a virtual display with the game's shipped fonts
# and an empty art cache, and checks that each run exits 0 having saved its preferences, and that every
# Windows shot agrees with the Linux one (tools/shots/compare.sh's tolerance). Each Wine run has a new
# prefix, as on a fresh machine.
#   .ci/windows-check.sh WINDOWS-GAME-DIR LINUX-GAME-DIR [out-dir] [wine-runs, default 3]
set -euo pipefail
win=$(cd "$1" && pwd) linux=$(cd "$2" && pwd) out=${3:-$(mktemp -d)} runs=${4:-3}
root=$(cd "$(dirname "$0")/.." && pwd)
rm -rf "$out" && mkdir -p "$out/linux"
out=$(cd "$out" && pwd)
prefix=""
cleanup() {
  if [ -n "$prefix" ]; then
    WINEPREFIX="$prefix" wineserver -k 2>/dev/null || true
    rm -rf -- "$prefix"
  fi
}
trap cleanup EXIT
# Z:\ is the Linux root as Wine's programs see it.
windows_path() { printf 'Z:%s' "${1//\//\\}"; }

script() { printf 'at 270 tap 375 837\nat 400 shot %s\nat 410 quit\n' "$1"; }
args=(--no-ads --lang en --seed 7 --screen 750x1334)
saved() {
  [ -s "$1/prefs.json" ] || { echo "windows-check: $2 wrote no preferences in $1" >&2; exit 1; }
}

script "$out/linux/omikuji.png" >"$out/linux.txt"
XDG_CACHE_HOME="$out/linux-cache" xvfb-run -a -s "-screen 0 1280x1400x24" \
  "$linux/yukomo" "${args[@]}" --script "$out/linux.txt" --data-dir "$out/linux-data" >"$out/linux.log" 2>&1 \
  || { cat "$out/linux.log" >&2; echo "windows-check: the Linux build failed" >&2; exit 1; }
saved "$out/linux-data" "the Linux build"
echo "windows-check: the Linux build exited 0"

for ((run = 1; run <= runs; run++)); do
  mkdir -p "$out/windows-$run"
  script "$(windows_path "$out/windows-$run/omikuji.png")" >"$out/windows-$run.txt"
  prefix=$(mktemp -d)
  start=$(date +%s.%N)
  code=0
  WINEPREFIX="$prefix" WINEDEBUG=-all xvfb-run -a -s "-screen 0 1280x1400x24" \
    wine "$win/yukomo.exe" "${args[@]}" --script "$(windows_path "$out/windows-$run.txt")" \
    --data-dir "$(windows_path "$out/windows-data-$run")" >"$out/windows-$run.log" 2>&1 || code=$?
  WINEPREFIX="$prefix" wineserver -w 2>/dev/null || true
  seconds=$(awk -v a="$start" -v b="$(date +%s.%N)" 'BEGIN { printf "%.1f", b - a }')
  cleanup
  prefix=""
  if [ "$code" -ne 0 ]; then
    grep -v '^ALSA lib' "$out/windows-$run.log" >&2 || true
    echo "windows-check: the Windows build exited $code under Wine (run $run of $runs)" >&2
    exit 1
  fi
  saved "$out/windows-data-$run" "the Windows build"
  echo "windows-check: run $run of $runs: the Windows build exited 0 under Wine in a new prefix (${seconds} s in all)"
  "$root/tools/shots/compare.sh" "$out/linux" "$out/windows-$run" "$out/compare-$run"
done
