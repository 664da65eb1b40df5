#!/usr/bin/python3
"""Builds the race tracks: content/Tracks/map<id>.json and the level pictures content/Levels/map<id>.png.

Each track starts from a compact description in descriptions/map<id>.json: control points of the centre
line with corner radii, elevation, banking, width and verge/barrier overrides, a landform, lighting and
scenery rules. This tool turns that into the data the game loads: centre-line samples every ~2 m (start
line at sample 0), verge and barrier runs, the waypoint path, the start point and grid slots, a terrain
height grid and the placed scenery. Run it with Debian's python3 (numpy and PIL come from python3-numpy and
python3-pil):  /usr/bin/python3 tools/tracks/make_tracks.py [mapId ...]
"""
import json
import math
import pathlib
import sys

import numpy as np

import picture
import scenery
import terrain
import trackpath

HERE = pathlib.Path(__file__).resolve().parent
ROOT = HERE.parents[1]
SPACING = 2.0          # metres between centre-line samples in the file
NODE_SPACING = 10.0    # aimed-for metres between waypoints (the file's spacing is length / count)
NODE1_BEHIND = 2.0     # waypoint 1 sits this far behind the start line
GRID_FRONT = 3.0       # the front grid place stands this far behind the start line...
GRID_LATERAL = -3.0    # ...on the left half of the road; the places behind it alternate sides
GRID_GAP = 5.0         # metres between consecutive grid places
GRID_SLOTS = 7         # computer cars' places; the player's car starts behind them, at the back
BRAKE_RADIUS = 90.0    # a node is a braking node when a bend tighter than this lies just ahead
BRAKE_APPROACH = 40.0
KERB_RADIUS = 160.0    # bends tighter than this get kerbs on their inside and outside


def wrap(s, length):
    return s % length


def sample_at(arr, s, spacing):
    """Linear interpolation of per-sample rows at arc length s (cyclic)."""
    n = len(arr)
    f = (s / spacing) % n
    i = int(math.floor(f))
    t = f - i
    return arr[i] * (1 - t) + arr[(i + 1) % n] * t


def span_window(s, a, b, ramp, length):
    """1 inside the cyclic span [a, b], easing to 0 over `ramp` metres on both sides."""
    mid = (a + b) / 2
    half = ((b - a) % length) / 2
    d = np.abs(((s - mid + length / 2) % length) - length / 2) - half
    t = np.clip(1 - d / ramp, 0, 1)
    return np.where(d <= 0, 1.0, 0.5 - 0.5 * np.cos(math.pi * t))


def runs(values):
    """Change list [[sample, value], ...] of a cyclic per-sample list."""
    out = []
    for i, v in enumerate(values):
        if i == 0 or v != values[i - 1]:
            out.append([i, v])
    return out


