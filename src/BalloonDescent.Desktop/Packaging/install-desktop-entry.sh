#!/bin/sh
# Adds Balloon Descent to the desktop's application menu for this user: the icon and a desktop entry
# that starts the game from the folder this script sits in.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
"$here/BalloonDescent" --write-icon "$data/icons/hicolor/256x256/apps/balloon-descent.png"
sed "s|^Exec=.*|Exec=\"$here/BalloonDescent\"|" "$here/balloon-descent.desktop" > "$data/applications/balloon-descent.desktop"
echo "Balloon Descent is in the application menu (entry: $data/applications/balloon-descent.desktop)"
