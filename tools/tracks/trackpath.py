"""Centre line of a track: control points with corner radii become straights and arcs, smoothed.

Coordinates follow the game: X right, Y up, Z forward, seen from above with X to the right and Z up the
page. A heading of 0 points along +Z and grows clockwise (a right turn), as yaw does in the game.
"""
import math

import numpy as np


def _corner(prev, here, nxt, radius):
    """Tangent points and arc of the fillet at `here` between the legs from `prev` and to `nxt`."""
    d_in = here - prev
    d_out = nxt - here
    d_in /= np.linalg.norm(d_in)
    d_out /= np.linalg.norm(d_out)
    cross = d_in[0] * d_out[1] - d_in[1] * d_out[0]
    turn = math.atan2(cross, float(np.dot(d_in, d_out)))
    if radius <= 0 or abs(turn) < 1e-6:
        return here.copy(), here.copy(), None
    tangent = radius * math.tan(abs(turn) / 2)
    a = here - d_in * tangent
    b = here + d_out * tangent
    # Centre of the arc lies on the inner side of the corner, `radius` away from the first tangent point.
    left = np.array([-d_in[1], d_in[0]])
    centre = a + left * radius * (1 if cross > 0 else -1)
    return a, b, (centre, radius, turn, tangent)


def _arc_points(a, centre, radius, turn, step):
    start = math.atan2(a[1] - centre[1], a[0] - centre[0])
    count = max(2, int(math.ceil(abs(turn) * radius / step)))
    out = []
    for k in range(1, count):
        ang = start + turn * k / count
        out.append(centre + radius * np.array([math.cos(ang), math.sin(ang)]))
    return out


def build_polyline(points, step=0.5):
    """Dense closed polyline (N×2 in x, z) through the filleted control points, and for each control point
    the dense indices where its arc starts and ends with its turn direction (+1 right, -1 left, 0 none)."""
    pts = [np.array([p["x"], p["z"]], dtype=float) for p in points]
    n = len(pts)
    corners = [_corner(pts[i - 1], pts[i], pts[(i + 1) % n], points[i].get("r", 0)) for i in range(n)]
    for i in range(n):
        _, b, info_i = corners[i]
        a_next, _, info_n = corners[(i + 1) % n]
        leg = np.linalg.norm(pts[(i + 1) % n] - pts[i])
        used = (info_i[3] if info_i else 0) + (info_n[3] if info_n else 0)
        if used > leg + 1e-3:
            raise ValueError(f"corner radii at control points {i} and {(i + 1) % n} do not fit their {leg:.1f} m leg")
    dense = []
    spans = []
    for i in range(n):
        a, b, info = corners[i]
        start_index = len(dense)
        dense.append(a)
        if info:
            dense.extend(_arc_points(a, info[0], info[1], info[2], step))
        dense.append(b)
        spans.append((start_index, len(dense) - 1, 0 if not info else (1 if info[2] < 0 else -1)))
        a_next = corners[(i + 1) % n][0]
        leg = np.linalg.norm(a_next - b)
        count = int(leg // step)
        for k in range(1, count):
            dense.append(b + (a_next - b) * k / count)
    return np.array(dense), spans


def cumulative(poly):
    seg = np.linalg.norm(np.roll(poly, -1, axis=0) - poly, axis=1)
    return np.concatenate([[0.0], np.cumsum(seg)])


def resample(poly, spacing):
    """Closed polyline resampled at equal arc-length spacing close to `spacing`; returns points and length."""
    s = cumulative(poly)
    length = s[-1]
    count = max(8, int(round(length / spacing)))
    targets = np.arange(count) * length / count
    closed = np.vstack([poly, poly[:1]])
    out = np.column_stack([np.interp(targets, s, closed[:, k]) for k in range(poly.shape[1])])
    return out, length


def smooth(poly, passes):
    """Laplacian smoothing of a closed polyline: eases the jump in curvature where a straight meets an arc."""
    p = poly.copy()
    for _ in range(passes):
        p = 0.25 * np.roll(p, 1, axis=0) + 0.5 * p + 0.25 * np.roll(p, -1, axis=0)
    return p


def headings(xz):
    d = np.roll(xz, -1, axis=0) - np.roll(xz, 1, axis=0)
    return np.arctan2(d[:, 0], d[:, 1])


def curvature(xz, spacing):
    """Signed curvature (1/m) of a closed, evenly spaced polyline; positive bends to the right."""
    h = headings(xz)
    dh = np.roll(h, -1) - np.roll(h, 1)
    dh = (dh + math.pi) % (2 * math.pi) - math.pi
    return dh / (2 * spacing)


def cyclic_profile(length, keys, count, spacing):
    """Values along the loop: each (s, value) key holds at its place, cosine-eased between keys."""
    keys = sorted(keys)
    s = np.arange(count) * spacing
    out = np.zeros(count)
    ks = [k[0] for k in keys]
    vs = [k[1] for k in keys]
    for i, si in enumerate(s):
        j = np.searchsorted(ks, si, side="right") - 1
        s0, v0 = (ks[j], vs[j]) if j >= 0 else (ks[-1] - length, vs[-1])
        s1, v1 = (ks[j + 1], vs[j + 1]) if j + 1 < len(ks) else (ks[0] + length, vs[0])
        t = 0.0 if s1 == s0 else (si - s0) / (s1 - s0)
        t = 0.5 - 0.5 * math.cos(math.pi * t)
        out[i] = v0 + (v1 - v0) * t
    return out


def moving_average(values, window):
    if window <= 1:
        return values.copy()
    kernel = np.ones(window) / window
    padded = np.concatenate([values[-window:], values, values[:window]])
    return np.convolve(padded, kernel, mode="same")[window:-window]
