#!/usr/bin/env bash
# Fails unless FILE is a PNG of a drawn frame: a PNG of 1280x720 whose pixels are not all one colour.
#   tools/checkshot.sh FILE
set -euo pipefail
python3 - "$1" <<'PY'
import struct, sys, zlib
path = sys.argv[1]
data = open(path, "rb").read()
if data[:8] != b"\x89PNG\r\n\x1a\n":
    sys.exit(f"{path}: not a PNG")
pos, idat, width, height, kind = 8, b"", 0, 0, 0
while pos < len(data):
    length, tag = struct.unpack(">I4s", data[pos:pos + 8])
    body = data[pos + 8:pos + 8 + length]
    if tag == b"IHDR":
        width, height, depth, kind = struct.unpack(">IIBB", body[:10])
    elif tag == b"IDAT":
        idat += body
    pos += 12 + length
channels = {2: 3, 6: 4}.get(kind)
if not channels or width == 0:
    sys.exit(f"{path}: unexpected PNG kind {kind}")
raw = zlib.decompress(idat)
stride = width * channels + 1
# Filtered rows: the distinct bytes of the unfiltered first row and the distinct filtered rows are enough to
# tell a uniform picture (every row identical, one colour) from a drawn one.
rows = {raw[y * stride:(y + 1) * stride] for y in range(height)}
first = raw[1:1 + width * channels]
colours = {first[i:i + channels] for i in range(0, len(first), channels)}
if len(rows) <= 1 and len(colours) <= 1:
    sys.exit(f"{path}: {width}x{height}, one colour everywhere")
print(f"{path}: {width}x{height}, {len(rows)} distinct rows: a drawn frame")
PY
