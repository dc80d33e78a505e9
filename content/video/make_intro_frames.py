#!/usr/bin/env python3
"""Writes the frames of the sample clip "intro": a light bar sweeping over a sky-to-sea gradient, 8 PNGs of 64x36.

Run from this folder; only zlib and struct are used, so the frames are the same on every machine.
"""
import struct
import zlib

WIDTH, HEIGHT, FRAMES = 64, 36, 8


def chunk(kind, body):
    return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)


def png(rows):
    raw = b"".join(b"\x00" + bytes(row) for row in rows)
    header = struct.pack(">IIBBBBB", WIDTH, HEIGHT, 8, 2, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")


def frame(n):
    bar = (n * WIDTH) // FRAMES
    rows = []
    for y in range(HEIGHT):
        row = []
        for x in range(WIDTH):
            r, g, b = 30 + y * 3, 60 + y * 4, 200 - y * 2
            if bar <= x < bar + WIDTH // FRAMES:
                r, g, b = 250, 220, 90
            row += [r, g, b]
        rows.append(row)
    return png(rows)


for n in range(FRAMES):
    with open(f"intro/{n:04d}.png", "wb") as f:
        f.write(frame(n))
