#!/usr/bin/env python3
"""Writes the game's icon, assets/Icon/skyrail-SIZE.png at 256, 128, 64 and 32 pixels, from nothing but
arithmetic in the game's own look: a rounded square of sky over green ground, a cloud, and the red rail a
train lays as it flies, rising into a loop on grey poles, with the player's red train climbing it.
Each size is drawn at its own resolution (shapes as distance fields, edges smoothed over one pixel), so
the small ones stay sharp. Run it from anywhere: python3 tools/make_icon.py [FOLDER] (the same every time).
"""
import math
import os
import struct
import sys
import zlib

SIZES = (256, 128, 64, 32)
OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', 'assets', 'Icon')

SKY_TOP = (96, 172, 230)
SKY_LOW = (200, 230, 248)
HILL = (170, 205, 190)
GRASS = (108, 194, 74)
GRASS_DARK = (84, 160, 58)
RAIL = (214, 38, 38)
RAIL_EDGE = (130, 18, 24)
POLE = (150, 156, 166)
CAR = (226, 44, 40)
CAR_TOP = (250, 204, 60)
WINDOW = (34, 40, 56)
CLOUD = (255, 255, 255)

# The loop, in units of the icon's side (0,0 top-left).
LOOP_C, LOOP_R = (0.60, 0.40), 0.19
GROUND_Y = 0.74


def clamp(v, lo=0.0, hi=1.0):
    return lo if v < lo else hi if v > hi else v


def mix(a, b, t):
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(3))


def segment_distance(p, a, b):
    ax, ay = p[0] - a[0], p[1] - a[1]
    bx, by = b[0] - a[0], b[1] - a[1]
    t = clamp((ax * bx + ay * by) / (bx * bx + by * by))
    dx, dy = ax - bx * t, ay - by * t
    return math.hypot(dx, dy)


def track_points():
    """The rail's centre line: in from the lower left, up and once round the loop, out to the right."""
    pts = []
    cx, cy = LOOP_C
    bottom = (cx, cy + LOOP_R)
    start = (-0.08, 0.70)
    for i in range(13):  # an easing rise to the bottom of the loop
        t = i / 12
        pts.append((start[0] + (bottom[0] - start[0]) * t, start[1] + (bottom[1] - start[1]) * (3 * t * t - 2 * t * t * t)))
    for i in range(1, 49):  # round the loop, climbing on its right side first (clockwise on screen)
        a = math.pi / 2 - i / 48 * 2 * math.pi
        pts.append((cx + LOOP_R * math.cos(a) + 0.10 * i / 48, cy + LOOP_R * math.sin(a)))
    end = pts[-1]
    for i in range(1, 9):
        t = i / 8
        pts.append((end[0] + (1.10 - end[0]) * t, end[1] - 0.04 * t))
    return pts


TRACK = track_points()
SEGMENTS = list(zip(TRACK, TRACK[1:]))
POLES = [TRACK[i] for i in (1, 4, 7, 10)] + [TRACK[-6], TRACK[-2]]


def rounded_box(p, centre, half, radius, angle):
    """Signed distance to a rounded rectangle turned by angle (radians)."""
    c, s = math.cos(angle), math.sin(angle)
    x, y = p[0] - centre[0], p[1] - centre[1]
    x, y = c * x + s * y, -s * x + c * y
    qx, qy = abs(x) - half[0] + radius, abs(y) - half[1] + radius
    return math.hypot(max(qx, 0), max(qy, 0)) + min(max(qx, qy), 0) - radius


def cover(distance, pixel):
    """How much of a pixel a shape covers, from the signed distance at its centre."""
    return clamp(0.5 - distance / pixel)


def train():
    """The car on the rise: its centre and slope follow the rail there."""
    a, b = TRACK[5], TRACK[7]
    angle = math.atan2(b[1] - a[1], b[0] - a[0])
    nx, ny = math.sin(angle), -math.cos(angle)  # the rail's upper side
    centre = ((a[0] + b[0]) / 2 + nx * 0.07, (a[1] + b[1]) / 2 + ny * 0.07)
    return centre, angle


CAR_AT, CAR_ANGLE = train()


