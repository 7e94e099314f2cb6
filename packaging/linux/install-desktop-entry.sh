#!/bin/sh
# Adds Strata Run to the desktop's application menu for the current user: the icon at every size
# and a menu entry that starts the game from this folder. Run it again after moving the folder;
# `install-desktop-entry.sh --remove` takes both away again.
set -eu

here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
entry="$data/applications/strata-run.desktop"

if [ "${1:-}" = "--remove" ]; then
    rm -f "$entry"
    for size in 16 32 48 64 128 256; do
        rm -f "$data/icons/hicolor/${size}x${size}/apps/strata-run.png"
    done
    echo "removed the Strata Run menu entry"
    exit 0
fi

for size in 16 32 48 64 128 256; do
    mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
    cp "$here/content/icons/strata-run-$size.png" "$data/icons/hicolor/${size}x${size}/apps/strata-run.png"
done

mkdir -p "$data/applications"
# The entry names the program by its full path, quoted as desktop entries want it.
exec_path=$(printf '%s' "$here/StrataRun" | sed 's/["`$\\]/\\&/g')
sed "s|^Exec=.*|Exec=\"$exec_path\"|" "$here/strata-run.desktop" > "$entry"
chmod 644 "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
echo "added Strata Run to the application menu ($entry)"
