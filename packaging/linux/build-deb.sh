#!/usr/bin/env bash
# Builds OUT_DIR/tilebound_<version>_amd64.deb from the self-contained linux-x64 publish:
# the game under /opt/tilebound, a `tilebound` command on the PATH, the desktop entry, the icon,
# the AppStream metadata, a man page and the documents Debian asks for.
#
#   bash packaging/linux/build-deb.sh [--from PUBLISH_DIR] OUT_DIR
#
# Without --from (or $TILEBOUND_PUBLISH_DIR) it publishes first (a few minutes). The version is
# the project's (the Version property of the build). With lintian installed, the package is
# checked, and an error or warning fails the build; those that stay are explained in deb/lintian-overrides.
set -euo pipefail

usage() {
    echo "usage: bash packaging/linux/build-deb.sh [--from PUBLISH_DIR] OUT_DIR" >&2
    exit 2
}

here=$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)
root=$(cd "$here/../.." && pwd)
from=${TILEBOUND_PUBLISH_DIR:-}
out=""
while [ $# -gt 0 ]; do
    case "$1" in
        --from) [ $# -ge 2 ] || usage; from=$2; shift 2 ;;
        --from=*) from=${1#--from=}; shift ;;
        -h|--help) usage ;;
        -*) echo "build-deb.sh: unknown option '$1'" >&2; usage ;;
        *) [ -z "$out" ] || usage; out=$1; shift ;;
    esac
done
[ -n "$out" ] || usage

for tool in dpkg-deb gzip; do
    command -v "$tool" >/dev/null 2>&1 || { echo "build-deb.sh: '$tool' is needed (Debian's dpkg and gzip)" >&2; exit 1; }
done
dotnet=${DOTNET_HOST_PATH:-dotnet}

# Debian versions: digits first, then letters, digits and . + ~ - only (also keeps the file name plain).
version=$("$dotnet" msbuild "$root/src/Tilebound.Desktop/Tilebound.Desktop.csproj" -nologo -getProperty:Version | tr -d '[:space:]')
if ! [[ "$version" =~ ^[0-9][A-Za-z0-9.+~-]*$ ]]; then
    echo "build-deb.sh: the project's version '$version' is not a Debian version" >&2
    exit 1
fi

work=$(mktemp -d "${TMPDIR:-/tmp}/tilebound-deb.XXXXXX")
trap 'rm -rf "$work"' EXIT

if [ -z "$from" ]; then
    from="$work/publish"
    echo "publishing the linux-x64 build (a few minutes)"
    "$dotnet" publish "$root/src/Tilebound.Desktop" -p:PublishProfile=linux-x64 -o "$from" --nologo
fi
if [ ! -x "$from/Tilebound" ] || [ ! -d "$from/content" ]; then
    echo "build-deb.sh: '$from' is not a linux-x64 publish (no Tilebound executable and content folder)" >&2
    exit 1
fi

maintainer=${TILEBOUND_DEB_MAINTAINER:-Tilebound Dev <dev@tilebound.local>}
case "$maintainer" in
    *$'\n'*) echo "build-deb.sh: TILEBOUND_DEB_MAINTAINER must be one line" >&2; exit 1 ;;
    *"<"*@*">"*) ;;
    *) echo "build-deb.sh: TILEBOUND_DEB_MAINTAINER must read \"Name <address>\"" >&2; exit 1 ;;
esac
id="org.tilebound.tilebound"
epoch=${SOURCE_DATE_EPOCH:-$(date +%s)}
pkg="$work/root"
doc="$pkg/usr/share/doc/tilebound"
umask 022
mkdir -p "$pkg/DEBIAN" "$pkg/opt/tilebound" "$pkg/usr/bin" "$pkg/usr/share/applications" \
    "$pkg/usr/share/icons/hicolor/128x128/apps" "$pkg/usr/share/metainfo" "$pkg/usr/share/man/man6" \
    "$pkg/usr/share/lintian/overrides" "$doc"

# The game as published; the menu entry and the icon go where the desktop looks for them instead.
cp "$from/Tilebound" "$pkg/opt/tilebound/Tilebound"
cp -R "$from/content" "$pkg/opt/tilebound/content"
find "$pkg/opt/tilebound" -type d -exec chmod 0755 {} +
find "$pkg/opt/tilebound/content" -type f -exec chmod 0644 {} +
chmod 0755 "$pkg/opt/tilebound/Tilebound"

