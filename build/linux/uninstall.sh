#!/bin/sh
# Removes what install.sh put under ~/.local. The player's data folder (account, balance, the
# local server's database) is left alone; the last line says where it is.
set -eu
data=${XDG_DATA_HOME:-$HOME/.local/share}
lib=$HOME/.local/lib/velmora-play

# Only the command link that points into the installed game is ours to remove.
link=$HOME/.local/bin/velmora-play
if [ -L "$link" ] && [ "$(readlink "$link")" = "$lib/velmora-play" ]; then rm -f "$link"; fi
rm -f "$data/applications/velmora-play.desktop" "$data/icons/hicolor/256x256/apps/velmora-play.png"
rm -rf "$lib"
if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$data/applications" 2>/dev/null || true; fi

echo "Velmora Play is removed. Your game data stays in $data/VelmoraPlay; delete that folder to remove it too."
