#!/usr/bin/env bash
# The install as a player's machine sees it (CI runs this; it needs root):
#   1. publish, build the Debian package, lintian
#   2. for Debian 12 and 13, a bare root made with debootstrap: the package installed with its
#      dependencies ignored must fail the library check (the control); installed with apt it must
#      pass it, print its version and draw a board on an Xvfb that runs outside the root
#   3. the install script with a throwaway HOME: the menu entry and icon resolve, the launcher
#      runs without the SDK's runtime (a framework-dependent build must not), uninstall leaves only
#      the player's data, --purge removes that too
# Everything it makes lives in one folder under artifacts/, removed at the end.
# Closes with "ci-check: N passed, N failed".
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
repo=$(dirname "$here")
releases=(${LETTRA_DEBIAN_RELEASES:-bookworm trixie})

passed=0
failed=0
pass() { passed=$((passed + 1)); echo "ci-check: ok: $*"; }
fail() { failed=$((failed + 1)); echo "ci-check: FAILED: $*"; }

# --- tools ------------------------------------------------------------------------------------
need=()
command -v debootstrap >/dev/null 2>&1 || need+=(debootstrap)
command -v lintian >/dev/null 2>&1 || need+=(lintian)
command -v desktop-file-validate >/dev/null 2>&1 || need+=(desktop-file-utils)
command -v Xvfb >/dev/null 2>&1 || need+=(xvfb)
command -v readelf >/dev/null 2>&1 || need+=(binutils)
command -v python3 >/dev/null 2>&1 || need+=(python3-minimal)
if [ ${#need[@]} -gt 0 ]; then
  echo "ci-check: installing ${need[*]}"
  apt-get update -qq
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
fi

# the mirror this machine's apt uses, so the roots come from the same place
mirror=${LETTRA_DEBIAN_MIRROR:-}
if [ -z "$mirror" ]; then
  mirror=$(awk '$1 == "URIs:" { print $2; exit }' /etc/apt/sources.list.d/debian.sources 2>/dev/null || true)
fi
if [ -z "$mirror" ]; then
  mirror=$(awk '$1 == "deb" && $0 !~ /security/ { for (i = 2; i <= NF; i++) if ($i ~ /^(https?|file):/) { print $i; exit } }' \
    /etc/apt/sources.list 2>/dev/null || true)
fi
if [ -z "$mirror" ]; then
  echo "ci-check: no Debian mirror in this machine's apt sources; set LETTRA_DEBIAN_MIRROR" >&2
  exit 1
fi

mkdir -p "$repo/artifacts"
work=$(mktemp -d "$repo/artifacts/ci-check.XXXXXX")
xvfb_pid=
cleanup() {
  local root
  for root in "$work"/root-*; do
    [ -d "$root" ] && release_root "$root"
  done
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null
  # nothing is mounted below the folder any more (release_root made sure), so this stays inside it
  rm -rf --one-file-system "$work"
}
trap cleanup EXIT

# Unmounts everything below a root, deepest first; refuses to go on while anything is still there.
release_root() {
  local root=$1 target
  while IFS= read -r target; do
    umount "$target" 2>/dev/null || umount -l "$target"
  done < <(findmnt -rn -o TARGET | grep -F "$root/" | sort -r)
  if findmnt -rn -o TARGET | grep -qF "$root/"; then
    echo "ci-check: $root still has mounts; leaving it in place" >&2
    exit 1
  fi
  rm -rf --one-file-system "$root"
}

# --- the package ------------------------------------------------------------------------------
echo "ci-check: publishing"
"$here/publish.sh" "$work/published"
deb=$("$here/build-deb.sh" --from "$work/published" "$work" | tail -1)
version=$(dotnet msbuild "$repo/src/Lettra/Lettra.csproj" -getProperty:Version -nologo)
published_size=$(du -sh "$work/published/lib/lettra" | cut -f1)
deb_size=$(du -h "$deb" | cut -f1)
echo "ci-check: built $(basename "$deb")"

# (lintian's note that it runs as root is the only thing it says on stderr)
if lintian --fail-on error,warning "$deb" 2>/dev/null; then
  pass "lintian has no errors or warnings"
else
  fail "lintian"
fi
if [ "$(dpkg-deb -f "$deb" Version)" = "$version" ]; then
  pass "the package carries version $version"
else
  fail "the package's version $(dpkg-deb -f "$deb" Version) is not $version"
fi

# One soname (or pattern) a line: what the game's files link, less what they bring along, and what
# it opens by name at run time.
needed_libraries() {
  local lib=$1
  find "$lib" -type f \( -name '*.so' -o -name Lettra -o -name createdump \) -exec readelf -d {} + 2>/dev/null \
    | sed -n 's/.*(NEEDED).*\[\(.*\)\]/\1/p' | sort -u | while IFS= read -r name; do
      [ -e "$lib/$name" ] || echo "$name"
    done
  grep -v '^#' "$here/runtime-libraries" | grep -v '^$'
}

# Every needed library is in the root's linker cache; prints what is not.
libraries_resolve() {
  local root=$1 cache missing=() name pattern
  cache=$(chroot "$root" ldconfig -p)
  while IFS= read -r name; do
    pattern=$(printf '%s' "$name" | sed -e 's/[.+]/\\&/g' -e 's/\*/[0-9]+/g')
    grep -qE "^[[:space:]]+$pattern \(.*x86-64" <<<"$cache" || missing+=("$name")
  done < <(needed_libraries "$root/usr/lib/lettra" | sort -u)
  if [ ${#missing[@]} -gt 0 ]; then
    echo "ci-check: not found: ${missing[*]}"
    return 1
  fi
}

# Whether a PNG shows the board: many pixels of the tiles' cream face.
shows_board() {
  python3 - "$1" <<'EOF'
import struct, sys, zlib
data = open(sys.argv[1], "rb").read()
assert data[:8] == b"\x89PNG\r\n\x1a\n", "not a PNG"
pos, idat = 8, b""
while pos < len(data):
    length, kind = struct.unpack(">I4s", data[pos:pos + 8])
    body = data[pos + 8:pos + 8 + length]
    if kind == b"IHDR":
        width, height, depth, colour = struct.unpack(">IIBB", body[:10])
    elif kind == b"IDAT":
        idat += body
    pos += 12 + length
assert depth == 8 and colour in (2, 6), "unexpected PNG format"
bpp = 3 if colour == 2 else 4
raw, stride, rows, prev = zlib.decompress(idat), width * bpp, [], bytearray(width * bpp)
for y in range(height):
    f, line = raw[y * (stride + 1)], bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
    for i in range(stride):
        a = line[i - bpp] if i >= bpp else 0
        b, c = prev[i], prev[i - bpp] if i >= bpp else 0
        if f == 1: line[i] = (line[i] + a) & 255
        elif f == 2: line[i] = (line[i] + b) & 255
        elif f == 3: line[i] = (line[i] + (a + b) // 2) & 255
        elif f == 4:
            p = a + b - c
            pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
            line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
    rows.append(line)
    prev = line
cream = sum(1 for line in rows for x in range(0, stride, bpp)
            if abs(line[x] - 0xff) < 8 and abs(line[x + 1] - 0xf4) < 8 and abs(line[x + 2] - 0xe0) < 8)
share = cream / (width * height)
print(f"{width}x{height}, tile face on {share:.0%} of the picture")
sys.exit(0 if share > 0.10 else 1)
EOF
}

# --- an X server outside the roots --------------------------------------------------------------
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$work/display" >"$work/xvfb.log" 2>&1 &
xvfb_pid=$!
for _ in $(seq 50); do [ -s "$work/display" ] && break; sleep 0.1; done
display=$(cat "$work/display")
[ -n "$display" ] || { echo "ci-check: Xvfb did not start" >&2; cat "$work/xvfb.log" >&2; exit 1; }

# --- the package in bare Debian roots -----------------------------------------------------------
check_release() {
  local release=$1 root="$work/root-$1" log="$work/$1.log"
  # inside the root, with nothing of this machine's environment
  in_root() { chroot "$root" env -i PATH=/usr/sbin:/usr/bin:/sbin:/bin HOME=/root DEBIAN_FRONTEND=noninteractive "$@"; }
  # one more try when the mirror drops a download
  if ! debootstrap --variant=minbase "$release" "$root" "$mirror" >"$log" 2>&1; then
    rm -rf --one-file-system "$root"
    if ! debootstrap --variant=minbase "$release" "$root" "$mirror" >>"$log" 2>&1; then
      echo "failed: debootstrap $release (see below)"; tail -20 "$log"; return
    fi
  fi
  mount -t proc proc "$root/proc"
  mount --bind /dev "$root/dev"
  mkdir -p "$root/tmp/.X11-unix"
  mount --bind /tmp/.X11-unix "$root/tmp/.X11-unix"
  cp "$deb" "$root/tmp/lettra.deb"
  chmod 0644 "$root/tmp/lettra.deb"

  # the control: the same package with its dependencies ignored must fail the check
  in_root dpkg --force-depends -i /tmp/lettra.deb >>"$log" 2>&1
  if libraries_resolve "$root"; then
    echo "failed: $release: the library check passed without the dependencies"
  else
    echo "ok: $release: without its dependencies the library check fails"
  fi
  in_root dpkg -r lettra >>"$log" 2>&1

  if ! { in_root apt-get update -qq && in_root apt-get install -y -qq --no-install-recommends /tmp/lettra.deb; } >>"$log" 2>&1; then
    echo "failed: $release: apt could not install the package"; tail -20 "$log"; return
  fi
  echo "ok: $release: apt installed the package"
  if libraries_resolve "$root"; then
    echo "ok: $release: every library the game opens resolves"
  else
    echo "failed: $release: libraries missing"
  fi
  local printed
  printed=$(in_root lettra --version 2>&1 || true)
  if [ "$printed" = "Lettra $version" ]; then
    echo "ok: $release: lettra --version prints $printed"
  else
    echo "failed: $release: lettra --version printed: $printed"
  fi
  # one game at a time on the shared display: with no window manager the two windows would overlap,
  # and a window's covered pixels read back as nothing
  (
    flock 9
    in_root env HOME=/tmp/player DISPLAY=":$display" lettra --seed 1 --screenshot /tmp/board.png --after 5 >>"$log" 2>&1 || true
  ) 9>"$work/display.lock"
  if [ -f "$root/tmp/board.png" ] && cp "$root/tmp/board.png" "$work/board-$release.png" && shows_board "$work/board-$release.png"; then
    echo "ok: $release: the installed game drew the board on the outside display"
  else
    echo "failed: $release: no board on the screen"; tail -20 "$log"
  fi
  release_root "$root"
}

echo "ci-check: Debian roots for ${releases[*]} (from $mirror)"
checks=()
for release in "${releases[@]}"; do
  check_release "$release" >"$work/$release.result" 2>&1 &
  checks+=($!)
done
wait "${checks[@]}"
for release in "${releases[@]}"; do
  while IFS= read -r line; do
    case "$line" in
      ok:*) pass "${line#ok: }" ;;
      failed:*) fail "${line#failed: }" ;;
      *) echo "  $line" ;;
    esac
  done <"$work/$release.result"
done

# --- the install script -------------------------------------------------------------------------
home="$work/home"
mkdir -p "$home"
player=(env -i HOME="$home" PATH="$home/.local/bin:/usr/bin:/bin" DISPLAY=":$display")
as_player() { "${player[@]}" "$@"; }
# the same with the SDK's runtime hidden under an empty folder, as on a machine without .NET
dotnet_root=$(dirname "$(readlink -f "$(command -v dotnet)")")
as_player_without_dotnet() { unshare -m sh -c 'mount -t tmpfs tmpfs "$0" && exec "$@"' "$dotnet_root" "${player[@]}" "$@"; }
listing() { (cd "$home" && find . | sort); }

as_player bash "$work/published/install.sh" >"$work/install.log" 2>&1
first=$(listing)
if as_player bash "$work/published/install.sh" >>"$work/install.log" 2>&1 && [ "$(listing)" = "$first" ]; then
  pass "installing twice leaves the same files"
else
  fail "the second install"; cat "$work/install.log"
fi

entry="$home/.local/share/applications/lettra.desktop"
if desktop-file-validate "$entry"; then pass "the menu entry is valid"; else fail "desktop-file-validate"; fi
exec_line=$(sed -n 's/^Exec=//p' "$entry")
program=$(python3 -c 'import shlex, sys; print(shlex.split(sys.argv[1])[0])' "$exec_line")
if [ -x "$program" ] && [ "$(as_player_without_dotnet "$program" --version)" = "Lettra $version" ]; then
  pass "the entry's Exec starts the game, without the SDK's runtime"
else
  fail "the entry's Exec ($exec_line) does not start the game"
fi
icon=$(sed -n 's/^Icon=//p' "$entry")
sizes_ok=true
for png in "$home/.local/share/icons/hicolor"/*x*/apps/"$icon.png"; do
  size=$(basename "$(dirname "$(dirname "$png")")")
  [ "$(python3 -c 'import struct,sys; d=open(sys.argv[1],"rb").read(24); print("%dx%d" % struct.unpack(">II", d[16:24]))' "$png")" = "$size" ] || sizes_ok=false
done
if $sizes_ok && [ -f "$home/.local/share/icons/hicolor/48x48/apps/$icon.png" ] \
  && [ -f "$home/.local/share/icons/hicolor/scalable/apps/$icon.svg" ]; then
  pass "the entry's icon is in the user's hicolor theme at each size it claims"
else
  fail "the icon $icon"
fi
if [ "$(as_player lettra --version)" = "Lettra $version" ]; then
  pass "the launcher on PATH prints the version"
else
  fail "lettra --version through the launcher"
fi

dotnet publish "$repo/src/Lettra" -c Release -r linux-x64 --no-self-contained -o "$work/framework-dependent" -v quiet -nologo >/dev/null
if as_player_without_dotnet "$work/framework-dependent/Lettra" --version >/dev/null 2>&1; then
  fail "a framework-dependent build ran without the SDK's runtime: the check proves nothing"
else
  pass "the control: a framework-dependent build does not run without the SDK's runtime"
fi

# a match as a player would start it, so there is player data to keep
as_player_without_dotnet lettra --seed 1 --screenshot "$work/user-board.png" --after 5 >>"$work/install.log" 2>&1 || true
if [ -f "$work/user-board.png" ] && shows_board "$work/user-board.png"; then
  pass "the user's install draws the board without the SDK's runtime"
else
  fail "the user's install drew no board"; tail -20 "$work/install.log"
fi
mapfile -t kept < <(as_player lettra --paths | awk '{ print $2 }' | xargs -n1 dirname | sort -u)

as_player bash "$work/published/install.sh" --uninstall >>"$work/install.log" 2>&1
as_player bash "$work/published/install.sh" --uninstall >>"$work/install.log" 2>&1
left=$(cd "$home" && find . -type f | sed 's|^\./||' | sort)
outside=$(while IFS= read -r f; do
  inside=false
  for k in "${kept[@]}"; do case "$home/$f" in "$k"/*) inside=true ;; esac; done
  $inside || echo "$f"
done <<<"$left")
if [ -z "$outside" ] && [ -n "$left" ] && ! as_player sh -c 'command -v lettra' >/dev/null; then
  pass "uninstalling (twice) leaves only the player's data: $(echo $left)"
else
  fail "after uninstall: left outside the player's data: ${outside:-none}; player data: ${left:-none}"
fi
as_player bash "$work/published/install.sh" --uninstall --purge >>"$work/install.log" 2>&1
if [ -z "$(cd "$home" && find . -type f)" ]; then
  pass "--purge removes the player's data too"
else
  fail "--purge left $(cd "$home" && find . -type f)"
fi

echo "ci-check: the published folder weighs $published_size, the package $deb_size ($(basename "$deb"))"
echo "ci-check: $passed passed, $failed failed"
[ "$failed" -eq 0 ]
