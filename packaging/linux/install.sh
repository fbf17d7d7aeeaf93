#!/bin/sh
# Installs Skyrail for one user: the program into PREFIX/lib/skyrail, a command PREFIX/bin/skyrail, the
# desktop entry, the icons and the software-centre description under PREFIX/share.
# Usage: ./install.sh [PREFIX]   (default: ~/.local)
set -eu
here=$(cd "$(dirname "$0")" && pwd)
prefix=${1:-"$HOME/.local"}
case "$prefix" in
    /*) ;;
    *) prefix="$(pwd)/$prefix" ;;
esac
case "$prefix" in
    *'"'* | *'`'* | *'$'* | *'\'* | *'%'*)
        echo "install.sh: the prefix $prefix holds a character a desktop entry cannot carry (\" \` \$ \\ %); choose another." >&2
        exit 2 ;;
esac

program="$prefix/lib/skyrail"
rm -rf "$program"
mkdir -p "$program" "$prefix/bin" "$prefix/share/applications" "$prefix/share/metainfo"
cp -R "$here/program/." "$program/"
ln -sf "$program/skyrail" "$prefix/bin/skyrail"
cp "$here/uninstall.sh" "$program/uninstall.sh"
for size in 256 128 64 32; do
    mkdir -p "$prefix/share/icons/hicolor/${size}x${size}/apps"
    cp "$here/share/icons/hicolor/${size}x${size}/apps/skyrail.png" "$prefix/share/icons/hicolor/${size}x${size}/apps/skyrail.png"
done
# The entry starts the program by its full path: PREFIX/bin need not be on the desktop's PATH.
sed "s|^Exec=.*|Exec=\"$program/skyrail\"|" "$here/share/applications/skyrail.desktop" > "$prefix/share/applications/skyrail.desktop"
cp "$here/share/metainfo/skyrail.metainfo.xml" "$prefix/share/metainfo/skyrail.metainfo.xml"

# Menus and icon themes pick the new files up at once where their caches are kept.
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$prefix/share/applications" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$prefix/share/icons/hicolor" 2>/dev/null || true

echo "Skyrail is installed in $prefix: run $prefix/bin/skyrail, or find it among the games in the desktop's menu."
echo "To remove it: $here/uninstall.sh $prefix (or the copy in $program)."
