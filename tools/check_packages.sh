#!/usr/bin/env bash
# Checks the packages tools/package.sh built in out/packages/: each archive holds its executable, assets
# and native libraries; the Linux one's desktop entry and AppStream description pass their validators,
# and its install.sh into a temporary prefix gives a valid entry and a command that runs.
# Needs desktop-file-utils and appstream (.ci/run installs them). Usage: tools/check_packages.sh
set -euo pipefail
cd "$(dirname "$0")/.."
version=$(dotnet msbuild app/Skyrail.App.csproj -getProperty:Version)
packages=out/packages
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
fail() { echo "check_packages.sh: $*" >&2; exit 1; }

holds() {  # holds LISTING PATH...
    local listing=$1; shift
    for f in "$@"; do grep -qx "$f" "$listing" || fail "$(basename "$listing" .list) lacks $f"; done
}

checked=0
for archive in "$packages"/skyrail-"$version"-*; do
    [ -e "$archive" ] || continue
    name=$(basename "$archive"); name=${name%.tar.gz}; name=${name%.zip}
    listing=$work/$name.list
    case "$archive" in
        *.tar.gz) tar -tzf "$archive" > "$listing" ;;
        *.zip) unzip -Z1 "$archive" > "$listing" ;;
    esac
    case "$name" in
        *-linux-x64) holds "$listing" "$name/program/skyrail" "$name/program/libraylib.so" "$name/program/libe_sqlite3.so" \
            "$name/program/assets/Scene/Game.json" "$name/install.sh" "$name/uninstall.sh" \
            "$name/share/applications/skyrail.desktop" "$name/share/metainfo/skyrail.metainfo.xml" \
            "$name/share/icons/hicolor/256x256/apps/skyrail.png" "$name/share/icons/hicolor/32x32/apps/skyrail.png" ;;
        *-win-x64) holds "$listing" "$name/skyrail.exe" "$name/raylib.dll" "$name/e_sqlite3.dll" "$name/assets/Scene/Game.json" ;;
        *-osx-arm64) holds "$listing" "$name/skyrail" "$name/libraylib.dylib" "$name/libe_sqlite3.dylib" "$name/assets/Scene/Game.json" ;;
        *) fail "unknown package $archive" ;;
    esac
    echo "$archive: $(du -h "$archive" | cut -f1), holds its executable, assets and native libraries"
    checked=$((checked + 1))

    if [[ "$name" == *-linux-x64 ]]; then
        tar -C "$work" -xzf "$archive"
        desktop-file-validate "$work/$name/share/applications/skyrail.desktop"
        appstreamcli validate --no-net "$work/$name/share/metainfo/skyrail.metainfo.xml"
        prefix="$work/prefix with space"
        "$work/$name/install.sh" "$prefix" > /dev/null
        desktop-file-validate "$prefix/share/applications/skyrail.desktop"
        shown=$("$prefix/bin/skyrail" --version)
        [ "$shown" = "$version" ] || fail "the installed skyrail --version says \"$shown\", not $version"
        "$prefix/lib/skyrail/uninstall.sh" "$prefix" > /dev/null
        [ ! -e "$prefix/bin/skyrail" ] && [ ! -e "$prefix/share/applications/skyrail.desktop" ] || fail "uninstall.sh left files in $prefix"
        echo "$archive: desktop entry and AppStream description valid; installs, runs --version ($shown) and uninstalls"
    fi
done
[ "$checked" -gt 0 ] || fail "no packages of version $version in $packages (run tools/package.sh)"
