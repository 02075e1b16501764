#!/usr/bin/env bash
# The Debian package, from the linux-x64 build that build/package.sh made (it calls this):
#   build/deb.sh BUILD-DIR OUT-DIR VERSION      writes OUT-DIR/screwfall_VERSION_amd64.deb
# The game under /usr/lib/screwfall with /usr/bin/screwfall, the menu entry, the AppStream metainfo and the icons
# named after the game's id, the copyright file, the changelog, and a manual page made from --help (help2man).
# The files it takes are in packaging/linux; the version must be the newest in its changelog and metainfo.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
build=$1 out=$2 version=$3
linux=$root/packaging/linux
id=org.screwfall.Screwfall

if ! head -1 "$linux/changelog" | grep -q "^screwfall ($version) "; then
  echo "packaging/linux/changelog does not begin with version $version" >&2; exit 1
fi
if ! grep -m1 '<release ' "$linux/$id.metainfo.xml" | grep -q "version=\"$version\""; then
  echo "the newest release in packaging/linux/$id.metainfo.xml is not $version" >&2; exit 1
fi

pkg=$(mktemp -d)
chmod 0755 "$pkg"
trap 'rm -rf "$pkg"' EXIT
lib=$pkg/usr/lib/screwfall share=$pkg/usr/share doc=$pkg/usr/share/doc/screwfall
install -d "$pkg/DEBIAN" "$lib" "$pkg/usr/bin" "$share/applications" "$share/metainfo" "$doc" "$share/man/man6"
install -m 0755 "$build/screwfall" "$lib/screwfall"
for so in "$build"/*.so; do install -m 0644 "$so" "$lib/"; done
# Raylib and SDL arrive with their symbol tables; Debian packages carry none (and no build notes).
strip --strip-unneeded --remove-section=.comment --remove-section=.note "$lib"/*.so
strip --remove-section=.comment "$lib/screwfall"
# The game finds its libraries beside the file it was started from, with the link resolved.
ln -s ../lib/screwfall/screwfall "$pkg/usr/bin/screwfall"
install -m 0644 "$linux/$id.desktop" "$share/applications/$id.desktop"
install -m 0644 "$linux/$id.metainfo.xml" "$share/metainfo/$id.metainfo.xml"
icons=$pkg/icons
mkdir "$icons"
"$build/screwfall" --write-icons "$icons" >/dev/null
for png in "$icons"/screwfall-*.png; do
  size=${png##*-}; size=${size%.png}
  install -D -m 0644 "$png" "$share/icons/hicolor/${size}x$size/apps/$id.png"
done
rm -r "$icons"
install -m 0644 "$linux/copyright" "$doc/copyright"
install -D -m 0644 "$linux/lintian-overrides" "$share/lintian/overrides/screwfall"
# Dated by the changelog, so that building the same version again gives the same files.
SOURCE_DATE_EPOCH=$(date -d "$(sed -n 's/^ -- .*>  //p' "$linux/changelog" | head -1)" +%s)
export SOURCE_DATE_EPOCH
gzip -9n <"$linux/changelog" >"$doc/changelog.gz"
help2man --no-info --section=6 --version-string="$version" --name="one-finger 3D arcade game" "$build/screwfall" \
  | gzip -9n >"$share/man/man6/screwfall.6.gz"
chmod 0644 "$doc/changelog.gz" "$share/man/man6/screwfall.6.gz"

# Most of what the game and its libraries use is opened by name at run time (dlopen), so the list is by hand: libc
# and zlib, the X and OpenGL libraries GLFW opens, a font through fontconfig; sound (PulseAudio or ALSA), Mesa's drivers and udev
# (gamepads plugged in later) are recommended.
cat >"$pkg/DEBIAN/control" <<CONTROL
Package: screwfall
Version: $version
Architecture: amd64
Maintainer: The Screwfall developers <developers@screwfall.org>
Installed-Size: $(du -sk --exclude=DEBIAN "$pkg" | cut -f1)
Depends: libc6 (>= 2.35), zlib1g, libgl1, libx11-6, libxcursor1, libxext6, libxi6, libxinerama1, libxrandr2, fontconfig, fonts-dejavu-core
Recommends: libpulse0 | libasound2, libgl1-mesa-dri, libudev1
Section: games
Priority: optional
Homepage: https://screwfall.org/
Description: one-finger 3D arcade game
 A screw with propellers sinks down a shaft between two columns of rope
 segments: hold to spin it, cut the segments with its propellers, let go
 before the obstacles, fill the fever gauge and reach the finish pot.
 .
 The game also carries its own mesh-cutting tools, a segment slicer, a
 tube-of-pieces builder and scene decorators, each in a demo scene.
CONTROL
(cd "$pkg" && find usr -type f -print0 | LC_ALL=C sort -z | xargs -0 md5sum) >"$pkg/DEBIAN/md5sums"
chmod 0644 "$pkg/DEBIAN/control" "$pkg/DEBIAN/md5sums"
mkdir -p "$out"
dpkg-deb --root-owner-group -Zxz --build "$pkg" "$out/screwfall_${version}_amd64.deb" >/dev/null
echo "$out/screwfall_${version}_amd64.deb $(du -k "$out/screwfall_${version}_amd64.deb" | cut -f1) KiB"