def pixel_colour(x, y, size):
    px = 1.0 / size
    p = (x, y)
    # Sky, pale hills, ground.
    col = mix(SKY_TOP, SKY_LOW, clamp(y / GROUND_Y))
    hill = y - (0.62 + 0.05 * math.sin(x * 7.0 + 0.6))
    col = mix(col, HILL, cover(-hill, px))
    ground = y - (GROUND_Y + 0.02 * math.sin(x * 5.0))
    col = mix(col, mix(GRASS, GRASS_DARK, clamp((y - GROUND_Y) * 3)), cover(-ground, px))
    # A cloud of three discs.
    cloud = min(math.hypot(x - 0.22, y - 0.22) - 0.08, math.hypot(x - 0.32, y - 0.19) - 0.10,
                math.hypot(x - 0.42, y - 0.23) - 0.07, rounded_box(p, (0.32, 0.27), (0.13, 0.04), 0.04, 0.0))
    col = mix(col, CLOUD, 0.92 * cover(cloud, px))
    # Poles from the rail down to the ground.
    for top in POLES:
        foot = (top[0], GROUND_Y + 0.02)
        d = segment_distance(p, top, foot) - max(0.012, px * 0.6)
        col = mix(col, POLE, cover(d, px))
    # The rail: a dark edge under a red band (at least two pixels wide at the smallest size).
    d = min(segment_distance(p, a, b) for a, b in SEGMENTS)
    width = max(0.034, 2.2 * px)
    col = mix(col, RAIL_EDGE, cover(d - width, px))
    col = mix(col, RAIL, cover(d - width * 0.62, px))
    # The train: a red body with a yellow top and a dark window.
    body = rounded_box(p, CAR_AT, (0.10, 0.055), 0.025, CAR_ANGLE)
    col = mix(col, RAIL_EDGE, cover(body - max(0.008, px * 0.7), px))
    col = mix(col, CAR, cover(body, px))
    c, s = math.cos(CAR_ANGLE), math.sin(CAR_ANGLE)
    top_at = (CAR_AT[0] + s * 0.03, CAR_AT[1] - c * 0.03)
    col = mix(col, CAR_TOP, cover(rounded_box(p, top_at, (0.09, 0.018), 0.012, CAR_ANGLE), px))
    win_at = (CAR_AT[0] + c * 0.045, CAR_AT[1] + s * 0.045)
    col = mix(col, WINDOW, cover(rounded_box(p, win_at, (0.03, 0.02), 0.008, CAR_ANGLE), px))
    # The rounded square the whole icon sits in: transparent outside.
    square = rounded_box(p, (0.5, 0.5), (0.47, 0.47), 0.16, 0.0)
    alpha = cover(square, px)
    rim = cover(abs(square + px * 0.5) - px * 0.5, px) * 0.35
    col = mix(col, (40, 70, 110), rim)
    return col, alpha


def png(width, height, rows):
    def chunk(kind, data):
        body = kind + data
        return struct.pack('>I', len(data)) + body + struct.pack('>I', zlib.crc32(body) & 0xFFFFFFFF)
    raw = b''.join(b'\x00' + bytes(r) for r in rows)
    return (b'\x89PNG\r\n\x1a\n' + chunk(b'IHDR', struct.pack('>IIBBBBB', width, height, 8, 6, 0, 0, 0))
            + chunk(b'IDAT', zlib.compress(raw, 9)) + chunk(b'IEND', b''))


def draw(size):
    rows = []
    for j in range(size):
        row = []
        for i in range(size):
            col, alpha = pixel_colour((i + 0.5) / size, (j + 0.5) / size, size)
            row.extend([int(round(clamp(c / 255) * 255)) for c in col] + [int(round(alpha * 255))])
        rows.append(row)
    return png(size, size, rows)


def main():
    out = sys.argv[1] if len(sys.argv) > 1 else OUT
    os.makedirs(out, exist_ok=True)
    for size in SIZES:
        path = os.path.join(out, f'skyrail-{size}.png')
        with open(path, 'wb') as f:
            f.write(draw(size))
        print(path)


if __name__ == '__main__':
    main()
