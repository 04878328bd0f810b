#!/usr/bin/env bash
# Makes the player's packages from a published game (run by `dotnet publish` after it publishes;
# see Packaging.targets):
#   linux: mallow_<version>_<arch>.deb (the game in /opt/mallow, /usr/games/mallow, the desktop
#          entry, icons and AppStream metadata) when dpkg-deb is there, and the portable
#          mallow-<version>-<rid>.tar.gz always;
#   win:   mallow-<version>-<rid>.zip.
# Usage: make-packages.sh linux|win PUBLISH_DIR PACKAGE_DIR VERSION RID
set -euo pipefail
kind=$1 publish=$2 pkgdir=$3 version=$4 rid=$5
here=$(cd "$(dirname "$0")" && pwd)
repo=$(cd "$here/.." && pwd)
publish=$(cd "$publish" && pwd)
mkdir -p "$pkgdir"
pkgdir=$(cd "$pkgdir" && pwd)
stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT

# The game as it runs: the program, its native libraries and assets; debugging symbols left out.
copy_game() {
  mkdir -p "$1"
  cp -a "$publish/." "$1/"
  find "$1" \( -name '*.dbg' -o -name '*.pdb' \) -delete
  chmod -R u+rwX,go+rX,go-w "$1"
}

copy_icons() { # DEST: DEST/NxN/apps/io.kiln.Mallow.png
  for f in "$here"/icons/*x*.png; do
    n=$(basename "$f" .png)
    install -D -m 644 "$f" "$1/$n/apps/io.kiln.Mallow.png"
  done
}

if [ "$kind" = win ]; then
  name="mallow-$version-$rid"
  copy_game "$stage/$name"
  cp "$repo/LICENSE" "$stage/$name/LICENSE.txt"
  rm -f "$pkgdir/$name.zip"
  (cd "$stage" && zip -q -r -9 "$pkgdir/$name.zip" "$name")
  echo "packaged: $pkgdir/$name.zip"
  exit 0
fi

# The portable tarball: unpack anywhere, run ./Mallow.Desktop.
name="mallow-$version-$rid"
copy_game "$stage/tar/$name"
cp "$repo/LICENSE" "$stage/tar/$name/LICENSE"
copy_icons "$stage/tar/$name/icons"
sed "s|^Exec=.*|Exec=Mallow.Desktop|" "$here/io.kiln.Mallow.desktop" > "$stage/tar/$name/io.kiln.Mallow.desktop"
cp "$here/io.kiln.Mallow.metainfo.xml" "$stage/tar/$name/"
tar -C "$stage/tar" -czf "$pkgdir/$name.tar.gz" --owner=0 --group=0 "$name"
echo "packaged: $pkgdir/$name.tar.gz"

if ! command -v dpkg-deb >/dev/null 2>&1; then
  echo "warning: dpkg-deb was not found, so no Debian package was made (Debian, Ubuntu: apt-get install dpkg-dev)" >&2
  exit 0
fi
case "$rid" in
  linux-x64) arch=amd64 ;;
  linux-arm64) arch=arm64 ;;
  *) echo "warning: no Debian package for $rid" >&2; exit 0 ;;
esac
root="$stage/deb"
copy_game "$root/opt/mallow"
install -D -m 755 /dev/stdin "$root/usr/games/mallow" <<'SH'
#!/bin/sh
exec /opt/mallow/Mallow.Desktop "$@"
SH
install -D -m 644 "$here/io.kiln.Mallow.desktop" "$root/usr/share/applications/io.kiln.Mallow.desktop"
install -D -m 644 "$here/io.kiln.Mallow.metainfo.xml" "$root/usr/share/metainfo/io.kiln.Mallow.metainfo.xml"
copy_icons "$root/usr/share/icons/hicolor"
install -D -m 644 "$repo/LICENSE" "$root/usr/share/doc/mallow/copyright"
find "$root" -type d -exec chmod 755 {} +
size=$(du -sk --exclude=DEBIAN "$root" | cut -f1)
mkdir -p "$root/DEBIAN"
cat > "$root/DEBIAN/control" <<CONTROL
Package: mallow
Version: $version
Section: games
Priority: optional
Architecture: $arch
Installed-Size: $size
Depends: libc6 (>= 2.31), libgl1, libx11-6
Maintainer: The Mallow developers <mallow@kiln.io>
Homepage: https://kiln.io/mallow
Description: portrait puzzle game about capybaras (水豚岛)
 Tap the capybaras out of the board in threes before the six seats fill up.
 Around the levels: trips that bring photos home for the album, and a shop.
 The game is in Chinese.
CONTROL
dpkg-deb --root-owner-group -Zxz --build "$root" "$pkgdir/mallow_${version}_${arch}.deb" >/dev/null
echo "packaged: $pkgdir/mallow_${version}_${arch}.deb"
