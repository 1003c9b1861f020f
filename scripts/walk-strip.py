#!/usr/bin/env python3
"""Joins frames of the walk-strip scene side by side into one picture, with a thin vertical line under each
foot mark (red the left foot, cyan the right) from where the foot came down to the bottom of the frame, so a
planted foot that stays on its line is seen not to slide.
    python3 scripts/walk-strip.py OUT.png FRAME.png ... [--crop X0,Y0,X1,Y1] [--half]
Standard library only: PNG frames of 8 bits a channel (RGB or RGBA), read and written with zlib."""
import struct
import sys
import zlib

MARKS = [(255, 32, 32), (32, 255, 255)]


def read_png(path):
    with open(path, 'rb') as f:
        data = f.read()
    if data[:8] != b'\x89PNG\r\n\x1a\n':
        sys.exit(f'walk-strip: {path} is not a PNG')
    pos, idat, width = 8, b'', 0
    while pos < len(data):
        length, kind = struct.unpack('>I4s', data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        pos += 12 + length
        if kind == b'IHDR':
            width, height, depth, colour, _, _, interlace = struct.unpack('>IIBBBBB', body)
            if depth != 8 or colour not in (2, 6) or interlace:
                sys.exit(f'walk-strip: {path}: only 8-bit RGB or RGBA, not interlaced')
            channels = 3 if colour == 2 else 4
        elif kind == b'IDAT':
            idat += body
    raw = zlib.decompress(idat)
    stride = width * channels
    rows, prev = [], bytearray(stride)
    for y in range(height):
        filt = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - channels] if i >= channels else 0
            b = prev[i]
            c = prev[i - channels] if i >= channels else 0
            if filt == 1:
                line[i] = (line[i] + a) & 255
            elif filt == 2:
                line[i] = (line[i] + b) & 255
            elif filt == 3:
                line[i] = (line[i] + (a + b) // 2) & 255
            elif filt == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append([tuple(line[x * channels:x * channels + 3]) for x in range(width)])
        prev = line
    return rows


def write_png(path, rows):
    height, width = len(rows), len(rows[0])
    raw = bytearray()
    for row in rows:
        raw.append(0)
        for px in row:
            raw.extend(px)

    def chunk(kind, body):
        return struct.pack('>I', len(body)) + kind + body + struct.pack('>I', zlib.crc32(kind + body) & 0xffffffff)

    with open(path, 'wb') as f:
        f.write(b'\x89PNG\r\n\x1a\n')
        f.write(chunk(b'IHDR', struct.pack('>IIBBBBB', width, height, 8, 2, 0, 0, 0)))
        f.write(chunk(b'IDAT', zlib.compress(bytes(raw), 6)))
        f.write(chunk(b'IEND', b''))


def near(px, colour):
    return sum(abs(p - c) for p, c in zip(px, colour)) < 60


def main(argv):
    crop, half, files = None, False, []
    it = iter(argv)
    for a in it:
        if a == '--crop':
            crop = [int(v) for v in next(it).split(',')]
        elif a == '--half':
            half = True
        else:
            files.append(a)
    if len(files) < 2:
        sys.exit(__doc__)
    out, frames = files[0], files[1:]
    panels = []
    for path in frames:
        rows = read_png(path)
        x0, y0, x1, y1 = crop or (0, 0, len(rows[0]), len(rows))
        rows = [row[x0:x1] for row in rows[y0:y1]]
        # Each mark's end at the foot is its highest pixel in the frame; the line runs down from there.
        for colour in MARKS:
            top = next(((x, y) for y, row in enumerate(rows) for x, px in enumerate(row) if near(px, colour)), None)
            if top is None:
                continue
            x, y = top
            for yy in range(y, len(rows)):
                for xx in (x, x + 1):
                    if xx < len(rows[yy]):
                        rows[yy][xx] = colour
        if half:
            rows = [[tuple((rows[y][x][k] + rows[y][x + 1][k] + rows[y + 1][x][k] + rows[y + 1][x + 1][k]) // 4 for k in range(3))
                     for x in range(0, len(rows[0]) - 1, 2)] for y in range(0, len(rows) - 1, 2)]
        panels.append(rows)
    height = min(len(p) for p in panels)
    gap = [(20, 20, 20)] * 2
    joined = []
    for y in range(height):
        row = []
        for i, p in enumerate(panels):
            if i:
                row.extend(gap)
            row.extend(p[y])
        joined.append(row)
    write_png(out, joined)
    print(out)


if __name__ == '__main__':
    main(sys.argv[1:])
