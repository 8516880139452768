#!/bin/sh
# Adds Tightline to the desktop's menu for this user: a launcher that starts the game from this
# folder, and the icon in every size. Run it again after moving the folder; nothing else is touched.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
for png in "$here"/icons/tightline-*.png; do
  size=${png##*-}; size=${size%.png}
  mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
  cp "$png" "$data/icons/hicolor/${size}x${size}/apps/tightline.png"
done
mkdir -p "$data/applications"
sed "s|^Exec=.*|Exec=\"$here/tightline\"|" "$here/tightline.desktop" >"$data/applications/tightline.desktop"
echo "Tightline is in your applications menu (started from $here)."
