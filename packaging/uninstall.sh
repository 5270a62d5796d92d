#!/bin/sh
# Removes an install made by install.sh: exactly the files and folders its manifest
# (PREFIX/lib/yukomo/install-manifest) names, a file only when it is still what the install wrote,
# folders only when nothing else is left in them; a manifest naming anything that leads out of the
# prefix removes nothing. The player's preferences ($XDG_CONFIG_HOME/yukomo) and pictures are never in
# it, so they stay.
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
case $(head -n 1 -- "$manifest") in
    "# yukomo install manifest 1") format=1 ;;
    "# yukomo install manifest 2") format=2 ;;
    *) die "'$manifest' is not a manifest this script reads; nothing was removed" ;;
esac

# Read whole before anything goes: the manifest is one of the files removed. Each line is "d PATH" or
# "f SHA256 PATH" ("f PATH" in the first format, which had no checksums); a last line without a line
# break counts.
list=$(mktemp)
trap 'rm -f -- "$list" "$list.reversed"' EXIT
tail -n +2 -- "$manifest" > "$list"
[ -z "$(tail -c 1 -- "$list")" ] || echo >> "$list"

[ "$format" = 1 ] || command -v sha256sum >/dev/null 2>&1 ||
    die "sha256sum (coreutils) is needed to tell the install's files from changed ones; nothing was removed"

# Splits a manifest line into kind, sum (empty in the first format, and for folders) and rel.
parse() {
    kind=${1%% *}
    rest=${1#* }
    sum=""
    [ "$rest" != "$1" ] || die "'$manifest' has a line '$1' that is not a manifest line; nothing was removed"
    if [ "$format" = 2 ] && [ "$kind" = f ]; then
        sum=${rest%% *}
        rel=${rest#* }
        case $sum in
            *[!0-9a-f]*) sum=bad ;;
        esac
        [ "${#sum}" -eq 64 ] && [ "$rel" != "$rest" ] ||
            die "'$manifest' has a file line '$1' without a checksum; nothing was removed"
    else
        rel=$rest
    fi
}

real_prefix=$(cd -P -- "$prefix" && pwd -P) || die "cannot read the prefix '$prefix'; nothing was removed"

# A path of the manifest must stay under the prefix: relative, without "..", and its folders, links
# followed, inside the prefix's real folder (a linked folder may lead anywhere).
check() {
    case $kind in
        f|d) ;;
        *) die "'$manifest' has a line of unknown kind '$kind'; nothing was removed" ;;
    esac
    case $rel in
        .) [ "$kind" = d ] && return ;;
        ''|/*|..|../*|*/..|*/../*|./*|*/.|*/./*) ;;
        *)
            parent=$(dirname -- "$rel")
            [ -d "$prefix/$parent" ] || return 0 # nothing there to remove
            real=$(cd -P -- "$prefix/$parent" && pwd -P) || die "cannot read '$prefix/$parent'; nothing was removed"
            case $real in
                "$real_prefix"|"$real_prefix"/*) return 0 ;;
            esac
            die "'$manifest' names '$rel', whose folder '$prefix/$parent' leads out of the prefix (to '$real'); nothing was removed" ;;
    esac
    die "'$manifest' names '$rel', which is not a path under the prefix; nothing was removed"
}
while IFS= read -r line; do
    case $line in ''|'#'*) continue ;; esac
    parse "$line"
    check
done < "$list"

# Files first (a file only, never a folder in its place; a file changed since the install, or a link put
# in its place, is kept and named), then the manifest, then the folders, deepest first, each only when
# it is empty.
while IFS= read -r line; do
    case $line in ''|'#'*) continue ;; esac
    parse "$line"
    [ "$kind" = f ] || continue
    target=$prefix/$rel
    if [ -n "$sum" ]; then
        if [ -L "$target" ]; then
            echo "uninstall.sh: kept '$target': it is a link now, not the file the install wrote" >&2
        elif [ -f "$target" ]; then
            now=$(sha256sum < "$target") || { echo "uninstall.sh: kept '$target': it cannot be read" >&2; continue; }
            if [ "${now%% *}" = "$sum" ]; then
                rm -f -- "$target"
            else
                echo "uninstall.sh: kept '$target': it was changed since the install" >&2
            fi
        fi
    elif [ -f "$target" ] || [ -L "$target" ]; then
        rm -f -- "$target"
    fi
done < "$list"
rm -f -- "$manifest"
awk '{ line[NR] = $0 } END { for (i = NR; i > 0; i--) print line[i] }' "$list" > "$list.reversed"
mv -- "$list.reversed" "$list"
while IFS= read -r line; do
    case $line in ''|'#'*) continue ;; esac
    parse "$line"
    [ "$kind" = d ] || continue
    if [ "$rel" = . ]; then target=$prefix; else target=$prefix/$rel; fi
    if [ -L "$target" ]; then
        echo "uninstall.sh: kept '$target': it is a link now, not the folder the install made" >&2
        continue
    fi
    [ -d "$target" ] || continue
    if ! rmdir -- "$target" 2>/dev/null; then
        echo "uninstall.sh: kept '$target': it is not empty (what is left in it is not the install's, or was changed since)" >&2
    fi
done < "$list"

[ "$refresh" = no ] || refresh_caches
[ "$refresh" = no ] || echo "Yukomo is removed from $prefix (your preferences and pictures are kept)"
