#!/bin/sh
# Installs Linchpin for you alone, in your home, where the desktop finds it (XDG paths):
#   the game           ~/.local/lib/linchpin/
#   the command        ~/.local/bin/linchpin
#   the menu entry     $XDG_DATA_HOME/applications/ (default ~/.local/share/applications/)
#   icons, metainfo    $XDG_DATA_HOME/icons/hicolor/, $XDG_DATA_HOME/metainfo/
#
#   ./install.sh               install (again over an older copy)
#   ./install.sh --uninstall   remove it; your progress ($XDG_DATA_HOME/linchpin) stays
#   ./install.sh --prefix DIR  use DIR instead of ~/.local for the game and the command
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
prefix="$HOME/.local"
action=install
while [ $# -gt 0 ]; do
  case "$1" in
    --uninstall) action=uninstall ;;
    --prefix) [ $# -ge 2 ] || { echo "install.sh: --prefix needs a folder" >&2; exit 2; }; prefix="$2"; shift ;;
    -h|--help) sed -n '2,10s/^# \{0,1\}//p' "$0"; exit 0 ;;
    *) echo "install.sh: unknown option '$1' (try --help)" >&2; exit 2 ;;
  esac
  shift
done
share="${XDG_DATA_HOME:-$HOME/.local/share}"
lib="$prefix/lib/linchpin"
bin="$prefix/bin"
id=org.linchpin.Linchpin
manifest="$lib/installed-files"

refresh_desktop() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$share/applications" 2>/dev/null || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$share/icons/hicolor" 2>/dev/null || true
}

uninstall() {
  if [ -f "$manifest" ]; then
    while IFS= read -r file; do rm -f "$file"; done <"$manifest"
  fi
  rm -rf "$lib"
  refresh_desktop
}

if [ "$action" = uninstall ]; then
  [ -d "$lib" ] || { echo "Linchpin is not installed in $lib"; exit 0; }
  uninstall
  echo "Linchpin removed. Your progress stays in ${LINCHPIN_DATA_DIR:-$share/linchpin}."
  exit 0
fi

[ -x "$here/linchpin/Linchpin" ] || { echo "install.sh: the game is missing beside this script ($here/linchpin)" >&2; exit 1; }
# A copy already there is replaced whole, so no file of an older version is left behind.
[ -d "$lib" ] && uninstall
mkdir -p "$lib" "$bin"
cp -R "$here/linchpin/." "$lib/"
: >"$manifest"
printf '#!/bin/sh\nexec "%s/Linchpin" "$@"\n' "$lib" >"$bin/linchpin"
chmod 755 "$bin/linchpin"
echo "$bin/linchpin" >>"$manifest"
(cd "$here/share" && find . -type f) | while IFS= read -r file; do
  file="${file#./}"
  mkdir -p "$(dirname "$share/$file")"
  cp "$here/share/$file" "$share/$file"
  echo "$share/$file" >>"$manifest"
done
# The menu entry starts this copy by its full path: ~/.local/bin need not be on the PATH.
sed -i "s|^Exec=linchpin|Exec=\"$bin/linchpin\"|" "$share/applications/$id.desktop"
refresh_desktop
echo "Linchpin $(cat "$here/VERSION" 2>/dev/null || true) installed: start it from your menu or with $bin/linchpin"
