#!/usr/bin/env bash
# Publishes Lettra for linux-x64 with its own .NET runtime into a folder that install.sh and
# build-deb.sh take as it is:
#   DIR/lib/lettra/    the game: Lettra, its libraries, the native raylib and assets/ beside them
#   DIR/share/         the desktop entry and the icons, laid out as under /usr/share
#   DIR/install.sh     installs that folder for one user
# Usage: packaging/publish.sh DIR   (DIR is replaced)
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
repo=$(dirname "$here")
out=${1:?usage: publish.sh DIR}

rm -rf "$out"
mkdir -p "$out/lib" "$out/share/applications" "$out/share/icons"

# Untrimmed: the scenes call components' methods by name, which trimming would cut away.
# Compiled ahead of time with the runtime in one composite image, so a launch runs machine code at
# once instead of waiting on the JIT (bench/window-cost.sh measures the difference).
DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 dotnet publish "$repo/src/Lettra" \
  -c Release -r linux-x64 --self-contained -p:PublishTrimmed=false \
  -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true \
  -o "$out/lib/lettra" -v quiet -nologo

# The runtime's trace provider links a tracing library that players do not have; the runtime
# loads it only when it is there, so leaving it out changes nothing but the missing link.
rm -f "$out/lib/lettra/libcoreclrtraceptprovider.so"

cp "$here/lettra.desktop" "$out/share/applications/lettra.desktop"
cp -r "$here/icons/hicolor" "$out/share/icons/hicolor"
cp "$here/install.sh" "$out/install.sh"
