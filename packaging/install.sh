#!/bin/sh
# Installs this Tarvo release under a prefix: ./install.sh [PREFIX]   (default /usr/local)
# Nothing else is needed on the machine: the game and the server carry their own .NET runtime.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
prefix=${1:-/usr/local}
case "$prefix" in /*) ;; *) prefix="$(pwd)/$prefix" ;; esac
prefix=${prefix%/}
# The prefix is written into the menu entry and the unit, which would need quoting for anything else.
case "$prefix" in *[!A-Za-z0-9._/+@~-]*) echo "install.sh: the prefix may hold letters, digits and . _ / + @ ~ - only: $prefix" >&2; exit 64 ;; esac

mkdir -p "$prefix/bin" "$prefix/lib" "$prefix/share/applications" "$prefix/share/tarvo" "$prefix/lib/systemd/system"
# An upgrade replaces the program folder whole, so no file of an older release lingers.
rm -rf "$prefix/lib/tarvo.new"
cp -R "$here/lib/tarvo" "$prefix/lib/tarvo.new"
rm -rf "$prefix/lib/tarvo"
mv "$prefix/lib/tarvo.new" "$prefix/lib/tarvo"

for launcher in tarvo tarvo-server; do
  install -m 755 "$here/bin/$launcher" "$prefix/bin/$launcher"
done
(cd "$here/share/icons" && find . -name tarvo.png) | while read -r icon; do
  mkdir -p "$prefix/share/icons/$(dirname "$icon")"
  install -m 644 "$here/share/icons/$icon" "$prefix/share/icons/$icon"
done
fill() { sed "s|@PREFIX@|$prefix|g" "$1" > "$2" && chmod 644 "$2"; }
fill "$here/share/applications/tarvo.desktop" "$prefix/share/applications/tarvo.desktop"
fill "$here/lib/systemd/system/tarvo-server.service" "$prefix/lib/systemd/system/tarvo-server.service"
install -m 644 "$here/share/tarvo/server.env.example" "$prefix/share/tarvo/server.env.example"
install -m 644 "$here/share/tarvo/installing.md" "$prefix/share/tarvo/installing.md"

# Menus and icon themes pick the new files up sooner where their caches can be refreshed.
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$prefix/share/applications" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$prefix/share/icons/hicolor" 2>/dev/null || true

echo "Tarvo installed under $prefix: run $prefix/bin/tarvo, or Tarvo from the menu."
echo "The game server as a service: see $prefix/share/tarvo/installing.md"
