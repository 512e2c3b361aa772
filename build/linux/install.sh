#!/bin/sh
# Installs Velmora Play for you alone, under ~/.local: the game in ~/.local/lib/velmora-play, the
# velmora-play command in ~/.local/bin, and the desktop menu's entry with its icon.
# ./uninstall.sh (also kept in the installed folder) takes them away again.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
lib=$HOME/.local/lib/velmora-play
bin=$HOME/.local/bin
apps=$data/applications
icons=$data/icons/hicolor/256x256/apps

if [ "$here" != "$lib" ]; then
  rm -rf "$lib"
  mkdir -p "$lib"
  cp -R "$here"/. "$lib"/
fi
mkdir -p "$bin" "$apps" "$icons"
ln -sfn "$lib/velmora-play" "$bin/velmora-play"
cp "$lib/velmora-play.png" "$icons/velmora-play.png"

# The menu entry starts the installed copy by its full path, quoted as desktop entries quote.
exec_path=$(printf '%s' "$lib/velmora-play" | sed 's/[\\"`$]/\\\\&/g')
{
  grep -v '^Exec=' "$lib/velmora-play.desktop"
  printf 'Exec="%s"\n' "$exec_path"
} > "$apps/velmora-play.desktop"

# Desktops that keep caches see the new entry and icon at once.
if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$apps" || true; fi
if command -v gtk-update-icon-cache >/dev/null 2>&1; then gtk-update-icon-cache -q -t "$data/icons/hicolor" || true; fi

echo "Velmora Play is installed: find it in your desktop's menu, or run $bin/velmora-play"