def build_centre(desc):
    pts = desc["points"]
    dense, spans = trackpath.build_polyline(pts)
    dense = trackpath.smooth(dense, desc.get("smoothPasses", 60))
    s_dense = trackpath.cumulative(dense)
    length_dense = s_dense[-1]
    start = np.array(desc["start"], dtype=float)
    s_start = s_dense[int(np.argmin(np.linalg.norm(dense - start, axis=1)))]

    count = int(round(length_dense / SPACING))
    spacing = length_dense / count
    s = (s_start + np.arange(count) * spacing) % length_dense
    closed = np.vstack([dense, dense[:1]])
    xz = np.column_stack([np.interp(s, s_dense, closed[:, k]) for k in range(2)])
    length = float(np.sum(np.linalg.norm(np.roll(xz, -1, axis=0) - xz, axis=1)))
    spacing = length / count
    rel = lambda sd: (sd - s_start) % length_dense * length / length_dense  # noqa: E731
    corner_spans = [(rel(s_dense[a]), rel(s_dense[b]), turn) for a, b, turn in spans]
    local = np.arange(count) * spacing

    default_w = desc.get("width", 12.0)
    width = trackpath.cyclic_profile(length, [((a + b) / 2, p.get("w", default_w)) for (a, b, _), p in zip(corner_spans, pts)],
                                     count, spacing)
    elev = trackpath.cyclic_profile(length, [((a + b) / 2, p.get("y", 0.0)) for (a, b, _), p in zip(corner_spans, pts)],
                                    count, spacing)
    elev = trackpath.moving_average(elev, int(desc.get("elevationSmoothing", 40) / spacing))

    # Overlapping corners that turn the same way share the larger bank; opposite ones cancel out.
    bank_right = np.zeros(count)
    bank_left = np.zeros(count)
    default_bank = desc.get("bank", 0.0)
    for (a, b, turn), p in zip(corner_spans, pts):
        deg = p.get("bank", default_bank)
        if deg and turn:
            w = deg * span_window(local, a, b, 25.0, length)
            if turn > 0:
                bank_right = np.maximum(bank_right, w)
            else:
                bank_left = np.maximum(bank_left, w)
    bank = np.clip(bank_right - bank_left, -18, 18)

    verge = {}
    for side, key in (("left", "vl"), ("right", "vr")):
        tag0, w0 = desc["verge"][side]
        widths = np.full(count, float(w0))
        tags = [tag0] * count
        for (a, b, _), p in zip(corner_spans, pts):
            if key not in p:
                continue
            tag, w = p[key]
            win = span_window(local, a - 15, b + 15, 20.0, length)
            widths = widths + (w - w0) * win
            for i in np.nonzero(win >= 0.999)[0]:
                tags[i] = tag
        verge[side] = (widths, tags)

    barrier = {}
    for side, key in (("left", "bl"), ("right", "br")):
        styles = [desc["barrier"][side]] * count
        for (a, b, _), p in zip(corner_spans, pts):
            if key in p:
                for i in np.nonzero(span_window(local, a - 20, b + 20, 1.0, length) >= 0.999)[0]:
                    styles[i] = p[key]
        barrier[side] = styles

    head = trackpath.headings(xz)
    right = np.column_stack([np.cos(head), -np.sin(head)])
    curv = trackpath.moving_average(trackpath.curvature(xz, spacing), 5)
    return {
        "xz": xz, "y": elev, "width": width, "bank": bank, "verge": verge, "barrier": barrier,
        "heading": head, "right": right, "curvature": curv, "length": length, "spacing": spacing,
        "count": count, "spans": corner_spans,
    }


def surface_point(road, s, lateral):
    """World point on the road surface at arc length s and sideways offset `lateral` (right positive)."""
    sp = road["spacing"]
    x, z = sample_at(road["xz"], s, sp)
    y = sample_at(road["y"], s, sp)
    h = math.atan2(sample_at(np.sin(road["heading"]), s, sp), sample_at(np.cos(road["heading"]), s, sp))
    bank = math.radians(sample_at(road["bank"], s, sp))
    rx, rz = math.cos(h), -math.sin(h)
    return [x + rx * lateral * math.cos(bank), y - lateral * math.sin(bank), z + rz * lateral * math.cos(bank)], math.degrees(h)


def braking_spans(road):
    """Cyclic arc-length spans [from, to] where the driving line must slow: from BRAKE_APPROACH metres before
    each bend tighter than BRAKE_RADIUS to that bend's middle."""
    tight = np.abs(road["curvature"]) > 1.0 / BRAKE_RADIUS
    n = road["count"]
    sp = road["spacing"]
    spans = []
    if not tight.any():
        return spans
    if tight.all():
        return [(0.0, road["length"])]
    first = int(np.argmin(tight))
    i = 0
    while i < n:
        k = (first + i) % n
        if not tight[k]:
            i += 1
            continue
        j = i
        while j + 1 < n and tight[(first + j + 1) % n]:
            j += 1
        a = k * sp
        b = a + (j - i) * sp
        spans.append((a - BRAKE_APPROACH, (a + b) / 2))
        i = j + 1
    return spans


def waypoints(road):
    length = road["length"]
    count = int(round(length / NODE_SPACING))
    step = length / count
    spans = braking_spans(road)
    nodes = []
    for k in range(count):
        s = (-NODE1_BEHIND + k * step) % length
        p, _ = surface_point(road, s, 0.0)
        brake = any((s - a) % length <= (b - a) for a, b in spans)
        nodes.append([round(p[0], 2), round(p[1], 2), round(p[2], 2), 1 if brake else 0])
    return nodes, step


