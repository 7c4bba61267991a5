#!/usr/bin/env sh
# Installs WeepoBoard for this user from the unpacked folder: the program to ~/.local/lib/weepoboard, a
# `weepoboard` command in ~/.local/bin, the menu entry and the icons. Run it again to update;
# `sh install.sh --uninstall` removes them (the saves in ~/.local/share/weepoboard stay).
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
lib="$HOME/.local/lib/weepoboard"
bin="$HOME/.local/bin"
if [ "${1:-}" = "--uninstall" ]; then
  rm -rf "$lib"
  rm -f "$bin/weepoboard" "$data/applications/weepoboard.desktop"
  for f in "$data"/icons/hicolor/*/apps/weepoboard.png; do rm -f "$f"; done
  echo "WeepoBoard removed (saves kept in $data/weepoboard)"
  exit 0
fi
rm -rf "$lib.new"
mkdir -p "$lib.new" "$bin" "$data/applications"
cp -R "$here/." "$lib.new/"
rm -rf "$lib"
mv "$lib.new" "$lib"
ln -sf "$lib/WeepoBoard" "$bin/weepoboard"
# The menu entry names the program by its full path: ~/.local/bin is not on every desktop's PATH.
sed "s|^Exec=.*|Exec=\"$lib/WeepoBoard\"|" "$here/weepoboard.desktop" > "$data/applications/weepoboard.desktop"
for dir in "$here"/icons/hicolor/*; do
  mkdir -p "$data/icons/hicolor/$(basename "$dir")/apps"
  cp "$dir/apps/weepoboard.png" "$data/icons/hicolor/$(basename "$dir")/apps/weepoboard.png"
done
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
echo "WeepoBoard installed: run 'weepoboard' or pick it from the Games menu"
