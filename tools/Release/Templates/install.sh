#!/bin/sh
# Installs Trick Puzzle for this user under ~/.local: the program, its launcher entry and its icons.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
target=$data/@ID@
rm -rf "$target"
mkdir -p "$target" "$data/applications" "$HOME/.local/bin"
cp -R "$here/." "$target/"
for icon in "$here"/icons/hicolor/*/apps/@ID@.png; do
  size=$(basename "$(dirname "$(dirname "$icon")")")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$icon" "$data/icons/hicolor/$size/apps/"
done
sed "s|^Exec=.*|Exec=\"$target/@EXE@\"|" "$here/@ID@.desktop" >"$data/applications/@ID@.desktop"
ln -sf "$target/@EXE@" "$HOME/.local/bin/@CMD@"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q "$data/icons/hicolor" || true
echo "@NAME@ is installed in $target; start it from the applications menu or with @CMD@ (in ~/.local/bin)."
