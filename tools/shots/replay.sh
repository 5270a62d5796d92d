#!/usr/bin/env bash
# Replays a recorded play (yukomo --record FILE) in the window twice, with a shot every N frames and at
# its last frame, and headless once, and checks that the runs agree: the window replays' shots the same
# to the pixel, and all three state dumps the same as LIVE-DUMP when given (the --dump-state of the play).
# Needs xvfb-run and ImageMagick.
#   tools/shots/replay.sh RECORDING [every-N-frames] [out-dir] [live-dump]
#   tools/shots/replay.sh play.txt 60 out/replay live.txt
set -euo pipefail
recording=$(realpath "$1") every=${2:-60} out=$(realpath -m "${3:-out/replay}") live=${4:-}
root=$(cd "$(dirname "$0")/../.." && pwd)
dotnet build "$root/src/Yukomo.Desktop" -v q >/dev/null
game="$root/src/Yukomo.Desktop/bin/Debug/net10.0/yukomo.dll"
rm -rf "$out" && mkdir -p "$out"
# The last frame is that of the recording's quit (written when the play ended, or cut off).
last=$(awk '$1 == "at" && $3 == "quit" { print $2 }' "$recording" | tail -1)
[ -n "$last" ] || { echo "replay: $recording has no quit line; is it a recording?" >&2; exit 2; }
{ grep -v -E '^at [0-9]+ quit$' "$recording"
  for ((f = every; f < last; f += every)); do echo "at $f shot $out/shots-RUN/frame-$f.png"; done
  echo "at $last shot $out/shots-RUN/frame-$last.png"
  echo "at $last quit"; } > "$out/with-shots.txt"
for run in 1 2; do
  sed "s|shots-RUN|shots-$run|" "$out/with-shots.txt" > "$out/run-$run.txt"
  xvfb-run -a -s "-screen 0 1280x1400x24" dotnet "$game" --script "$out/run-$run.txt" --data-dir "$out/data-$run" \
    --dump-state "$out/window-$run.txt" >/dev/null 2>&1
done
dotnet "$game" --headless --script "$recording" --data-dir "$out/data-headless" --dump-state "$out/headless.txt" >/dev/null 2>&1
status=0 same=0 total=0
for a in "$out/shots-1"/*.png; do
  total=$((total + 1))
  if cmp -s "$a" "$out/shots-2/$(basename "$a")"; then same=$((same + 1)); else echo "differs: $(basename "$a")"; status=1; fi
done
echo "$same of $total window shots the same in both replays (in $out/shots-1)"
for dump in window-1 window-2 headless; do
  if ! cmp -s "$out/window-1.txt" "$out/$dump.txt"; then echo "the $dump dump differs from the first window replay's"; status=1; fi
done
if [ -n "$live" ]; then
  if cmp -s "$live" "$out/headless.txt"; then echo "the replays end in the state the play ended in ($live)"; else echo "the replays end elsewhere than the play ($live)"; status=1; fi
fi
exit $status
