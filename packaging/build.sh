#!/usr/bin/env bash
# Builds a player's download for one platform, self-contained (no .NET needed), compiled ahead of
# time and trimmed:
#   packaging/build.sh linux-x64   ->  out/release/tumblox-VERSION-linux-x64.tar.gz (with install.sh)
#   packaging/build.sh win-x64     ->  out/release/tumblox-VERSION-win-x64.zip
#   packaging/build.sh osx-arm64   ->  out/release/tumblox-VERSION-osx-arm64.zip (Tumblox.app)
# A second argument names another output folder. The unpacked game is left beside the archive,
# in out/release/tumblox-VERSION-RID/, for a look or a test.
set -euo pipefail
rid="${1:-}"
case "$rid" in
  linux-x64 | win-x64 | osx-arm64) ;;
  *) echo "usage: $0 linux-x64|win-x64|osx-arm64 [OUTPUT-FOLDER]" >&2; exit 2 ;;
esac
root="$(cd "$(dirname "$0")/.." && pwd)"
out="$(mkdir -p "${2:-$root/out/release}" && cd "${2:-$root/out/release}" && pwd)"
here="$root/packaging"
app_id=org.tumblox.Tumblox
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

say() { echo "package $rid: $*"; }
quiet() { # command...; its output only when it fails
  if ! "$@" >"$work/step.log" 2>&1; then cat "$work/step.log" >&2; echo "package $rid: failed: $*" >&2; exit 1; fi
}

# The icons, painted by the game's own art code, with a build of the game for this machine.
say "painting the icons"
quiet dotnet build "$root/src/Tumblox.Desktop" -c Release -o "$work/host" -nologo -v q
quiet "$work/host/Tumblox.Desktop" --paint-icons "$work/icons"
full_version="$("$work/host/Tumblox.Desktop" --version | sed 's/^Tumblox //')"
version="${full_version%%+*}"
name="tumblox-$version-$rid"

extra=()
# the Windows exe carries the icon
[ "$rid" = win-x64 ] && extra=("-p:TumbloxIconFile=$work/icons/tumblox.ico")
say "publishing Tumblox $full_version"
quiet dotnet publish "$root/src/Tumblox.Desktop" -c Release -r "$rid" -o "$work/game" -nologo -v q "${extra[@]}"
cp "$root/src/Tumblox.Desktop/assets/fonts/OFL.txt" "$work/game/FONT-LICENSE.txt"
# debug symbols are for whoever builds the game, not for a player's download
find "$work/game" -name '*.pdb' -delete

stage="$out/$name"
rm -rf "$stage"
mkdir -p "$stage"
case "$rid" in
  linux-x64)
    mv "$work/game" "$stage/lib"
    ln -s lib/Tumblox.Desktop "$stage/tumblox"
    install -m 755 "$here/linux/install.sh" "$stage/install.sh"
    install -D -m 644 "$here/linux/$app_id.desktop" "$stage/share/applications/$app_id.desktop"
    mkdir -p "$stage/share/metainfo"
    sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$(date -u +%F)/" "$here/linux/$app_id.metainfo.xml" \
      >"$stage/share/metainfo/$app_id.metainfo.xml"
    for png in "$work"/icons/tumblox-*.png; do
      size="${png##*-}"; size="${size%.png}"
      install -D -m 644 "$png" "$stage/share/icons/hicolor/${size}x${size}/apps/$app_id.png"
    done
    archive="$out/$name.tar.gz"
    tar -C "$out" -czf "$archive.tmp" "$name"
    ;;
  win-x64)
    mv "$work/game" "$stage/Tumblox"
    cp "$work/icons/tumblox.ico" "$stage/Tumblox/tumblox.ico"
    archive="$out/$name.zip"
    (cd "$stage" && zip -qry "$archive.tmp" Tumblox)
    ;;
  osx-arm64)
    app="$stage/Tumblox.app/Contents"
    mkdir -p "$app/Resources"
    mv "$work/game" "$app/MacOS"
    cp "$work/icons/tumblox.icns" "$app/Resources/tumblox.icns"
    sed -e "s/@VERSION@/$version/" -e "s/@BUILD@/$full_version/" "$here/macos/Info.plist" >"$app/Info.plist"
    archive="$out/$name.zip"
    # -y keeps links and -r the execute bits, which Finder's unzip honours
    (cd "$stage" && zip -qry "$archive.tmp" Tumblox.app)
    ;;
esac
mv -f "$archive.tmp" "$archive"
say "$(du -sm "$stage" | cut -f1) MB unpacked, $(du -m "$archive" | cut -f1) MB download: $archive"
