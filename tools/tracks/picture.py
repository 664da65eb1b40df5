"""Level pictures: a top-down map of a track's loop with its start line and driving direction."""
import math

import numpy as np
from PIL import Image, ImageDraw

SIZE = 512
SUPER = 3          # drawn at 3x and scaled down for smooth edges
PAD = 44


def _rgb(c, k=1.0):
    return tuple(int(max(0, min(255, round(v * 255 * k)))) for v in c[:3])


def draw(track, path):
    s = SIZE * SUPER
    centre = np.array([[p[0], p[2]] for p in track["centre"]])
    widths = np.array([p[3] for p in track["centre"]])
    # A little ground around the loop, so the shore of a coastal track shows.
    lo = centre.min(axis=0) - 30
    hi = centre.max(axis=0) + 30
    scale = (s - 2 * PAD * SUPER) / float(max(hi - lo))
    mid = (lo + hi) / 2

    def px(x, z):
        # Seen from above: +X to the right, +Z up the picture.
        return (s / 2 + (x - mid[0]) * scale, s / 2 - (z - mid[1]) * scale)

    img = _relief(track, mid, scale / SUPER).resize((s, s), Image.BICUBIC)
    d = ImageDraw.Draw(img)
    road_px = max(float(np.mean(widths)) * scale * 1.5, 8 * SUPER)
    _ribbon(d, centre, px, road_px / 2 + 3.5 * SUPER, (18, 20, 24))
    _ribbon(d, centre, px, road_px / 2, (236, 236, 230))
    _start_line(d, centre, px, road_px)
    _arrow(d, centre, px, road_px)
    img = img.resize((SIZE, SIZE), Image.LANCZOS)
    img.save(path, optimize=True)


def _relief(track, mid, scale):
    """The ground as seen from above: its colour, shaded by slope, and the sea where there is one."""
    t = track["terrain"]
    palette = t["palette"]
    heights = np.array(t["heights"], dtype=float).reshape(t["nz"], t["nx"]) / 10.0
    cell = t["cell"]
    ox, oz = t["origin"]
    yy, xx = np.mgrid[0:SIZE, 0:SIZE]
    wx = mid[0] + (xx - SIZE / 2) / scale
    wz = mid[1] - (yy - SIZE / 2) / scale
    fx = np.clip((wx - ox) / cell, 0, t["nx"] - 1.001)
    fz = np.clip((wz - oz) / cell, 0, t["nz"] - 1.001)
    ix, iz = fx.astype(int), fz.astype(int)
    tx, tz = fx - ix, fz - iz
    h = (heights[iz, ix] * (1 - tx) + heights[iz, ix + 1] * tx) * (1 - tz) + \
        (heights[iz + 1, ix] * (1 - tx) + heights[iz + 1, ix + 1] * tx) * tz
    # Slope shading, lit from the upper left of the picture (metres of rise per metre).
    gy, gx = np.gradient(h)
    gx *= scale
    gy *= scale
    shade = np.clip(1.0 - (gx + gy) * 0.8, 0.6, 1.35)
    ground = np.array(palette["ground"][:3]) * 0.62
    rgb = ground[None, None, :] * shade[..., None]
    sea = t.get("seaLevel")
    if sea is not None:
        water = np.array(palette.get("sea", [0.1, 0.3, 0.5])[:3]) * 0.85
        rgb = np.where((h < sea)[..., None], water[None, None, :], rgb)
    return Image.fromarray((np.clip(rgb, 0, 1) * 255).astype(np.uint8), "RGB")


def _ribbon(d, centre, px, half, colour):
    """The loop as quads from sample to sample, `half` pixels either side of the centre line."""
    n = len(centre)
    pts = [px(x, z) for x, z in centre]
    normals = []
    for i in range(n):
        ax, ay = pts[i - 1]
        bx, by = pts[(i + 1) % n]
        dx, dy = bx - ax, by - ay
        m = math.hypot(dx, dy) or 1.0
        normals.append((-dy / m, dx / m))
    for i in range(n):
        j = (i + 1) % n
        (x0, y0), (x1, y1) = pts[i], pts[j]
        (n0x, n0y), (n1x, n1y) = normals[i], normals[j]
        d.polygon([(x0 + n0x * half, y0 + n0y * half), (x1 + n1x * half, y1 + n1y * half),
                   (x1 - n1x * half, y1 - n1y * half), (x0 - n0x * half, y0 - n0y * half)], fill=colour)


def _start_line(d, centre, px, road_px):
    x0, z0 = centre[0]
    x1, z1 = centre[1]
    fx, fz = x1 - x0, z1 - z0
    n = math.hypot(fx, fz)
    fx, fz = fx / n, fz / n
    a = px(x0, z0)
    # Direction across the road in picture space (picture y grows downwards).
    ax, ay = fz, fx
    along_x, along_y = fx, -fz
    half = road_px * 0.62
    squares = 6
    sq = 2 * half / squares
    for row in range(2):
        for k in range(squares):
            c0 = -half + k * sq
            o = row * sq
            quad = [
                (a[0] + ax * c0 + along_x * o, a[1] + ay * c0 + along_y * o),
                (a[0] + ax * (c0 + sq) + along_x * o, a[1] + ay * (c0 + sq) + along_y * o),
                (a[0] + ax * (c0 + sq) + along_x * (o + sq), a[1] + ay * (c0 + sq) + along_y * (o + sq)),
                (a[0] + ax * c0 + along_x * (o + sq), a[1] + ay * c0 + along_y * (o + sq)),
            ]
            d.polygon(quad, fill=(250, 250, 250) if (k + row) % 2 == 0 else (15, 15, 15))


def _arrow(d, centre, px, road_px):
    """A direction arrow beside the road a little after the start line."""
    i = min(len(centre) - 2, 18)
    x0, z0 = centre[i]
    x1, z1 = centre[i + 1]
    fx, fz = x1 - x0, z1 - z0
    n = math.hypot(fx, fz)
    fx, fz = fx / n, fz / n
    c = px(x0, z0)
    along = (fx, -fz)
    side = (fz, fx)
    off = road_px * 1.5
    base = (c[0] + side[0] * off, c[1] + side[1] * off)
    size = road_px * 0.9
    tip = (base[0] + along[0] * size, base[1] + along[1] * size)
    left = (base[0] - along[0] * size * 0.4 + side[0] * size * 0.55, base[1] - along[1] * size * 0.4 + side[1] * size * 0.55)
    right = (base[0] - along[0] * size * 0.4 - side[0] * size * 0.55, base[1] - along[1] * size * 0.4 - side[1] * size * 0.55)
    d.polygon([tip, left, right], fill=(255, 196, 40), outline=(20, 22, 26))
