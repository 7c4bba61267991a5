#!/usr/bin/env python3
"""Draws the cross-promotion banner pictures shipped beside the settings file.

Run from the repository root:  python3 tests/Game.Tests/data/art/make_banners.py
Writes src/Game/content/settings/weepoboard/banner_*.png (640 x 200, RGBA, drawn with soft edges).
"""
import math, os, struct, zlib

W, H = 640, 200
OUT = os.path.join("src", "Game", "content", "settings", "weepoboard")

# 5 x 7 capitals for the titles; "." is a lit pixel.
GLYPHS = {
    "A": [' ... ', '.   .', '.   .', '.....', '.   .', '.   .', '.   .'],
    "B": ['.... ', '.   .', '.   .', '.... ', '.   .', '.   .', '.... '],
    "C": [' ... ', '.   .', '.    ', '.    ', '.    ', '.   .', ' ... '],
    "D": ['...  ', '.  . ', '.   .', '.   .', '.   .', '.  . ', '...  '],
    "E": ['.....', '.    ', '.    ', '.... ', '.    ', '.    ', '.....'],
    "F": ['.....', '.    ', '.    ', '.... ', '.    ', '.    ', '.    '],
    "K": ['.   .', '.  . ', '. .  ', '..   ', '. .  ', '.  . ', '.   .'],
    "L": ['.    ', '.    ', '.    ', '.    ', '.    ', '.    ', '.....'],
    "N": ['.   .', '..  .', '. . .', '.  ..', '.   .', '.   .', '.   .'],
    "O": [' ... ', '.   .', '.   .', '.   .', '.   .', '.   .', ' ... '],
    "P": ['.... ', '.   .', '.   .', '.... ', '.    ', '.    ', '.    '],
    "R": ['.... ', '.   .', '.   .', '.... ', '. .  ', '.  . ', '.   .'],
    "S": [' ....', '.    ', '.    ', ' ... ', '    .', '    .', '.... '],
    "T": ['.....', '  .  ', '  .  ', '  .  ', '  .  ', '  .  ', '  .  '],
    "V": ['.   .', '.   .', '.   .', '.   .', '.   .', ' . . ', '  .  '],
    "W": ['.   .', '.   .', '.   .', '. . .', '. . .', '. . .', ' . . '],
    "Y": ['.   .', '.   .', ' . . ', '  .  ', '  .  ', '  .  ', '  .  '],
    "!": ['  .  ', '  .  ', '  .  ', '  .  ', '  .  ', '     ', '  .  '],
    " ": ['     ', '     ', '     ', '     ', '     ', '     ', '     '],
}


def clamp(v, lo=0.0, hi=1.0):
    return lo if v < lo else hi if v > hi else v


def rounded_box(px, py, cx, cy, hw, hh, r):
    """Signed distance to a rounded rectangle centred at (cx, cy)."""
    qx, qy = abs(px - cx) - hw + r, abs(py - cy) - hh + r
    outside = math.hypot(max(qx, 0.0), max(qy, 0.0))
    return outside + min(max(qx, qy), 0.0) - r


def blend(img, x, y, rgb, a):
    if a <= 0.0:
        return
    i = (y * W + x) * 3
    for k in range(3):
        img[i + k] = img[i + k] * (1 - a) + rgb[k] * a


def shape(img, sdf, rgb, alpha=1.0, box=(0, 0, W, H)):
    x0, y0, x1, y1 = (max(0, int(box[0])), max(0, int(box[1])), min(W, int(box[2]) + 1), min(H, int(box[3]) + 1))
    for y in range(y0, y1):
        for x in range(x0, x1):
            d = sdf(x + 0.5, y + 0.5)
            blend(img, x, y, rgb, clamp(0.5 - d) * alpha)


def text(img, s, x, y, scale, rgb):
    for ch in s:
        g = GLYPHS[ch]
        for row in range(7):
            for col in range(5):
                if g[row][col] == ".":
                    cx, cy = x + col * scale + scale / 2, y + row * scale + scale / 2
                    hs = scale * 0.55
                    shape(img, lambda px, py, cx=cx, cy=cy: rounded_box(px, py, cx, cy, hs, hs, hs * 0.3), rgb,
                          box=(cx - scale, cy - scale, cx + scale, cy + scale))
        x += 6 * scale