# A wrapper rather than a link: the bundle unpacks its native libraries into the user's cache
# (where the desktop's cache cleaners find it) instead of a ~/.net folder of its own.
cat > "$pkg/usr/bin/tilebound" <<'WRAPPER'
#!/bin/sh
if [ -z "${DOTNET_BUNDLE_EXTRACT_BASE_DIR:-}" ] && [ -n "${HOME:-}" ]; then
    case "${XDG_CACHE_HOME:-}" in
        /*) DOTNET_BUNDLE_EXTRACT_BASE_DIR="$XDG_CACHE_HOME/tilebound" ;;
        *) DOTNET_BUNDLE_EXTRACT_BASE_DIR="$HOME/.cache/tilebound" ;;
    esac
    export DOTNET_BUNDLE_EXTRACT_BASE_DIR
fi
exec /opt/tilebound/Tilebound "$@"
WRAPPER
chmod 0755 "$pkg/usr/bin/tilebound"

sed "s|^Exec=.*|Exec=tilebound|; s|^Icon=.*|Icon=tilebound|" "$here/tilebound.desktop" > "$pkg/usr/share/applications/tilebound.desktop"
install -m 0644 "$here/tilebound.png" "$pkg/usr/share/icons/hicolor/128x128/apps/tilebound.png"
release_date=$(date -u -d "@$epoch" +%Y-%m-%d)
sed "s|</component>|  <releases>\n    <release version=\"$version\" date=\"$release_date\"/>\n  </releases>\n</component>|" \
    "$here/deb/tilebound.metainfo.xml" > "$pkg/usr/share/metainfo/$id.metainfo.xml"
gzip -9n < "$here/deb/tilebound.6" > "$pkg/usr/share/man/man6/tilebound.6.gz"
install -m 0644 "$here/deb/copyright" "$doc/copyright"
install -m 0644 "$here/deb/lintian-overrides" "$pkg/usr/share/lintian/overrides/tilebound"
{
    echo "tilebound ($version) unstable; urgency=medium"
    echo
    echo "  * Built from the self-contained Linux build of Tilebound $version."
    echo
    echo " -- $maintainer  $(LC_ALL=C date -u -R -d "@$epoch")"
} | gzip -9n > "$doc/changelog.gz"
find "$pkg/usr" -type f ! -path "$pkg/usr/bin/*" -exec chmod 0644 {} +
find "$pkg" -type d -exec chmod 0755 {} +

# Raylib loads OpenGL, X11 and its extensions and the sound libraries when the window opens;
# .NET loads OpenSSL for the save's encryption. The native raylib inside needs glibc 2.35.
installed_size=$(du -sk --exclude=DEBIAN "$pkg" | cut -f1)
cat > "$pkg/DEBIAN/control" <<CONTROL
Package: tilebound
Version: $version
Architecture: amd64
Maintainer: $maintainer
Installed-Size: $installed_size
Depends: libc6 (>= 2.35), libgcc-s1, libstdc++6, libssl3 | libssl1.1, libgl1, libx11-6, libxcursor1, libxext6, libxi6, libxinerama1, libxrandr2
Recommends: libpulse0 | libasound2
Section: games
Priority: optional
Description: top-down tile RPG with three classes, quests and loot
 Tilebound is a single-player, top-down 2D tile RPG drawn in pixel art:
 walk the world cell by cell, fight as a Knight, a Mage or an Archer, raise
 a level and four skills, loot and wear equipment, shop, and follow a main
 line of quests. The mouse, the keyboard or a game pad alone plays it.
 The game's texts are in Brazilian Portuguese.
CONTROL
chmod 0644 "$pkg/DEBIAN/control"

# Built and checked in the work folder, so a failure leaves no half-made or unchecked package in OUT_DIR.
name="tilebound_${version}_amd64.deb"
dpkg-deb --build --root-owner-group -Zxz "$pkg" "$work/$name" >/dev/null

# Errors and warnings fail the build; the ones that stay are overridden, with the reason, in deb/lintian-overrides.
if command -v lintian >/dev/null 2>&1; then
    echo "checking with lintian" >&2
    if ! lintian --pedantic --fail-on error,warning "$work/$name" >&2; then
        echo "build-deb.sh: lintian found problems in $name" >&2
        exit 1
    fi
else
    echo "lintian is not installed: the package was not checked" >&2
fi

mkdir -p "$out"
mv -f "$work/$name" "$out/$name"
echo "$out/$name"
