#!/bin/sh
# Adds Quenlow to this user's application menu, pointing at the program in this folder.
# Run it again after moving the folder; to undo, delete ~/.local/share/applications/@APPID@.desktop
# and ~/.local/share/icons/hicolor/*/apps/@APPID@.png.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
case "$here" in
  *[!A-Za-z0-9._/+-]*)
    # A desktop entry gives spaces, quotes and the like meanings of their own; write none of them.
    echo "The folder $here has characters a menu entry cannot hold as they are." >&2
    echo "Move the folder to a plain path (letters, digits, . _ - + /) and run this again." >&2
    exit 1 ;;
esac
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons"
cp -R "$here/icons/hicolor" "$data/icons/"
sed -e "s|^Exec=.*|Exec=$here/Quenlow|" -e "s|^TryExec=.*|TryExec=$here/Quenlow|" "$here/@APPID@.desktop" > "$data/applications/@APPID@.desktop"
echo "Added Quenlow to the application menu: $data/applications/@APPID@.desktop"
