#!/bin/sh
# Installs a published Holdrun folder for the current user: the program under
# ~/.local/share/holdrun-app, a `holdrun` command in ~/.local/bin, the menu entry and the icon.
#   dotnet publish src/Holdrun.Desktop -c Release -r linux-x64 -o publish/linux-x64
#   packaging/linux/install.sh publish/linux-x64
set -eu
src=${1:?usage: install.sh PUBLISHED_FOLDER}
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
app="$data/holdrun-app"
[ -x "$src/holdrun" ] || { echo "install.sh: $src/holdrun is not there; publish first" >&2; exit 2; }
mkdir -p "$app" "$HOME/.local/bin" "$data/applications" "$data/icons/hicolor/256x256/apps" "$data/icons/hicolor/scalable/apps"
cp -R "$src"/. "$app"/
ln -sf "$app/holdrun" "$HOME/.local/bin/holdrun"
sed "s|^Exec=holdrun|Exec=$app/holdrun|" "$here/holdrun.desktop" > "$data/applications/holdrun.desktop"
cp "$here/holdrun.png" "$data/icons/hicolor/256x256/apps/holdrun.png"
cp "$here/holdrun.svg" "$data/icons/hicolor/scalable/apps/holdrun.svg"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" || true
echo "Holdrun installed in $app; start it from the menu or with: holdrun"
