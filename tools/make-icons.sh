#!/usr/bin/env bash
# Renders the game's icon (assets/icon/ferry.svg) at every size it ships: the PNGs the window and the Linux desktop
# use (assets/icon/ferry-N.png), the Windows icon (packaging/windows/ferry.ico) and the macOS one
# (packaging/macos/ferry.icns). Run it after changing the drawing, then commit what it wrote.
# Needs rsvg-convert (Debian: librsvg2-bin) and python3.
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$root"
command -v rsvg-convert >/dev/null || { echo "make-icons: rsvg-convert is missing (apt-get install librsvg2-bin)" >&2; exit 1; }

scratch="$(mktemp -d)"
trap 'rm -rf "$scratch"' EXIT
for size in 16 24 32 48 64 128 256 512; do
  rsvg-convert -w "$size" -h "$size" assets/icon/ferry.svg -o "assets/icon/ferry-$size.png"
done
rsvg-convert -w 1024 -h 1024 assets/icon/ferry.svg -o "$scratch/ferry-1024.png"

mkdir -p packaging/windows packaging/macos
python3 - "$scratch" <<'PY'
import struct, sys
scratch = sys.argv[1]
def png(size):
    path = f"{scratch}/ferry-1024.png" if size == 1024 else f"assets/icon/ferry-{size}.png"
    return open(path, "rb").read()

# An .ico of PNG images: a header, one directory entry per image, then the images.
sizes = [16, 24, 32, 48, 64, 128, 256]
images = [png(s) for s in sizes]
offset = 6 + 16 * len(sizes)
entries, data = b"", b""
for size, image in zip(sizes, images):
    side = 0 if size == 256 else size
    entries += struct.pack("<BBBBHHII", side, side, 0, 0, 1, 32, len(image), offset + len(data))
    data += image
open("packaging/windows/ferry.ico", "wb").write(struct.pack("<HHH", 0, 1, len(sizes)) + entries + data)

# An .icns of PNG images: each chunk a four-letter type and its length, after the file's own.
chunks = b""
for kind, size in [(b"icp4", 16), (b"icp5", 32), (b"icp6", 64), (b"ic07", 128), (b"ic08", 256), (b"ic09", 512), (b"ic10", 1024)]:
    image = png(size)
    chunks += kind + struct.pack(">I", 8 + len(image)) + image
open("packaging/macos/ferry.icns", "wb").write(b"icns" + struct.pack(">I", 8 + len(chunks)) + chunks)
PY
echo "make-icons: wrote assets/icon/ferry-{16..512}.png, packaging/windows/ferry.ico, packaging/macos/ferry.icns"
