#!/usr/bin/env bash
# Builds the game's packages into out/packages/:
#   skyrail-VERSION-linux-x64.tar.gz   the executable compiled ahead of time, its assets and native libraries
#                                      (program/), a desktop entry, icons and an AppStream description
#                                      (share/), and install.sh / uninstall.sh;
#   skyrail-VERSION-win-x64.zip        self-contained folders with their own raylib and SQLite libraries,
#   skyrail-VERSION-osx-arm64.zip      compiled ahead of time when built on their own platform, else on the
#                                      runtime compiler.
# VERSION is the app's project file's. Usage: tools/package.sh [RID...]   (default: all three)
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
[ ${#rids[@]} -eq 0 ] && rids=(linux-x64 win-x64 osx-arm64)

version=$(dotnet msbuild app/Skyrail.App.csproj -getProperty:Version)
host_rid=$(dotnet --info | awk '/^ *RID:/ {print $2; exit}')
out=out/packages
mkdir -p "$out"

# The native libraries each platform's folder must hold beside its executable.
native_libraries() {
    case "$1" in
        linux-*) echo "libraylib.so libe_sqlite3.so" ;;
        win-*) echo "raylib.dll e_sqlite3.dll" ;;
        osx-*) echo "libraylib.dylib libe_sqlite3.dylib" ;;
    esac
}

executable() { case "$1" in win-*) echo skyrail.exe ;; *) echo skyrail ;; esac; }

publish() {
    local rid=$1 folder=$2
    # The project compiles ahead of time for any runtime; that needs the target platform's own toolchain,
    # so for another platform the runtime-compiled form is published instead.
    local form=()
    [ "$rid" != "$host_rid" ] && form=(-p:PublishAot=false)
    echo "Publishing $rid (${form[*]:-compiled ahead of time}) into $folder"
    dotnet publish app/Skyrail.App.csproj -c Release -r "$rid" --self-contained "${form[@]}" -o "$folder" --nologo -v q
    for f in $(executable "$rid") $(native_libraries "$rid") assets/Scene/Game.json; do
        [ -e "$folder/$f" ] || { echo "package.sh: the $rid publish has no $f" >&2; exit 1; }
    done
}

# Copies the published folder without debugging files (symbols are kept in out/build/).
copy_program() {
    mkdir -p "$2"
    cp -a "$1/." "$2/"
    find "$2" \( -name '*.dbg' -o -name '*.pdb' -o -name '*.dSYM' \) -prune -exec rm -rf {} +
}

# An empty folder out/stage/skyrail-VERSION-RID to lay a package out in; prints its name.
new_stage() {
    local name=skyrail-$version-$1
    rm -rf "out/stage/$name" && mkdir -p "out/stage/$name"
    echo "$name"
}

package_linux() {
    local rid=$1 name stage
    name=$(new_stage "$rid")
    stage=out/stage/$name
    copy_program "out/build/$rid" "$stage/program"
    mkdir -p "$stage/share/applications" "$stage/share/metainfo"
    cp packaging/linux/skyrail.desktop "$stage/share/applications/"
    sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$(date -u +%Y-%m-%d)/" packaging/linux/skyrail.metainfo.xml > "$stage/share/metainfo/skyrail.metainfo.xml"
    # The icons are drawn afresh by the project's own tool, in the game's look.
    local icons=out/stage/icons
    python3 tools/make_icon.py "$icons" > /dev/null
    for size in 256 128 64 32; do
        mkdir -p "$stage/share/icons/hicolor/${size}x${size}/apps"
        cp "$icons/skyrail-$size.png" "$stage/share/icons/hicolor/${size}x${size}/apps/skyrail.png"
    done
    cp packaging/linux/install.sh packaging/linux/uninstall.sh "$stage/"
    chmod +x "$stage/install.sh" "$stage/uninstall.sh" "$stage/program/skyrail"
    tar -C out/stage -czf "$out/$name.tar.gz" "$name"
    echo "$out/$name.tar.gz: $(du -h "$out/$name.tar.gz" | cut -f1)"
}

package_zip() {
    local rid=$1 name stage
    name=$(new_stage "$rid")
    stage=out/stage/$name
    copy_program "out/build/$rid" "$stage"
    [ "$rid" = "${rid#win-}" ] && chmod +x "$stage/skyrail"
    rm -f "$out/$name.zip"
    (cd out/stage && zip -qry -X "../packages/$name.zip" "$name")
    echo "$out/$name.zip: $(du -h "$out/$name.zip" | cut -f1)"
}

for rid in "${rids[@]}"; do
    case "$rid" in
        linux-x64 | win-x64 | osx-arm64) ;;
        *) echo "package.sh: no package is made for $rid (linux-x64, win-x64 or osx-arm64)" >&2; exit 2 ;;
    esac
    publish "$rid" "out/build/$rid"
    case "$rid" in
        linux-*) package_linux "$rid" ;;
        *) package_zip "$rid" ;;
    esac
done
