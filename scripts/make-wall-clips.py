#!/usr/bin/env python3
"""Draws the sign-in wall's background clips: soft coloured light drifting over a pale blue gradient.

The pictures are drawn small (the shapes are soft, so nothing is lost) and ffmpeg scales them up and
encodes them as H.264 MP4. Every motion repeats exactly once per clip, so the clip loops without a seam.

    python3 scripts/make-wall-clips.py [output folder]
"""
import math
import subprocess
import sys
from pathlib import Path

SECONDS = 6
RATE = 24
FRAMES = SECONDS * RATE

# Colours of the app's theme, as 0..1 RGB.
TOP = (0.95, 0.97, 1.00)
BOTTOM = (0.80, 0.87, 0.98)
# Each light: colour, strength, radius (share of the short side), centre (share of width, height),
# drift (share of width, height) and the whole turns it makes per clip on each axis.
LIGHTS = [
    ((0.15, 0.39, 0.92), 0.55, 0.55, (0.20, 0.25), (0.12, 0.08), (1, 2)),
    ((0.40, 0.75, 0.95), 0.60, 0.65, (0.85, 0.55), (0.10, 0.12), (2, 1)),
    ((0.60, 0.55, 0.95), 0.40, 0.50, (0.35, 0.85), (0.14, 0.06), (1, 1)),
    ((0.30, 0.85, 0.80), 0.35, 0.45, (0.70, 0.10), (0.08, 0.10), (1, 3)),
]


def frame(width, height, index):
    t = index / FRAMES * 2.0 * math.pi
    short = min(width, height)
    lights = []
    for colour, strength, radius, (cx, cy), (dx, dy), (tx, ty) in LIGHTS:
        x = (cx + dx * math.sin(tx * t)) * width
        y = (cy + dy * math.cos(ty * t + 1.3)) * height
        r = radius * short
        lights.append((colour, strength, x, y, 1.0 / (r * r)))
    rows = bytearray()
    for row in range(height):
        v = row / (height - 1)
        base = [TOP[c] + (BOTTOM[c] - TOP[c]) * v for c in range(3)]
        for column in range(width):
            pixel = list(base)
            for colour, strength, x, y, falloff in lights:
                d2 = ((column - x) ** 2 + (row - y) ** 2) * falloff
                a = strength * math.exp(-2.2 * d2)
                if a > 0.002:
                    for c in range(3):
                        pixel[c] += (colour[c] - pixel[c]) * a
            rows += bytes(max(0, min(255, int(p * 255 + 0.5))) for p in pixel)
    return bytes(rows)


def encode(path, small, full):
    width, height = small
    command = [
        "ffmpeg", "-y", "-v", "error",
        "-f", "rawvideo", "-pix_fmt", "rgb24", "-s", f"{width}x{height}", "-r", str(RATE), "-i", "pipe:0",
        "-vf", f"scale={full[0]}:{full[1]}:flags=bicubic",
        "-c:v", "libx264", "-preset", "slow", "-crf", "26", "-pix_fmt", "yuv420p", "-movflags", "+faststart",
        "-an", str(path),
    ]
    with subprocess.Popen(command, stdin=subprocess.PIPE) as encoder:
        for index in range(FRAMES):
            encoder.stdin.write(frame(width, height, index))
        encoder.stdin.close()
        if encoder.wait() != 0:
            sys.exit(f"ffmpeg failed on {path}")
    print(f"{path}: {path.stat().st_size // 1024} KB")


def main():
    folder = Path(sys.argv[1]) if len(sys.argv) > 1 else Path(__file__).resolve().parent.parent / "src/Tavlo.App/resources/SignInWall"
    folder.mkdir(parents=True, exist_ok=True)
    encode(folder / "background-portrait.mp4", (54, 96), (360, 640))
    encode(folder / "background-landscape.mp4", (96, 54), (640, 360))


if __name__ == "__main__":
    main()
