#!/bin/sh
# Removes what install.sh put under PREFIX (default: ~/.local). Saved progress and logs in the user's data
# folder (~/.local/share/skyrail) are kept: delete that folder by hand to forget them too.
# Usage: ./uninstall.sh [PREFIX]
set -eu
prefix=${1:-"$HOME/.local"}
case "$prefix" in
    /*) ;;
    *) prefix="$(pwd)/$prefix" ;;
esac
if [ ! -e "$prefix/lib/skyrail/skyrail" ]; then
    echo "uninstall.sh: Skyrail is not installed in $prefix (no $prefix/lib/skyrail/skyrail)." >&2
    exit 1
fi
rm -rf "$prefix/lib/skyrail"
[ -L "$prefix/bin/skyrail" ] && rm -f "$prefix/bin/skyrail"
rm -f "$prefix/share/applications/skyrail.desktop" "$prefix/share/metainfo/skyrail.metainfo.xml"
for size in 256 128 64 32; do
    rm -f "$prefix/share/icons/hicolor/${size}x${size}/apps/skyrail.png"
done
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$prefix/share/applications" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$prefix/share/icons/hicolor" 2>/dev/null || true
echo "Skyrail is removed from $prefix. Saved progress stays in ${XDG_DATA_HOME:-$HOME/.local/share}/skyrail."
