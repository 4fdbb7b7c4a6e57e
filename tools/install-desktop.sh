#!/bin/sh
# Installs the game for the desktop user running it: a precompiled build in ~/.local/lib/brakkenfall,
# a "brakkenfall" command in ~/.local/bin and an entry with its icon in the desktop's menu. Needs the
# .NET 10 SDK to build and the .NET 10 runtime to run. The player's data folder is left alone.
#   tools/install-desktop.sh            install, or update an earlier install
#   tools/install-desktop.sh --remove   take it away again
set -eu
root="$(cd "$(dirname "$0")/.." && pwd)"
share="${XDG_DATA_HOME:-$HOME/.local/share}"
lib="$HOME/.local/lib/brakkenfall"
bin="$HOME/.local/bin"
entry="$share/applications/brakkenfall.desktop"
icon="$share/icons/hicolor/128x128/apps/brakkenfall.png"

if [ "${1:-}" = "--remove" ]; then
    rm -rf "$lib"
    rm -f "$bin/brakkenfall" "$entry" "$icon"
    echo "Brakkenfall removed (the data folder in $share/brakkenfall stays)"
    exit 0
fi
if [ $# -gt 0 ]; then echo "usage: $0 [--remove]" >&2; exit 2; fi

# Built beside the old install and swapped in whole, so a failed build leaves the old one working.
new="$lib.new.$$"
trap 'rm -rf "$new"' EXIT
dotnet build "$root/src/App/App.csproj" -c Release -o "$new" --nologo -v quiet
rm -rf "$lib.old"
[ -d "$lib" ] && mv "$lib" "$lib.old"
mkdir -p "$(dirname "$lib")"
mv "$new" "$lib"
rm -rf "$lib.old"

mkdir -p "$bin" "$(dirname "$entry")" "$(dirname "$icon")"
ln -sf "$lib/Brakkenfall" "$bin/brakkenfall"
cp "$root/tools/desktop/brakkenfall.png" "$icon"
tmp="$entry.tmp.$$"
cat > "$tmp" <<DESKTOP
[Desktop Entry]
Type=Application
Name=Brakkenfall
Comment=Knock down buildings of loose blocks, or build your own
Exec="$lib/Brakkenfall"
Icon=brakkenfall
Terminal=false
Categories=Game;Simulation;
DESKTOP
mv "$tmp" "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$(dirname "$entry")" || true
echo "Brakkenfall installed: run \"brakkenfall\" or pick it from the desktop's menu"
