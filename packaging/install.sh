#!/bin/sh
# Installs a Quillfin build for the current user: a 'quillfin' command, the menu entry, the icon and the
# AppStream record. Run from the repository:  packaging/install.sh build/quillfin
# (PREFIX=/usr/local as root installs for everyone; the build folder stays where it is.)
set -eu
here=$(cd "$(dirname "$0")" && pwd)
build=$(cd "${1:?usage: packaging/install.sh BUILD_FOLDER}" && pwd)
if [ -n "${PREFIX:-}" ]; then
  bin=$PREFIX/bin data=$PREFIX/share
else
  bin=$HOME/.local/bin data=${XDG_DATA_HOME:-$HOME/.local/share}
fi
[ -x "$build/Quillfin.Desktop" ] || { echo "$build/Quillfin.Desktop not found: publish the game first (see README)." >&2; exit 1; }
mkdir -p "$bin" "$data/applications" "$data/icons/hicolor/scalable/apps" "$data/metainfo"
ln -sf "$build/Quillfin.Desktop" "$bin/quillfin"
cp "$here/org.quillfin.Quillfin.desktop" "$data/applications/"
cp "$build/assets/Game/Icon/Quillfin.svg" "$data/icons/hicolor/scalable/apps/org.quillfin.Quillfin.svg"
cp "$here/org.quillfin.Quillfin.metainfo.xml" "$data/metainfo/"
command -v update-desktop-database >/dev/null && update-desktop-database -q "$data/applications" || true
command -v gtk-update-icon-cache >/dev/null && gtk-update-icon-cache -q -t "$data/icons/hicolor" || true
echo "Installed: $bin/quillfin, the menu entry and the icon."
