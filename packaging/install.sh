#!/bin/sh
# Installs Skyport for the current user only (no root): the program under the data home
# ($XDG_DATA_HOME/skyport, else ~/.local/share/skyport), a `skyport` command in ~/.local/bin, the
# desktop entry and the hicolor icons. Run it from the unpacked release; run it again to update.
# ./uninstall.sh (also kept in the program's folder) takes it all away again.
set -eu

here=$(CDPATH= cd -- "$(dirname -- "$0")" && pwd)
[ -n "${HOME:-}" ] && [ "${HOME#/}" != "$HOME" ] || { echo "install: HOME must be an absolute folder" >&2; exit 1; }
# an XDG variable that is not an absolute path is to be ignored
case "${XDG_DATA_HOME:-}" in /*) data=$XDG_DATA_HOME ;; *) data=$HOME/.local/share ;; esac
bin=$HOME/.local/bin
dest=$data/skyport
[ -x "$here/program/skyport" ] || { echo "install: run this from the unpacked release (no program/skyport beside it)" >&2; exit 1; }

made_dirs=""
mkdir_p() { # makes a folder and each missing parent, remembering those it made
    [ -d "$1" ] && return 0
    mkdir_p "$(dirname -- "$1")"
    mkdir -- "$1"
    made_dirs="$1
$made_dirs"
}

# folders an earlier install made stay on the list, so uninstall removes them too
old_dirs=""
[ -f "$dest/.installed-dirs" ] && old_dirs=$(cat "$dest/.installed-dirs")

# the program: copied beside the old one, then swapped in
mkdir_p "$data"
rm -rf -- "$dest.new"
mkdir -- "$dest.new"
cp -R -- "$here/program/." "$dest.new/"
cp -- "$here/uninstall.sh" "$dest.new/uninstall.sh"
chmod 755 "$dest.new/uninstall.sh" "$dest.new/skyport"
rm -rf -- "$dest"
mv -- "$dest.new" "$dest"

# the command: a small launcher, so the program always finds its art beside it
mkdir_p "$bin"
# (the path single-quoted for the shell, whatever characters the home folder's name has)
program_sh="'$(printf '%s' "$dest/skyport" | sed "s/'/'\\\\''/g")'"
{
    echo '#!/bin/sh'
    echo "# skyport launcher, written by Skyport's install.sh"
    echo "exec $program_sh \"\$@\""
} > "$bin/skyport.tmp-$$"
chmod 755 "$bin/skyport.tmp-$$"
mv -f -- "$bin/skyport.tmp-$$" "$bin/skyport"

# the desktop entry: Exec names the program by its full path (quoted as desktop entries quote)
quoted=$(printf '%s' "$dest/skyport" | sed -e 's/[\\"`$]/\\&/g' -e 's/%/%%/g')
mkdir_p "$data/applications"
sed -e "s|^Exec=.*|Exec=\"$(printf '%s' "$quoted" | sed 's/[|&\\]/\\&/g')\"|" \
    -e "s|^TryExec=.*|TryExec=$(printf '%s' "$dest/skyport" | sed 's/[|&\\]/\\&/g')|" \
    "$here/skyport.desktop" > "$data/applications/skyport.desktop.tmp-$$"
mv -f -- "$data/applications/skyport.desktop.tmp-$$" "$data/applications/skyport.desktop"

# the icons
for icon in "$here"/icons/hicolor/*/apps/skyport.*; do
    size=$(basename -- "$(dirname -- "$(dirname -- "$icon")")")
    mkdir_p "$data/icons/hicolor/$size/apps"
    cp -- "$icon" "$data/icons/hicolor/$size/apps/"
done

printf '%s\n%s\n' "$made_dirs" "$old_dirs" | grep -v '^$' | sort -u > "$dest/.installed-dirs" || true
echo "Skyport is installed: start it from the desktop's menu or with the command skyport"
case ":$PATH:" in *":$bin:"*) ;; *) echo "(the folder $bin is not on your PATH: start it as $bin/skyport)" ;; esac
