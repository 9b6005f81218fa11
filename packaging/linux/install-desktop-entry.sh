#!/bin/sh
# Adds Turnabout to the desktop's application menu for this user, pointing at this folder.
# Run it again after moving the folder; remove ~/.local/share/applications/turnabout.desktop to undo.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
for size in 32 48 64 128 256; do
  mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
  cp "$here/icons/turnabout-$size.png" "$data/icons/hicolor/${size}x${size}/apps/turnabout.png"
done
mkdir -p "$data/applications"
sed -e "s|^Exec=.*|Exec=\"$here/Turnabout\"|" "$here/turnabout.desktop" >"$data/applications/turnabout.desktop"
echo "Turnabout is in the application menu (it runs $here/Turnabout)."
