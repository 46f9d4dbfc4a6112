#!/usr/bin/env bash
# Makes the two things a player downloads from a published build (dotnet publish src/Desktop):
#   linchpin_<version>_<arch>.deb          for Debian and Ubuntu (dpkg -i / apt install ./file.deb)
#   linchpin-<version>-linux-<arch>.tar.gz  for any distribution, installed into the player's home by install.sh
#
#   packaging/build-packages.sh PUBLISHED_FOLDER OUT_FOLDER
#
# Needs dpkg-deb (Debian's dpkg). The version is the repository's VERSION file.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(dirname "$here")"
published="${1:?usage: build-packages.sh PUBLISHED_FOLDER OUT_FOLDER}"
out="${2:?usage: build-packages.sh PUBLISHED_FOLDER OUT_FOLDER}"
version="$(tr -d '[:space:]' <"$root/VERSION")"
id=org.linchpin.Linchpin

[ -x "$published/Linchpin" ] || { echo "no published game in $published (dotnet publish src/Desktop -c Release -o DIR)" >&2; exit 1; }
if find "$published" -name '*.pdb' | grep -q .; then echo "debug files in $published: publish again" >&2; exit 1; fi
grep -q "<release version=\"$version\"" "$here/$id.metainfo.xml" || { echo "$id.metainfo.xml has no release $version (VERSION says so)" >&2; exit 1; }

case "$(uname -m)" in
  x86_64) deb_arch=amd64; tar_arch=x64 ;;
  aarch64) deb_arch=arm64; tar_arch=arm64 ;;
  *) echo "unknown machine $(uname -m)" >&2; exit 1 ;;
esac
mkdir -p "$out"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# The shared part of both layouts: desktop entry, icons, metainfo, licences, under PREFIX/share.
share_tree() {
  local share="$1"
  install -Dm644 "$here/$id.desktop" "$share/applications/$id.desktop"
  install -Dm644 "$here/$id.metainfo.xml" "$share/metainfo/$id.metainfo.xml"
  (cd "$here/icons" && find hicolor -type f) | while read -r icon; do
    install -Dm644 "$here/icons/$icon" "$share/icons/$icon"
  done
}

# ---- the .deb: the game in /usr/lib/linchpin, the command in /usr/bin ----
pkg="$work/deb"
mkdir -p "$pkg/usr/lib" "$pkg/usr/bin" "$pkg/DEBIAN"
cp -a "$published" "$pkg/usr/lib/linchpin"
sed "s|@LIBDIR@|/usr/lib/linchpin|" "$here/linchpin.sh" >"$pkg/usr/bin/linchpin"
chmod 755 "$pkg/usr/bin/linchpin"
share_tree "$pkg/usr/share"
install -Dm644 "$root/LICENSE" "$pkg/usr/share/doc/linchpin/copyright"
install -Dm644 "$root/src/Game/Resources/Font/LICENSE-GameFont.txt" "$pkg/usr/share/doc/linchpin/LICENSE-GameFont.txt"
install -Dm644 "$root/src/ThirdParty/Aether.Physics2D/LICENSE" "$pkg/usr/share/doc/linchpin/LICENSE-Aether.Physics2D.txt"
find "$pkg" -type d -exec chmod 755 {} +
find "$pkg/usr/lib/linchpin" -type f -exec chmod 644 {} +
chmod 755 "$pkg/usr/lib/linchpin/Linchpin"
find "$pkg/usr/lib/linchpin" -name '*.so*' -exec chmod 644 {} +
size_kb=$(du -sk --exclude=DEBIAN "$pkg" | cut -f1)
# SDL opens the X11 (or Wayland) libraries and OpenGL itself; the desktop has them, a bare system may not.
cat >"$pkg/DEBIAN/control" <<CONTROL
Package: linchpin
Version: $version
Architecture: $deb_arch
Maintainer: The Linchpin developers <linchpin@users.noreply.github.com>
Installed-Size: $size_kb
Depends: libc6 (>= 2.31), libstdc++6, libgcc-s1, libgl1, libx11-6, libxext6, libxcursor1, libxi6, libxrandr2
Recommends: libgl1-mesa-dri
Section: games
Priority: optional
Description: side-view pin-pull puzzle game
 Pull the golden pins in the right order: rocks fall, bombs roll and beasts
 run, and the hero must reach the friend without being hurt. Sixty levels,
 coins, keys, gift boxes and skins; plays offline, in Chinese or English.
CONTROL
deb="$out/linchpin_${version}_${deb_arch}.deb"
dpkg-deb --root-owner-group -Zxz --build "$pkg" "$deb" >/dev/null
echo "$deb"

# ---- the tarball: the same files and install.sh, for the player's home ----
name="linchpin-$version-linux-$tar_arch"
tarroot="$work/$name"
mkdir -p "$tarroot"
cp -a "$published" "$tarroot/linchpin"
share_tree "$tarroot/share"
install -m755 "$here/install.sh" "$tarroot/install.sh"
install -m644 "$root/LICENSE" "$tarroot/LICENSE"
install -m644 "$root/VERSION" "$tarroot/VERSION"
install -m644 "$root/src/Game/Resources/Font/LICENSE-GameFont.txt" "$tarroot/LICENSE-GameFont.txt"
install -m644 "$root/src/ThirdParty/Aether.Physics2D/LICENSE" "$tarroot/LICENSE-Aether.Physics2D.txt"
tar -C "$work" --owner=0 --group=0 -czf "$out/$name.tar.gz" "$name"
echo "$out/$name.tar.gz"
