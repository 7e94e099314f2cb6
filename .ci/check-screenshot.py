#!/usr/bin/env python3
"""Fails when a PNG screenshot is blank: too few colours, or one colour nearly everywhere.

Standard library only, so CI needs nothing beyond python3. Reads 8-bit RGB and RGBA,
non-interlaced: what raylib writes. Alpha is ignored; a window's pixels are opaque.
"""
import struct
import sys
import zlib
from collections import Counter

MIN_COLOURS = 3
MAX_DOMINANT_SHARE = 0.995


class PngError(Exception):
    pass


def read_png(path):
    """Returns (width, height, channels, rows) with each row's bytes unfiltered."""
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise PngError("not a PNG file")

    pos = 8
    header = None
    compressed = []
    while pos + 8 <= len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if len(body) != length:
            raise PngError("truncated chunk " + kind.decode("latin-1"))
        pos += 12 + length
        if kind == b"IHDR":
            header = struct.unpack(">IIBBBBB", body)
        elif kind == b"IDAT":
            compressed.append(body)
        elif kind == b"IEND":
            break
    if header is None or not compressed:
        raise PngError("no image header or no image data")

    width, height, depth, colour_type, _, _, interlace = header
    channels = {2: 3, 6: 4}.get(colour_type)
    if depth != 8 or channels is None:
        raise PngError(f"unsupported PNG: bit depth {depth}, colour type {colour_type} (want 8-bit RGB or RGBA)")
    if interlace != 0:
        raise PngError("unsupported PNG: interlaced")

    try:
        raw = zlib.decompress(b"".join(compressed))
    except zlib.error as e:
        raise PngError(f"corrupt image data: {e}") from None
    stride = width * channels
    if len(raw) < height * (stride + 1):
        raise PngError("image data shorter than the picture")
    return width, height, channels, unfilter(raw, width, height, channels)


def unfilter(raw, width, height, bpp):
    stride = width * bpp
    previous = bytearray(stride)
    rows = []
    pos = 0
    for _ in range(height):
        kind = raw[pos]
        line = bytearray(raw[pos + 1:pos + 1 + stride])
        pos += stride + 1
        if kind == 1:
            for i in range(bpp, stride):
                line[i] = (line[i] + line[i - bpp]) & 0xFF
        elif kind == 2:
            for i in range(stride):
                line[i] = (line[i] + previous[i]) & 0xFF
        elif kind == 3:
            for i in range(stride):
                left = line[i - bpp] if i >= bpp else 0
                line[i] = (line[i] + ((left + previous[i]) >> 1)) & 0xFF
        elif kind == 4:
            for i in range(stride):
                a = line[i - bpp] if i >= bpp else 0
                b = previous[i]
                c = previous[i - bpp] if i >= bpp else 0
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                if pa <= pb and pa <= pc:
                    predictor = a
                elif pb <= pc:
                    predictor = b
                else:
                    predictor = c
                line[i] = (line[i] + predictor) & 0xFF
        elif kind != 0:
            raise PngError(f"unknown row filter {kind}")
        rows.append(line)
        previous = line
    return rows


def colour_counts(rows, channels):
    counts = Counter()
    for row in rows:
        if channels == 3:
            counts.update(bytes(row[i:i + 3]) for i in range(0, len(row), 3))
        else:
            # Drop alpha: every fourth byte.
            rgb = bytearray(row)
            del rgb[3::4]
            counts.update(bytes(rgb[i:i + 3]) for i in range(0, len(rgb), 3))
    return counts


def main(argv):
    if len(argv) != 2:
        print("usage: check-screenshot.py FILE.png")
        return 2
    path = argv[1]
    try:
        width, height, channels, rows = read_png(path)
    except (OSError, PngError) as e:
        print(f"{path}: unreadable: {e}")
        return 1

    counts = colour_counts(rows, channels)
    pixels = width * height
    dominant = counts.most_common(1)[0][1] / pixels if pixels else 1.0
    summary = f"{path}: {width}x{height}, {len(counts)} distinct colours, dominant colour {dominant:.1%}"
    if len(counts) < MIN_COLOURS or dominant > MAX_DOMINANT_SHARE:
        print(summary + ": looks blank")
        return 1
    print(summary)
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv))
