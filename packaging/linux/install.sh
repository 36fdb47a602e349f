#!/bin/sh
# Installs Overtake for this user under ~/.local (or $PREFIX): the game in lib/overtake, a command in bin, the
# menu entry, the icons and the AppStream file under share. Every file and folder it makes is listed in
# lib/overtake/installed-files, which the uninstall reads, so the uninstall removes exactly those.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
prefix=${PREFIX:-$HOME/.local}
lib=$prefix/lib/overtake
id=io.github.overtake.Overtake

case $prefix in
  /*) ;;
  *) echo "install: PREFIX must be an absolute path (got '$prefix')." >&2; exit 2 ;;
esac
for f in overtake libraylib.so README.txt LICENSE uninstall.sh "share/applications/$id.desktop" "share/metainfo/$id.metainfo.xml"; do
  [ -f "$here/$f" ] || { echo "install: '$f' is missing beside this script; unpack the whole archive first." >&2; exit 1; }
done

# An earlier install is removed first, so the list stays exact.
if [ -f "$lib/installed-files" ]; then
  sh "$here/uninstall.sh" --keep-going >/dev/null
fi

list=$(mktemp)
trap 'rm -f "$list"' EXIT

# Makes a folder and each missing parent below the prefix, noting the ones made here.
make_dir() {
  [ -d "$1" ] && return 0
  make_dir "$(dirname "$1")"
  mkdir "$1"
  echo "d $1" >> "$list"
}

put() { # put SOURCE TARGET MODE
  make_dir "$(dirname "$2")"
  cp "$1" "$2"
  chmod "$3" "$2"
  echo "f $2" >> "$list"
}

make_dir "$prefix"
put "$here/overtake" "$lib/overtake" 755
put "$here/libraylib.so" "$lib/libraylib.so" 644
put "$here/uninstall.sh" "$lib/uninstall.sh" 755
put "$here/README.txt" "$lib/README.txt" 644
put "$here/LICENSE" "$lib/LICENSE" 644

make_dir "$prefix/bin"
ln -sf "$lib/overtake" "$prefix/bin/overtake"
echo "f $prefix/bin/overtake" >> "$list"

# The menu entry starts the game by its full path: ~/.local/bin is not on every desktop's path.
desktop=$prefix/share/applications/$id.desktop
make_dir "$(dirname "$desktop")"
sed "s|^Exec=overtake\$|Exec=\"$lib/overtake\"|" "$here/share/applications/$id.desktop" > "$desktop"
chmod 644 "$desktop"
echo "f $desktop" >> "$list"

put "$here/share/metainfo/$id.metainfo.xml" "$prefix/share/metainfo/$id.metainfo.xml" 644
for png in "$here"/share/icons/hicolor/*/apps/$id.png; do
  size=$(basename "$(dirname "$(dirname "$png")")")
  put "$png" "$prefix/share/icons/hicolor/$size/apps/$id.png" 644
done

cp "$list" "$lib/installed-files"
echo "f $lib/installed-files" >> "$lib/installed-files"

echo "Overtake is installed in $lib."
echo "Start it from the desktop's menu (Games), or run: $prefix/bin/overtake"
case ":$PATH:" in *":$prefix/bin:"*) ;; *) echo "($prefix/bin is not on your PATH; the menu entry works without it.)" ;; esac
echo "To remove it: $lib/uninstall.sh"
