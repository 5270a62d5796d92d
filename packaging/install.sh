#!/bin/sh
# Installs the published game for one user: the game's folder in PREFIX/lib/yukomo, a launcher in
# PREFIX/bin, a desktop entry in PREFIX/share/applications and the icon in PREFIX/share/icons/hicolor.
# Every file and folder it makes is written to PREFIX/lib/yukomo/install-manifest, and uninstall.sh
# removes exactly those. Installing again replaces an earlier install.
#
#   dotnet publish src/Yukomo -c Release -o out/game
#   packaging/install.sh [--prefix DIR] [--from PUBLISHED_DIR]
set -eu

here=$(cd -- "$(dirname -- "$0")" && pwd)
prefix=${HOME:?HOME is not set}/.local
from=$here/../out/game

usage() {
    echo "usage: install.sh [--prefix DIR] [--from PUBLISHED_DIR]"
    echo "  --prefix DIR   install under DIR (default ~/.local)"
    echo "  --from DIR     the published game (default out/game: dotnet publish src/Yukomo -c Release -o out/game)"
}
die() {
    echo "install.sh: $*" >&2
    exit 1
}
needs_value() {
    [ $# -ge 2 ] && [ -n "$2" ] || die "$1 needs a value (see --help)"
}

while [ $# -gt 0 ]; do
    case $1 in
        --prefix) needs_value "$@"; prefix=$2; shift 2 ;;
        --prefix=*) prefix=${1#--prefix=}; shift ;;
        --from) needs_value "$@"; from=$2; shift 2 ;;
        --from=*) from=${1#--from=}; shift ;;
        -h|--help) usage; exit 0 ;;
        *) die "unknown argument '$1' (see --help)" ;;
    esac
done

[ -n "$prefix" ] || die "--prefix needs a value"
[ -n "$from" ] || die "--from needs a value"
case $prefix in
    *'
'*) die "the prefix may not hold a line break" ;;
    /*) ;;
    *) prefix=$PWD/$prefix ;;
esac
[ -x "$from/yukomo" ] || die "no published game in '$from' (run: dotnet publish src/Yukomo -c Release -o out/game)"
for size in 16 22 24 32 48 64 128 256 512; do
    [ -f "$from/content/icon/yukomo-$size.png" ] || die "the published game in '$from' has no icon yukomo-$size.png"
done
[ -f "$from/content/art/icon/yukomo.svg" ] || die "the published game in '$from' has no icon yukomo.svg"

game=lib/yukomo
manifest=$prefix/$game/install-manifest

# An earlier install goes first, by its own manifest.
if [ -f "$manifest" ]; then
    sh "$here/uninstall.sh" --prefix "$prefix" --keep-caches
fi

icon_dirs=""
for size in 16 22 24 32 48 64 128 256 512; do
    icon_dirs="$icon_dirs share/icons/hicolor/${size}x$size/apps"
done

# Nothing that another install or the player put there is replaced.
for rel in "$game" bin/yukomo share/applications/yukomo.desktop share/icons/hicolor/scalable/apps/yukomo.svg; do
    if [ -e "$prefix/$rel" ] || [ -L "$prefix/$rel" ]; then
        die "'$prefix/$rel' is in the way and was not put there by this installer; move it away or pick another --prefix"
    fi
done
for dir in $icon_dirs; do
    if [ -e "$prefix/$dir/yukomo.png" ] || [ -L "$prefix/$dir/yukomo.png" ]; then
        die "'$prefix/$dir/yukomo.png' is in the way and was not put there by this installer; move it away or pick another --prefix"
    fi
done

trap 'echo "install.sh: the install did not finish; packaging/uninstall.sh --prefix \"$prefix\" removes what it put there" >&2' EXIT

# The game's folder comes first: the manifest lives in it and records each step before it is taken.
made=""
if [ ! -d "$prefix" ]; then
    mkdir -p -- "$prefix"
    made="d ."
fi
new_dirs=""
rel=""
for part in lib yukomo; do
    rel=${rel:+$rel/}$part
    if [ ! -d "$prefix/$rel" ]; then
        mkdir -- "$prefix/$rel"
        new_dirs="$new_dirs
d $rel"
    fi
done
{
    echo "# yukomo install manifest 1"
    [ -z "$made" ] || echo "$made"
    [ -z "$new_dirs" ] || printf '%s\n' "$new_dirs" | sed '/^$/d'
} > "$manifest"

record() {
    printf '%s %s\n' "$1" "$2" >> "$manifest"
}

# Makes PREFIX/REL and the folders above it that are missing, recording each.
make_dir() {
    path=""
    old_ifs=$IFS
    IFS=/
    for part in $1; do
        path=${path:+$path/}$part
        if [ ! -d "$prefix/$path" ]; then
            record d "$path"
            mkdir -- "$prefix/$path"
        fi
    done
    IFS=$old_ifs
}

# Copies FILE to PREFIX/REL with MODE, recorded first so that a failed copy is still cleaned up.
put() {
    record f "$2"
    cp -- "$1" "$prefix/$2"
    chmod "$3" -- "$prefix/$2"
}

# The published folder, file by file.
(cd -- "$from" && find . -mindepth 1 \( -type d -o -type f \) -print) | while IFS= read -r entry; do
    entry=${entry#./}
    if [ -d "$from/$entry" ]; then
        record d "$game/$entry"
        mkdir -- "$prefix/$game/$entry"
    else
        if [ -x "$from/$entry" ]; then mode=755; else mode=644; fi
        put "$from/$entry" "$game/$entry" "$mode"
    fi
done
put "$here/uninstall.sh" "$game/uninstall.sh" 755

make_dir bin
put "$here/yukomo" bin/yukomo 755

# The desktop entry's Exec names the launcher by its full path (PREFIX/bin need not be on the desktop's
# PATH), quoted and escaped as desktop entries want.
launcher=$prefix/bin/yukomo
case $launcher in
    *[!A-Za-z0-9_./+-]*) quoted=\"$(printf '%s' "$launcher" | sed 's/[\\"`$]/\\&/g')\" ;;
    *) quoted=$launcher ;;
esac
exec_value=$(printf '%s' "$quoted" | sed -e 's/%/%%/g' -e 's/\\/\\\\/g')
make_dir share/applications
record f share/applications/yukomo.desktop
EXEC=$exec_value awk '{ i = index($0, "@EXEC@"); if (i) $0 = substr($0, 1, i - 1) ENVIRON["EXEC"] substr($0, i + 6); print }' \
    "$here/yukomo.desktop.in" > "$prefix/share/applications/yukomo.desktop"
chmod 644 -- "$prefix/share/applications/yukomo.desktop"

for size in 16 22 24 32 48 64 128 256 512; do
    make_dir "share/icons/hicolor/${size}x$size/apps"
    put "$from/content/icon/yukomo-$size.png" "share/icons/hicolor/${size}x$size/apps/yukomo.png" 644
done
make_dir share/icons/hicolor/scalable/apps
put "$from/content/art/icon/yukomo.svg" share/icons/hicolor/scalable/apps/yukomo.svg 644

trap - EXIT
sh "$here/uninstall.sh" --prefix "$prefix" --refresh-only
echo "Yukomo is installed in $prefix/$game; start it from the desktop's menu or with $launcher"
echo "To remove it: $prefix/$game/uninstall.sh"
