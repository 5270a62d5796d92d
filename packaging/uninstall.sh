#!/bin/sh
# Removes an install made by install.sh: exactly the files and folders its manifest
# (PREFIX/lib/yukomo/install-manifest) names, folders only when nothing else is left in them. The
# player's preferences ($XDG_CONFIG_HOME/yukomo) and pictures are never in it, so they stay.
#
#   packaging/uninstall.sh [--prefix DIR]      (the installed copy: PREFIX/lib/yukomo/uninstall.sh)
set -eu

here=$(cd -- "$(dirname -- "$0")" && pwd)
# The installed copy removes the install it belongs to.
if [ -f "$here/install-manifest" ]; then
    prefix=$(cd -- "$here/../.." && pwd)
else
    prefix=${HOME:?HOME is not set}/.local
fi
refresh=yes
only_refresh=no

usage() {
    echo "usage: uninstall.sh [--prefix DIR]"
    echo "  --prefix DIR   the prefix given to install.sh (default ~/.local, or the install this copy belongs to)"
}
die() {
    echo "uninstall.sh: $*" >&2
    exit 1
}

while [ $# -gt 0 ]; do
    case $1 in
        --prefix) [ $# -ge 2 ] && [ -n "$2" ] || die "--prefix needs a value (see --help)"; prefix=$2; shift 2 ;;
        --prefix=*) prefix=${1#--prefix=}; shift ;;
        # install.sh's own uses: replacing an earlier install, and telling the desktop afterwards.
        --keep-caches) refresh=no; shift ;;
        --refresh-only) only_refresh=yes; shift ;;
        -h|--help) usage; exit 0 ;;
        *) die "unknown argument '$1' (see --help)" ;;
    esac
done
[ -n "$prefix" ] || die "--prefix needs a value"
case $prefix in
    /*) ;;
    *) prefix=$PWD/$prefix ;;
esac

# Only caches that are already there are brought up to date: without one the desktop reads the folders
# themselves, and a cache made here would be a file that no uninstall removes. Missing tools are skipped.
refresh_caches() {
    apps=$prefix/share/applications
    icons=$prefix/share/icons/hicolor
    if [ -f "$apps/mimeinfo.cache" ] && command -v update-desktop-database >/dev/null 2>&1; then
        update-desktop-database -q "$apps" 2>/dev/null || true
    fi
    if [ -f "$icons/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
        gtk-update-icon-cache -q -t -f "$icons" 2>/dev/null || true
    fi
}

if [ "$only_refresh" = yes ]; then
    refresh_caches
    exit 0
fi

manifest=$prefix/lib/yukomo/install-manifest
[ -f "$manifest" ] || die "no Yukomo install in '$prefix' (no $manifest)"
[ "$(head -n 1 -- "$manifest")" = "# yukomo install manifest 1" ] || die "'$manifest' is not a manifest this script reads; nothing was removed"

# Read whole before anything goes: the manifest is one of the files removed.
list=$(mktemp)
trap 'rm -f -- "$list"' EXIT
cp -- "$manifest" "$list"

# A path of the manifest must stay under the prefix: relative, without "..".
check() {
    case $2 in
        ''|/*|..|../*|*/..|*/../*) die "'$manifest' names '$2', which is not a path under the prefix; nothing was removed" ;;
    esac
    case $1 in
        f|d) ;;
        *) die "'$manifest' has a line of unknown kind '$1'; nothing was removed" ;;
    esac
}
tail -n +2 -- "$list" | while read -r kind rel; do check "$kind" "$rel"; done

# Files first (a file only, never a folder in its place), then the manifest, then the folders, deepest
# first, each only when it is empty.
tail -n +2 -- "$list" | while read -r kind rel; do
    [ "$kind" = f ] || continue
    target=$prefix/$rel
    if [ -f "$target" ] || [ -L "$target" ]; then rm -f -- "$target"; fi
done
rm -f -- "$manifest"
tail -n +2 -- "$list" | awk '{ line[NR] = $0 } END { for (i = NR; i > 0; i--) print line[i] }' | while read -r kind rel; do
    [ "$kind" = d ] || continue
    if [ "$rel" = . ]; then target=$prefix; else target=$prefix/$rel; fi
    [ -d "$target" ] || continue
    if ! rmdir -- "$target" 2>/dev/null; then
        echo "uninstall.sh: kept '$target': it holds files that the install did not put there" >&2
    fi
done

[ "$refresh" = no ] || refresh_caches
[ "$refresh" = no ] || echo "Yukomo is removed from $prefix (your preferences and pictures are kept)"
