#!/usr/bin/env python3
"""Tile contrast on the tour's play screenshots: each lit tile face's luminance against the background in its lane
just above and below it (30-110 px away, the tap band left out), as WCAG contrast ratios. Python 3 alone.

Usage: tools/tilecontrast.py shots/theme_*.png"""
import struct, sys, zlib


def pixels(path):
    """The PNG's width, height, channels and rows of bytes (8-bit RGB or RGBA, as the game saves them)."""
    data = open(path, "rb").read()
    pos, idat = 8, b""
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            width, height, depth, colour = struct.unpack(">IIBB", body[:10])
        elif kind == b"IDAT":
            idat += body
        pos += 12 + length
    channels = {2: 3, 6: 4}.get(colour)
    raw, stride, rows, prev = zlib.decompress(idat), width * channels, [], bytearray(width * channels)
    for y in range(height):
        kind, line = raw[y * (stride + 1)], bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - channels] if i >= channels else 0
            b, c = prev[i], prev[i - channels] if i >= channels else 0
            if kind == 1: line[i] = (line[i] + a) & 255
            elif kind == 2: line[i] = (line[i] + b) & 255
            elif kind == 3: line[i] = (line[i] + (a + b) // 2) & 255
            elif kind == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(bytes(line))
        prev = line
    return width, height, channels, rows


def linear(c):
    c /= 255
    return c / 12.92 if c <= 0.04045 else ((c + 0.055) / 1.055) ** 2.4


def luminance(p):
    return 0.2126 * linear(p[0]) + 0.7152 * linear(p[1]) + 0.0722 * linear(p[2])


def ratio(a, b):
    return (max(a, b) + 0.05) / (min(a, b) + 0.05)


TAP_BAND = range(820, 961)  # picture rows of the tap zone (canvas y -250 +- 70), not background


def measure(path):
    """Per lit tile: (lane, first row, end row, face mean, face's darkest row, background mean)."""
    width, height, channels, rows = pixels(path)
    tiles = []
    for lane in range(4):
        xs = range(lane * 180 + 40, lane * 180 + 140, 2)  # the lane's middle, clear of the glow at its sides
        lum, blue = [], []
        for row in rows:
            lum.append(sum(luminance(row[x * channels:x * channels + 3]) for x in xs) / len(xs))
            blue.append(sum(row[x * channels + 2] for x in xs) / len(xs))
        lit = [blue[y] > 170 and lum[y] > 0.15 for y in range(height)] + [False]
        start = None
        for y, on in enumerate(lit):
            if on and start is None:
                start = y
            elif not on and start is not None:
                a, b, start = start, y, None
                if b - a < 120:
                    continue
                face = lum[a + 20:b - 20]
                near = [lum[y] for y in list(range(max(0, a - 110), a - 30)) + list(range(b + 30, min(height, b + 110)))
                        if blue[y] < 150 and y not in TAP_BAND]
                if face and len(near) >= 10:
                    tiles.append((lane + 1, a, b, sum(face) / len(face), min(face), sum(near) / len(near)))
    return tiles


for path in sys.argv[1:]:
    tiles = measure(path)
    if not tiles:
        print(f"{path}: no lit tiles found")
        continue
    print(f"{path}: {len(tiles)} tiles, face/background at least {min(ratio(t[3], t[5]) for t in tiles):.1f}:1, "
          f"darkest face row/background at least {min(ratio(t[4], t[5]) for t in tiles):.1f}:1")
    for lane, a, b, face, darkest, back in tiles:
        print(f"   lane {lane} rows {a}-{b}: face {face:.3f} (darkest row {darkest:.3f}), background {back:.4f} -> {ratio(face, back):.1f}:1")
