#!/usr/bin/env bash
# Builds lettra_VERSION_amd64.deb for Debian 12 and 13 with dpkg-deb.
#   packaging/build-deb.sh [--from PUBLISHED] [OUTDIR]
# PUBLISHED is a folder made by publish.sh (made afresh when not given); OUTDIR defaults to
# artifacts/. Prints the package's path on its last line.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
repo=$(dirname "$here")

published=
if [ "${1:-}" = --from ]; then
  published=$(cd "${2:?--from needs a published folder}" && pwd)
  shift 2
fi
outdir=$(mkdir -p "${1:-$repo/artifacts}" && cd "${1:-$repo/artifacts}" && pwd)

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
if [ -z "$published" ]; then
  "$here/publish.sh" "$work/published"
  published="$work/published"
fi

# who answers for the package; a release build sets its real address
maintainer=${LETTRA_MAINTAINER:-The Lettra developers <lettra@example.org>}
# the one product version, as the build gives it to the game
version=$(dotnet msbuild "$repo/src/Lettra/Lettra.csproj" -getProperty:Version -nologo)

# The native raylib opens GL, GLX and the X11 and sound libraries at run time and the runtime opens
# ICU and OpenSSL the same way, so no tool finds them in the files: they are named here by hand,
# with the names Debian 12 and 13 give them. runtime-libraries lists what each one stands for.
depends=(
  "libc6 (>= GLIBC)"
  libgcc-s1
  libstdc++6
  zlib1g
  "libicu72 | libicu76"
  "libssl3 | libssl3t64"
  "libasound2 | libasound2t64"
  libgl1
  "libglx-mesa0 | libglx-vendor"
  libgl1-mesa-dri
  libx11-6
  libx11-xcb1
  libxcursor1
  libxext6
  libxi6
  libxinerama1
  libxrandr2
  libxrender1
  libxxf86vm1
)

root="$work/root"
lib="$root/usr/lib/lettra"
mkdir -p "$root/DEBIAN" "$root/usr/lib" "$root/usr/bin" "$root/usr/share/doc/lettra" "$root/usr/share/man/man6"
cp -r "$published/lib/lettra" "$lib"
# debug symbol files are for developers, not players; the two native libraries from packages come
# with their symbol tables, which only a debugger reads
find "$lib" -name '*.pdb' -delete
strip --strip-unneeded "$lib/libraylib.so" "$lib/libe_sqlite3.so"
ln -s ../lib/lettra/Lettra "$root/usr/bin/lettra"
cp -r "$published/share/applications" "$published/share/icons" "$root/usr/share/"
cp "$here/copyright" "$root/usr/share/doc/lettra/copyright"
gzip -9n <"$here/lettra.6" >"$root/usr/share/man/man6/lettra.6.gz"
{
  echo "lettra ($version) unstable; urgency=medium"
  echo
  echo "  * Lettra $version."
  echo
  echo " -- $maintainer  $(date -u -R -d "@${SOURCE_DATE_EPOCH:-$(git -C "$repo" log -1 --format=%ct 2>/dev/null || date +%s)}")"
} | gzip -9n >"$root/usr/share/doc/lettra/changelog.gz"
mkdir -p "$root/usr/share/lintian/overrides"
cp "$here/lintian-overrides" "$root/usr/share/lintian/overrides/lettra"

# the runtime's native files were built against this glibc at the oldest
glibc=$(find "$lib" -type f \( -name '*.so' -o -name Lettra -o -name createdump \) -exec objdump -T {} + 2>/dev/null \
  | grep -o 'GLIBC_[0-9][0-9.]*' | sed 's/GLIBC_//' | sort -uV | tail -1)

find "$root" -type d -exec chmod 0755 {} +
find "$root" -type f -exec chmod 0644 {} +
chmod 0755 "$lib/Lettra" "$lib/createdump"

(cd "$root" && find usr -type f -print0 | sort -z | xargs -0 md5sum) >"$root/DEBIAN/md5sums"
installed_size=$(du -sk --exclude=DEBIAN "$root" | cut -f1)
deps=$(printf '%s, ' "${depends[@]}")
deps=${deps%, }
deps=${deps/GLIBC/$glibc}
cat >"$root/DEBIAN/control" <<EOF
Package: lettra
Version: $version
Architecture: amd64
Maintainer: $maintainer
Installed-Size: $installed_size
Depends: $deps
Section: games
Priority: optional
Description: timed word game on a board of letter tiles
 Drag across neighbouring tiles, or type, to spell words of three letters
 or more on a 4 by 4 board before the two-minute clock runs out. Every new
 word scores its letters' points and charges power-ups; the results board
 shows every word that was on the board, and the score screen keeps the
 day's and the all-time best.
 .
 The game carries its own .NET runtime.
EOF

deb="$outdir/lettra_${version}_amd64.deb"
dpkg-deb --root-owner-group -Zxz --build "$root" "$deb" >/dev/null
echo "$deb"
