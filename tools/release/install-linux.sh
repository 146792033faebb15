#!/usr/bin/env bash
# Installs an unpacked Linux release for the current user: the game folder, a launcher on PATH, the menu entry.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
dest="$data/brimvault-game"
mkdir -p "$dest" "$HOME/.local/bin" "$data/applications" "$data/icons/hicolor/256x256/apps"
cp -r "$here"/. "$dest"/
ln -sf "$dest/Brimvault" "$HOME/.local/bin/Brimvault"
cp "$here/brimvault.png" "$data/icons/hicolor/256x256/apps/brimvault.png"
sed "s|^Exec=.*|Exec=$dest/Brimvault|" "$here/brimvault.desktop" > "$data/applications/brimvault.desktop"
echo "Brimvault installed in $dest; start it from the menu or with 'Brimvault'."
