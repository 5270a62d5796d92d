#!/bin/sh
# Installs the published game for one user: the game's folder in PREFIX/lib/yukomo, a launcher in
# PREFIX/bin, a desktop entry in PREFIX/share/applications and the icon in PREFIX/share/icons/hicolor.
# Every file and folder it makes is written to PREFIX/lib/yukomo/install-manifest, each file with the
# SHA-256 of what was written, and uninstall.sh removes exactly those (a file changed since is kept).
# Installing again replaces an earlier install.
#
#   dotnet publish src/Yukomo.Desktop -c Release -o out/game
#   packaging/install.sh [--prefix DIR] [--from PUBLISHED_DIR]
set -eu

here=$(cd -- "$(dirname -- "$0")" && pwd)
prefix=${HOME:?HOME is not set}/.local
from=$here/../out/game

usage() {
    echo "usage: install.sh [--prefix DIR] [--from PUBLISHED_DIR]"
    echo "  --prefix DIR   install under DIR (default ~/.local)"
    echo "  --from DIR     the published game (default out/game: dotnet publish src/Yukomo.Desktop -c Release -o out/game)"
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
[ -x "$from/yukomo" ] || die "no published game in '$from' (run: dotnet publish src/Yukomo.Desktop -c Release -o out/game)"
for size in 16 22 24 32 48 64 128 256 512; do
    [ -f "$from/content/icon/yukomo-$size.png" ] || die "the published game in '$from' has no icon yukomo-$size.png"
done
[ -f "$from/content/art/icon/yukomo.svg" ] || die "the published game in '$from' has no icon yukomo.svg"
command -v sha256sum >/dev/null 2>&1 || die "sha256sum (coreutils) is needed to record what the install writes"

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

# Where the deepest existing folder of PREFIX/REL really is, links followed.
real_dir() {
    dir=$prefix/$1
    while [ ! -d "$dir" ]; do dir=$(dirname -- "$dir"); done
    (cd -P -- "$dir" && pwd -P)
}
# Every folder the install writes into must really be under the prefix: a link in the prefix that
# leads elsewhere would put files where the uninstall may not follow (it refuses paths that leave the prefix).
real_prefix=$(real_dir .)
for dir in "$game" bin share/applications share/icons/hicolor/scalable/apps $icon_dirs; do
    real=$(real_dir "$dir")
    case $real in
        "$real_prefix"|"$real_prefix"/*) ;;
        *) die "a folder on the way to '$prefix/$dir' is a link that leads out of the prefix (to '$real'); nothing was installed" ;;
    esac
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
    echo "# yukomo install manifest 2"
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

# Copies FILE to PREFIX/REL with MODE, recorded (with the checksum of what it writes) first, so that a
# failed install is still cleaned up; a copy cut short is removed at once.
put() {
    sum=$(sha256sum < "$1") || die "cannot read '$1'"
    record f "${sum%% *} $2"
    if ! cp -- "$1" "$prefix/$2"; then
        rm -f -- "$prefix/$2"
        die "cannot copy '$1' to '$prefix/$2'"
    fi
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
entry=$(mktemp)
trap 'rm -f -- "$entry"; echo "install.sh: the install did not finish; packaging/uninstall.sh --prefix \"$prefix\" removes what it put there" >&2' EXIT
EXEC=$exec_value awk '{ i = index($0, "@EXEC@"); if (i) $0 = substr($0, 1, i - 1) ENVIRON["EXEC"] substr($0, i + 6); print }' \
    "$here/yukomo.desktop.in" > "$entry"
put "$entry" share/applications/yukomo.desktop 644
rm -f -- "$entry"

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
