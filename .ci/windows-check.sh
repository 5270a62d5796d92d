#!/usr/bin/env bash
# Plays the same scripted Omikuji start (from the title, through its launch button, to the box) in the
# Windows build under Wine and in the Linux build, both on a virtual display with the game's shipped fonts
# and an empty art cache, and checks that each run exits 0 having saved its preferences, and that every
# Windows shot agrees with the Linux one (tools/shots/compare.sh's tolerance). Each Wine run has a new
# prefix, as on a fresh machine. Then one more Wine run without --data-dir, in a home of its own, takes a
# capture and checks that the Windows build keeps its files where Windows programs do: the preferences and
# the log in AppData\Roaming\Yukomo, the art cache in AppData\Local\Yukomo, the capture in Pictures\Yukomo.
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
# A new Wine prefix, set up before the game runs, so that a failure of Wine's own set-up (it happens when
# prefixes are made side by side) is told apart from the game's and tried again.
new_prefix() {
  local home=${1:-$HOME} p try
  for try in 1 2 3; do
    p=$(mktemp -d)
    HOME="$home" WINEPREFIX="$p" WINEDEBUG=-all wineboot --init >/dev/null 2>&1 || true
    HOME="$home" WINEPREFIX="$p" wineserver -w 2>/dev/null || true
    if [ -f "$p/drive_c/windows/system32/kernel32.dll" ] && [ -f "$p/system.reg" ]; then echo "$p"; return 0; fi
    echo "windows-check: Wine could not set up a prefix (try $try of 3)" >&2
    rm -rf -- "$p"
  done
  return 1
}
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
  start=$(date +%s.%N)
  prefix=$(new_prefix)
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
  echo "windows-check: run $run of $runs: the Windows build exited 0 under Wine in a new prefix (${seconds} s with the prefix's set-up)"
  "$root/tools/shots/compare.sh" "$out/linux" "$out/windows-$run" "$out/compare-$run"
done

# The player's folders: a new prefix in a home of its own (Wine links the Windows user's Pictures into the
# home, so nothing is written into the real one).
home=$(mktemp -d)
prefix=$(new_prefix "$home")
# From the title (which counts its visits in the preferences) into Omikuji, past its card, then the capture button.
# A window a little larger than the logical screen, so that some pictures want sharper rasters than the
# shipped ones and the art cache is written.
printf 'at 270 tap 375 837\nat 480 tap 375 900\nat 580 tap 663 1247\nat 640 quit\n' >"$out/folders.txt"
HOME="$home" WINEPREFIX="$prefix" WINEDEBUG=-all xvfb-run -a -s "-screen 0 1280x1400x24" \
  wine "$win/yukomo.exe" --no-ads --lang en --seed 7 --window 790x1380 --script "$(windows_path "$out/folders.txt")" \
  >"$out/folders.log" 2>&1 || { grep -v '^ALSA lib' "$out/folders.log" >&2; echo "windows-check: the folders run failed" >&2; exit 1; }
HOME="$home" WINEPREFIX="$prefix" wineserver -w 2>/dev/null || true
user="$prefix/drive_c/users/$(id -un)"
for want in "AppData/Roaming/Yukomo/prefs.json" "AppData/Roaming/Yukomo/yukomo.log" "AppData/Local/Yukomo/cache/art"; do
  [ -e "$user/$want" ] || { echo "windows-check: no $want in the Wine user's folders" >&2; exit 1; }
done
capture=$(find -L "$user/Pictures/Yukomo" -name 'Yukomo_img_*.jpg' 2>/dev/null | head -1)
[ -n "$capture" ] || { echo "windows-check: no capture in the Wine user's Pictures\\Yukomo" >&2; exit 1; }
echo "windows-check: the Windows build keeps its preferences and log in AppData\\Roaming\\Yukomo," \
  "its cache in AppData\\Local\\Yukomo and the capture $(basename "$capture") in Pictures\\Yukomo"
cleanup
rm -rf -- "$home"
prefix=""

# The session ends under the window: the game saves before Windows ends it.
prefix=$(new_prefix)
printf 'at 1000000 quit\n' >"$out/session.txt"
WINEPREFIX="$prefix" WINEDEBUG=-all xvfb-run -a -s "-screen 0 1280x1400x24" \
  wine "$win/yukomo.exe" --no-ads --lang en --seed 7 --script "$(windows_path "$out/session.txt")" \
  --data-dir "$(windows_path "$out/session-data")" >"$out/session.log" 2>&1 &
game=$!
# The title has counted its visit once the frames run; give it the title's start (a few seconds).
i=0
while [ "$i" -lt 60 ] && [ ! -s "$out/session-data/yukomo.log" ]; do sleep 1; i=$((i + 1)); done
sleep 8
WINEPREFIX="$prefix" WINEDEBUG=-all wine wineboot --end-session >/dev/null 2>&1 || true
for ((i = 0; i < 30; i++)); do kill -0 "$game" 2>/dev/null || break; sleep 1; done
kill "$game" 2>/dev/null || true
wait "$game" 2>/dev/null || true
saved "$out/session-data" "the Windows build, its session ended,"
echo "windows-check: the user's session ended under the Windows build, which had saved its preferences"
