#!/bin/sh
# Removes what install.sh put under ~/.local (or $PREFIX), as listed in lib/overtake/installed-files: its files,
# then the folders it made, where they are empty. The saved progress (~/.local/share/overtake, or
# $XDG_DATA_HOME/overtake) is the player's and is left alone.
set -eu

prefix=${PREFIX:-$HOME/.local}
lib=$prefix/lib/overtake
list=$lib/installed-files

if [ ! -f "$list" ]; then
  echo "Overtake is not installed under $prefix (no $list)."
  [ "${1:-}" = "--keep-going" ] && exit 0
  exit 1
fi

# Only plain paths under the prefix are removed, whatever the list says.
inside() {
  case $1 in
    "$prefix" | "$prefix"/*) ;;
    *) return 1 ;;
  esac
  case $1 in
    *..*) return 1 ;;
  esac
  return 0
}

folders=$(mktemp)
trap 'rm -f "$folders"' EXIT
while IFS= read -r line; do
  kind=${line%% *}
  path=${line#* }
  inside "$path" || { echo "uninstall: skipping '$path' (not under $prefix)." >&2; continue; }
  case $kind in
    f) if [ -L "$path" ] || [ -f "$path" ]; then rm -f "$path"; fi ;;
    d) echo "$path" >> "$folders" ;;
  esac
done < "$list"

# Folders last, deepest first, and only when nothing else has been put in them.
sort -r "$folders" | while IFS= read -r dir; do
  rmdir "$dir" 2>/dev/null || true
done

echo "Overtake is removed from $prefix."
data=${XDG_DATA_HOME:-$HOME/.local/share}/overtake
if [ -d "$data" ]; then
  echo "Your saved progress is kept in $data; delete that folder to remove it too."
fi
