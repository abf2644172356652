#!/bin/sh
# Installs Tumblox for the current user, from the folder this script was unpacked with:
#   the game in ~/.local/lib/tumblox, the command ~/.local/bin/tumblox, the menu entry, the
#   AppStream metainfo and the icons (hicolor theme) under ~/.local/share (or $XDG_DATA_HOME).
# ./install.sh --uninstall removes every file and folder the install made; the player's data
# (scores, gold, options in ~/.local/share/Tumblox) is kept.
set -eu

app_id=org.tumblox.Tumblox
lib_dir="$HOME/.local/lib/tumblox"
bin_dir="$HOME/.local/bin"
share_dir="${XDG_DATA_HOME:-$HOME/.local/share}"
manifest="$lib_dir/install-manifest"

usage() { echo "usage: $0 [--uninstall]"; }

# Folders are made one level at a time so the manifest names each one this install made.
make_dir() {
  [ -d "$1" ] && return 0
  make_dir "$(dirname "$1")"
  mkdir "$1"
  echo "dir $1" >>"$made"
}

put() { # source destination
  make_dir "$(dirname "$2")"
  cp "$1" "$2.new"
  mv -f "$2.new" "$2"
  echo "file $2" >>"$made"
}

refresh_icon_cache() {
  # only a cache someone already keeps: making one would leave a file behind on removal
  if [ -f "$share_dir/icons/hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
    gtk-update-icon-cache -q -t -f "$share_dir/icons/hicolor" || true
  fi
}

uninstall() {
  if [ ! -f "$manifest" ]; then
    echo "Tumblox is not installed for this user (no $manifest)." >&2
    exit 1
  fi
  # files first, then the folders the install made, deepest first, each only if nothing else is in it
  grep '^file ' "$manifest" | cut -c6- | while IFS= read -r f; do rm -f "$f"; done
  rm -rf "$lib_dir.old"
  # the game's folder is the install's own, whatever is in it now
  dirs="$(grep '^dir ' "$manifest" | cut -c5- | awk '{ print length($0) "\t" $0 }' | sort -rn | cut -f2-)"
  rm -rf "$lib_dir"
  printf '%s\n' "$dirs" | while IFS= read -r d; do [ -n "$d" ] && rmdir "$d" 2>/dev/null || true; done
  refresh_icon_cache
  echo "Tumblox is removed. Your scores and options stay in ${XDG_DATA_HOME:-$HOME/.local/share}/Tumblox."
}

install_game() {
  here="$(cd "$(dirname "$0")" && pwd)"
  if [ ! -x "$here/lib/Tumblox.Desktop" ]; then
    echo "$0: run this from the unpacked Tumblox folder (no lib/Tumblox.Desktop beside it)." >&2
    exit 1
  fi
  # an earlier install is replaced, and what it made is still removed by --uninstall
  made="$(mktemp)"
  trap 'rm -f "$made"' EXIT
  [ -f "$manifest" ] && grep -v "^file $lib_dir/" "$manifest" >>"$made" || true

  make_dir "$(dirname "$lib_dir")"
  rm -rf "$lib_dir.new" "$lib_dir.old"
  cp -R "$here/lib" "$lib_dir.new"
  cp "$here/install.sh" "$lib_dir.new/install.sh"
  [ -d "$lib_dir" ] && mv "$lib_dir" "$lib_dir.old"
  mv "$lib_dir.new" "$lib_dir"
  rm -rf "$lib_dir.old"
  grep -q "^dir $lib_dir\$" "$made" || echo "dir $lib_dir" >>"$made"

  make_dir "$bin_dir"
  ln -sfn "$lib_dir/Tumblox.Desktop" "$bin_dir/tumblox"
  echo "file $bin_dir/tumblox" >>"$made"

  # the menu entry names the command by its full path: ~/.local/bin is not on every session's PATH
  entry="$(mktemp)"
  exec_line="$bin_dir/tumblox"
  case "$exec_line" in *[[:space:]]*) exec_line="\"$exec_line\"" ;; esac
  sed -e "s|^Exec=.*|Exec=$exec_line|" -e "s|^TryExec=.*|TryExec=$bin_dir/tumblox|" \
    "$here/share/applications/$app_id.desktop" >"$entry"
  put "$entry" "$share_dir/applications/$app_id.desktop"
  rm -f "$entry"
  put "$here/share/metainfo/$app_id.metainfo.xml" "$share_dir/metainfo/$app_id.metainfo.xml"
  for icon in "$here"/share/icons/hicolor/*/apps/$app_id.png; do
    size="$(basename "$(dirname "$(dirname "$icon")")")"
    put "$icon" "$share_dir/icons/hicolor/$size/apps/$app_id.png"
  done
  refresh_icon_cache

  sort -u "$made" >"$manifest"
  echo "Tumblox $("$lib_dir/Tumblox.Desktop" --version | sed 's/^Tumblox //') is installed: find it in the applications menu, or run $bin_dir/tumblox"
  case ":$PATH:" in
    *":$bin_dir:"*) ;;
    *)
      echo "$bin_dir is not on your PATH, so a terminal does not find the command tumblox yet (the menu entry works"
      echo "all the same). To add it, run:  echo 'export PATH=\"\$HOME/.local/bin:\$PATH\"' >> ~/.profile"
      echo "then log out and in again; until then, start it as $bin_dir/tumblox"
      ;;
  esac
}

case "${1:-}" in
  "") install_game ;;
  --uninstall) uninstall ;;
  -h | --help) usage ;;
  *) usage >&2; exit 2 ;;
esac
