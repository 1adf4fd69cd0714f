#!/bin/sh
# Takes Skyport away again for the current user: the program, the `skyport` command, the desktop
# entry, the icons, the folders the install made, and the game's own preferences and sprite cache.
# With --keep-settings the preferences and settings (~/.config/skyport) stay.
set -eu

keep=0
for a in "$@"; do
    case "$a" in
        --keep-settings) keep=1 ;;
        *) echo "uninstall: unknown option $a (the only one is --keep-settings)" >&2; exit 2 ;;
    esac
done
[ -n "${HOME:-}" ] && [ "${HOME#/}" != "$HOME" ] || { echo "uninstall: HOME must be an absolute folder" >&2; exit 1; }
case "${XDG_DATA_HOME:-}" in /*) data=$XDG_DATA_HOME ;; *) data=$HOME/.local/share ;; esac
case "${XDG_CONFIG_HOME:-}" in /*) config=$XDG_CONFIG_HOME ;; *) config=$HOME/.config ;; esac
case "${XDG_CACHE_HOME:-}" in /*) cache=$XDG_CACHE_HOME ;; *) cache=$HOME/.cache ;; esac
bin=$HOME/.local/bin
dest=$data/skyport

dirs=""
[ -f "$dest/.installed-dirs" ] && dirs=$(cat "$dest/.installed-dirs")

# the command only when it is our launcher, never a program of the same name of someone else's
if [ -f "$bin/skyport" ] && grep -q '^# skyport launcher, written by Skyport' "$bin/skyport" 2>/dev/null; then
    rm -f -- "$bin/skyport"
fi
rm -f -- "$data/applications/skyport.desktop"
for icon in "$data"/icons/hicolor/*/apps/skyport.png "$data"/icons/hicolor/*/apps/skyport.svg; do
    [ -e "$icon" ] && rm -f -- "$icon"
done
rm -rf -- "$cache/skyport"
[ "$keep" = 1 ] || rm -rf -- "$config/skyport"
rm -rf -- "$dest" "$dest.new"

# the folders the install made, deepest first, each only if nothing else is in it now
printf '%s\n' "$dirs" | grep -v '^$' | awk '{ print length($0) " " $0 }' | sort -rn | cut -d' ' -f2- |
while IFS= read -r d; do rmdir -- "$d" 2>/dev/null || true; done
echo "Skyport is uninstalled"