def grid(road):
    """The start point at the back of the grid and the computer cars' slots ahead of it, nearest first: a
    level's line-up fills the places just in front of the player, whatever its size, and leaves the front
    places empty rather than a gap between the player and the field."""
    length = road["length"]
    places = []
    for k in range(GRID_SLOTS + 1):
        lateral = GRID_LATERAL if k % 2 == 0 else -GRID_LATERAL
        p, h = surface_point(road, (-GRID_FRONT - GRID_GAP * k) % length, lateral)
        places.append([round(v, 2) for v in p] + [round(h % 360, 2)])
    return places[-1], places[-2::-1]


def kerbs(road):
    """Sample ranges [from, to, side] of the kerb strips: both edges of every bend tighter than KERB_RADIUS."""
    tight = np.abs(road["curvature"]) > 1.0 / KERB_RADIUS
    out = []
    n = road["count"]
    if tight.all():
        return [[0, n - 1, "left"], [0, n - 1, "right"]]
    first = int(np.argmin(tight))
    i = 0
    while i < n:
        k = (first + i) % n
        if tight[k]:
            j = i
            while j + 1 < n and tight[(first + j + 1) % n]:
                j += 1
            a, b = k, (first + j) % n
            out.append([a, b, "left"])
            out.append([a, b, "right"])
            i = j + 1
        else:
            i += 1
    return out


def track_json(desc, road, nodes, start, slots, ground, items):
    c = road
    centre = [[round(float(c["xz"][i, 0]), 2), round(float(c["y"][i]), 2), round(float(c["xz"][i, 1]), 2),
               round(float(c["width"][i]), 2), round(float(c["bank"][i]), 2),
               round(float(c["verge"]["left"][0][i]), 2), round(float(c["verge"]["right"][0][i]), 2)]
              for i in range(c["count"])]
    return {
        "format": 1,
        "mapId": desc["mapId"],
        "name": desc["name"],
        "length": round(c["length"], 2),
        "centre": centre,
        "verges": {side: runs(c["verge"][side][1]) for side in ("left", "right")},
        "barriers": {side: runs(c["barrier"][side]) for side in ("left", "right")},
        "kerbs": kerbs(c),
        "waypoints": nodes,
        "startPoint": start,
        "gridSlots": slots,
        "environment": desc["environment"],
        "terrain": dict(ground, tag=desc["terrain"].get("tag", "grass"), palette=desc["terrain"]["palette"],
                        seaLevel=desc["terrain"].get("seaLevel")),
        "scenery": items,
    }


def build(map_id):
    desc = json.loads((HERE / "descriptions" / f"map{map_id}.json").read_text(encoding="utf-8"))
    road = build_centre(desc)
    nodes, node_step = waypoints(road)
    start, slots = grid(road)
    barrier_room = 1.0
    corridor_l = road["width"] / 2 + road["verge"]["left"][0] + barrier_room
    corridor_r = road["width"] / 2 + road["verge"]["right"][0] + barrier_room
    ground, field = terrain.build(road, (corridor_l, corridor_r), desc["terrain"], desc.get("seed", map_id))
    items = scenery.place(desc, road, (corridor_l, corridor_r), field, surface_point)
    data = track_json(desc, road, nodes, start, slots, ground, items)
    out = ROOT / "content" / "Tracks" / f"map{map_id}.json"
    out.write_text(json.dumps(data, ensure_ascii=False, separators=(",", ":")) + "\n", encoding="utf-8")
    picture.draw(data, ROOT / "content" / "Levels" / f"map{map_id}.png")
    brakes = sum(n[3] for n in nodes)
    climb = float(road["y"].max() - road["y"].min())
    print(f"map{map_id}: {road['length']:.1f} m, {len(nodes)} waypoints every {node_step:.2f} m "
          f"({brakes} braking), elevation range {climb:.1f} m, max bank {np.abs(road['bank']).max():.1f} deg, "
          f"{len(items)} scenery items")


def main(argv):
    ids = [int(a) for a in argv] or sorted(int(p.stem[3:]) for p in (HERE / "descriptions").glob("map*.json"))
    for map_id in ids:
        build(map_id)


if __name__ == "__main__":
    main(sys.argv[1:])
