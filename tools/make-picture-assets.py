#!/usr/bin/env python3
"""Draws the committed sample assets of the drawing and WebP screens and encodes them with Debian's webp tools.

Run by hand from the repository root: python3 tools/make-picture-assets.py
Needs cwebp, img2webp and dwebp (Debian package "webp").
"""
import math
import os
import subprocess
import tempfile

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "src", "Easel", "assets")


def write_pam(path, width, height, pixel):
    """pixel(x, y) -> (r, g, b, a), y = 0 at the top row, as PAM stores it."""
    rows = bytearray()
    for y in range(height):
        for x in range(width):
            rows.extend(pixel(x, y))
    with open(path, "wb") as f:
        f.write(b"P7\nWIDTH %d\nHEIGHT %d\nDEPTH 4\nMAXVAL 255\nTUPLTYPE RGB_ALPHA\nENDHDR\n" % (width, height))
        f.write(rows)


def run(*args):
    subprocess.run(args, check=True, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)


def still(x, y, w=300, h=200):
    # A sky gradient over a green hill with a sun in the upper left: top and bottom can't be mistaken.
    hill = h * 0.62 + 18 * math.sin(x / w * math.pi * 2)
    if (x - 70) ** 2 + (y - 55) ** 2 < 30 ** 2:
        return (250, 205, 60, 255)
    if y > hill:
        return (40 + x * 60 // w, 120 + (y - int(hill)) // 2, 50, 255)
    return (70 + y // 3, 130 + y // 3, 230, 255)


def origin(x, y, s=256):
    cx, cy = x - s / 2, y - s / 2
    ring = abs(math.hypot(cx, cy) - 80) < 14
    return (230, 90, 60, 255) if ring else (30 + x // 2, 30 + y // 2, 90, 255)


def cat(frame, x, y, w=160, h=120):
    # A cat head walking left to right with its tail swinging; the floor line marks the bottom.
    if y >= h - 8:
        return (90, 70, 50, 255)
    cx, cy = 30 + frame * 14, 62
    tail = cx - 34 + int(10 * math.sin(frame * math.pi / 3))
    if (x - cx) ** 2 + (y - cy) ** 2 < 24 ** 2:
        eye = (abs(x - (cx - 9)) < 4 or abs(x - (cx + 9)) < 4) and abs(y - (cy - 4)) < 4 and frame % 5 != 4
        nose = abs(x - cx) < 3 and abs(y - (cy + 6)) < 2
        return (20, 20, 20, 255) if eye else (230, 120, 150, 255) if nose else (245, 160, 50, 255)
    for ex in (cx - 14, cx + 14):
        if cy - 38 < y < cy - 14 and abs(x - ex) < (y - (cy - 38)) / 2.2:
            return (245, 160, 50, 255)
    if abs(x - tail) < 4 and cy - 10 < y < h - 8:
        return (220, 140, 40, 255)
    return (250, 245, 230, 255)


def brush(kind, x, y, s=64):
    cx, cy = x - s / 2 + 0.5, y - s / 2 + 0.5
    r = math.hypot(cx, cy) / (s / 2)
    if kind == "round":
        a = 255 if r < 0.92 else 0
    elif kind == "soft":
        a = int(255 * max(0.0, 1 - r) ** 1.5)
    elif kind == "square":
        a = 255 if max(abs(cx), abs(cy)) < s * 0.42 else 0
    else:
        angle = math.atan2(cy, cx)
        edge = 0.55 + 0.4 * math.cos(5 * angle)
        a = 255 if r < edge else 0
    return (255, 255, 255, a)


def main():
    webp_dir = os.path.join(ROOT, "webp")
    brush_dir = os.path.join(ROOT, "brushes")
    os.makedirs(webp_dir, exist_ok=True)
    os.makedirs(brush_dir, exist_ok=True)
    with tempfile.TemporaryDirectory() as tmp:
        pam = os.path.join(tmp, "still.pam")
        write_pam(pam, 300, 200, still)
        run("cwebp", "-q", "80", pam, "-o", os.path.join(webp_dir, "webp.webp"))

        pam = os.path.join(tmp, "origin.pam")
        write_pam(pam, 256, 256, origin)
        lossless = os.path.join(tmp, "origin.webp")
        run("cwebp", "-lossless", pam, "-o", lossless)
        run("dwebp", lossless, "-o", os.path.join(webp_dir, "origin.png"))

        args = ["img2webp", "-loop", "0"]
        for frame in range(10):
            path = os.path.join(tmp, "cat%d.pam" % frame)
            write_pam(path, 160, 120, lambda x, y, f=frame: cat(f, x, y))
            args += ["-lossy", "-q", "70", "-d", str(80 if frame % 2 == 0 else 160), path]
        run(*args, "-o", os.path.join(webp_dir, "cat.webp"))

        for kind in ("round", "soft", "square", "star"):
            pam = os.path.join(tmp, kind + ".pam")
            write_pam(pam, 64, 64, lambda x, y, k=kind: brush(k, x, y))
            lossless = os.path.join(tmp, kind + ".webp")
            run("cwebp", "-lossless", "-exact", pam, "-o", lossless)
            run("dwebp", lossless, "-o", os.path.join(brush_dir, kind + ".png"))


if __name__ == "__main__":
    main()