def weepo(img, cx, cy, size, face, dark):
    """A rounded cube with big teary eyes, the game's hero."""
    half = size / 2
    shape(img, lambda px, py: rounded_box(px, py, cx + 4, cy + 6, half, half, size * 0.22), (0, 0, 0), 0.18,
          (cx - half, cy - half, cx + half + 12, cy + half + 12))
    shape(img, lambda px, py: rounded_box(px, py, cx, cy, half, half, size * 0.22), face,
          box=(cx - half - 2, cy - half - 2, cx + half + 2, cy + half + 2))
    light = tuple(min(255, c + 45) for c in face)
    shape(img, lambda px, py: rounded_box(px, py, cx, cy - half * 0.55, half * 0.78, half * 0.22, half * 0.2), light, 0.6,
          (cx - half, cy - half, cx + half, cy))
    for side in (-1, 1):
        ex, ey, er = cx + side * size * 0.2, cy - size * 0.04, size * 0.12
        shape(img, lambda px, py, ex=ex: math.hypot(px - ex, py - ey) - er, (255, 255, 255),
              box=(ex - er - 2, ey - er - 2, ex + er + 2, ey + er + 2))
        pr = er * 0.55
        shape(img, lambda px, py, ex=ex: math.hypot(px - ex, py - ey - er * 0.25) - pr, dark,
              box=(ex - er, ey - er, ex + er, ey + er + 2))
        tx, ty = ex + side * er * 0.3, ey + er * 1.9
        shape(img, lambda px, py, tx=tx: math.hypot((px - tx) * 1.5, py - ty) - er * 0.55, (120, 200, 255),
              box=(tx - er, ty - er, tx + er, ty + er))
    mw = size * 0.18
    shape(img, lambda px, py: abs(math.hypot(px - cx, py - cy - size * 0.34) - mw) - size * 0.025, dark,
          box=(cx - mw - 3, cy + size * 0.18, cx + mw + 3, cy + size * 0.28))


def banner(name, top, bottom, faces, title, tag, tag_rgb):
    img = [0.0] * (W * H * 3)
    for y in range(H):
        t = y / (H - 1)
        row = [top[k] * (1 - t) + bottom[k] * t for k in range(3)]
        for x in range(W):
            i = (y * W + x) * 3
            glow = 14 * math.exp(-(((x - 120) / 220) ** 2 + ((y - 40) / 120) ** 2))
            img[i:i + 3] = [min(255, c + glow) for c in row]
    # Soft bubbles behind the cast.
    for bx, by, br in ((560, 30, 60), (600, 170, 40), (40, 180, 50)):
        shape(img, lambda px, py, bx=bx, by=by, br=br: math.hypot(px - bx, py - by) - br, (255, 255, 255), 0.12,
              (bx - br - 2, by - br - 2, bx + br + 2, by + br + 2))
    for i, face in enumerate(faces):
        weepo(img, 78 + i * 62, 112 - (i % 2) * 26, 84 - i * 8, face, (60, 40, 60))
    tx = 272
    scale = min(6, (W - tx - 20) // (6 * len(title)))
    text(img, title, tx + 3, 50 + 3, scale, (0, 0, 0))
    text(img, title, tx, 50, scale, (255, 255, 255))
    tw = len(tag) * 24 + 28
    shape(img, lambda px, py: rounded_box(px, py, tx + tw / 2, 140, tw / 2, 24, 22), tag_rgb,
          box=(tx - 2, 114, tx + tw + 2, 166))
    text(img, tag, tx + 14, 126, 4, (255, 255, 255))
    write_png(os.path.join(OUT, name), img)


def write_png(path, img):
    raw = bytearray()
    for y in range(H):
        raw.append(0)
        for x in range(W):
            i = (y * W + x) * 3
            raw += bytes((int(round(img[i])), int(round(img[i + 1])), int(round(img[i + 2])), 255))

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", W, H, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(bytes(raw), 9)) + chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(png)


RED, BLUE, YELLOW, GREEN, PURPLE = (235, 88, 96), (80, 140, 235), (250, 200, 70), (90, 190, 120), (170, 110, 220)
os.makedirs(OUT, exist_ok=True)
banner("banner_en_1.png", (255, 150, 120), (236, 90, 120), (RED, YELLOW, BLUE), "WEEPO STACK", "PLAY FREE", (60, 170, 110))
banner("banner_en_2.png", (110, 180, 250), (90, 110, 220), (BLUE, GREEN, PURPLE), "WEEPO DROP", "PLAY FREE", (240, 120, 70))
banner("banner_en_3.png", (120, 210, 160), (40, 150, 130), (GREEN, YELLOW, RED), "TOLVO BLOCKS", "NEW!", (230, 90, 110))
banner("banner_ja_1.png", (255, 170, 200), (225, 100, 160), (RED, BLUE, YELLOW), "WEEPO STACK", "NEW!", (80, 120, 230))
banner("banner_ja_2.png", (170, 150, 250), (110, 90, 210), (PURPLE, GREEN, BLUE), "WEEPO DROP", "PLAY FREE", (250, 160, 60))
