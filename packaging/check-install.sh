#!/bin/sh
# The published game installed, started and removed again, as a player would, in a temporary home:
#   packaging/check-install.sh PUBLISHED_DIR [SHOT.png]
# It runs the published build headless without dotnet on PATH, installs it under HOME/.local, starts
# it from the desktop entry's command in a window (under xvfb-run) and takes a shot, uninstalls, and
# checks that the home is as before, the player's preferences and pictures kept.
set -eu
here=$(cd -- "$(dirname -- "$0")" && pwd)
published=$(cd -- "${1:?usage: check-install.sh PUBLISHED_DIR [SHOT.png]}" && pwd)
shot=${2:-}
fail() {
    echo "check-install: $*" >&2
    exit 1
}

work=$(mktemp -d)
trap 'rm -rf -- "$work"' EXIT
home=$work/home
mkdir -p "$home/.config/yukomo" "$home/Pictures/Yukomo" "$home/.local/share/applications" "$work/nobin"
printf '{"Sound": {"int": 1}}\n' > "$home/.config/yukomo/prefs.json"
printf 'picture\n' > "$home/Pictures/Yukomo/Yukomo_img_1_20270101.jpg"
# LISTING WHERE: every path and file checksum under HOME/.local (where the install goes) or everywhere else.
listing() {
    if [ "$1" = local ]; then set -- -path ./.local -o -path './.local/*'; else set -- ! -path ./.local ! -path './.local/*'; fi
    (cd -- "$home" && find . \( "$@" \) -print | LC_ALL=C sort && find . \( "$@" \) -type f -exec cksum {} + | LC_ALL=C sort)
}
listing local > "$work/before.txt"

# Self-contained: no SDK or runtime on PATH.
env -i PATH="$work/nobin" HOME="$home" "$published/yukomo" --headless --frames 30 --data-dir "$work/data" ||
    fail "the published build does not run headless without dotnet on PATH"
echo "check-install: the published build ran 30 frames headless without dotnet on PATH"

HOME=$home sh "$here/install.sh" --from "$published"
entry=$home/.local/share/applications/yukomo.desktop
[ -f "$entry" ] || fail "no desktop entry at $entry"
command=$(sed -n 's/^Exec=//p' "$entry")
[ -x "$command" ] || fail "the desktop entry's command '$command' is not an executable"
grep -q '^StartupWMClass=Yukomo$' "$entry" || fail "the desktop entry names another window class"

if [ -n "$shot" ]; then
    printf 'at 240 shot %s\nat 241 quit\n' "$shot" > "$work/shot.txt"
    # The player's own home: preferences and caches there, so the uninstall check sees what a start leaves.
    env -i PATH="$work/nobin:/usr/bin:/bin" HOME="$home" xvfb-run -a -s "-screen 0 1280x1400x24" \
        "$command" --script "$work/shot.txt" --lang ja || fail "the installed game did not start from its desktop entry"
    [ -s "$shot" ] || fail "no shot at $shot"
    echo "check-install: started from the desktop entry's command, shot in $shot"
fi

# What a start wrote for the player (preferences, the art cache) is theirs: the uninstall leaves it.
listing player > "$work/player.txt"
HOME=$home "$home/.local/lib/yukomo/uninstall.sh"
listing local > "$work/after.txt"
diff "$work/before.txt" "$work/after.txt" || fail "the uninstall did not leave ~/.local as it was before the install"
listing player > "$work/player-after.txt"
diff "$work/player.txt" "$work/player-after.txt" || fail "the uninstall touched the player's files"
grep -q '"Sound"' "$home/.config/yukomo/prefs.json" && [ -f "$home/Pictures/Yukomo/Yukomo_img_1_20270101.jpg" ] ||
    fail "the player's preferences or pictures are gone"
echo "check-install: the uninstall left ~/.local as before the install, and the player's preferences and pictures as they were"
