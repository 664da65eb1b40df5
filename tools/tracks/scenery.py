"""Places a track's scenery: lamps, grandstands, buildings, trees, rocks and props, clear of the road.

Every item faces the road with its local +Z (a lamp's arm, a grandstand's seats, a building's front).
Items marked optional are the ones the game thins out at lower quality levels.
"""
import math

import numpy as np

import terrain

CELL = 2.0
FOOTPRINT = {"pine": 2.2, "tree": 2.8, "palm": 1.8, "bush": 1.4, "rock": 2.0, "lamp": 0.6, "tyres": 1.0,
             "lighthouse": 5.0, "house": 6.0, "billboard": 6.0, "cone": 0.4}


class Occupancy:
    """A 2 m grid of taken ground: the road corridor and everything placed so far."""

    def __init__(self, field):
        heights, lo, cell = field
        self.lo = lo
        self.nx = int((heights.shape[1] - 1) * cell / CELL) + 1
        self.nz = int((heights.shape[0] - 1) * cell / CELL) + 1
        self.taken = np.zeros((self.nz, self.nx), dtype=bool)
        # The road corridor on its own, so that roadside items can stand right beside it.
        self.road = np.zeros((self.nz, self.nx), dtype=bool)

    def _cells(self, x, z):
        return int(round((x - self.lo[0]) / CELL)), int(round((z - self.lo[1]) / CELL))

    def inside(self, x, z, margin=0.0):
        cx, cz = self._cells(x, z)
        m = int(math.ceil(margin / CELL))
        return m <= cx < self.nx - m and m <= cz < self.nz - m

    def disc(self, x, z, r, mark=False, road=True, mark_road=False):
        """True when the disc is free (of items, and of the road unless told); marks it when asked."""
        cx, cz = self._cells(x, z)
        k = int(math.ceil(r / CELL))
        x0, x1 = max(cx - k, 0), min(cx + k + 1, self.nx)
        z0, z1 = max(cz - k, 0), min(cz + k + 1, self.nz)
        if x0 >= x1 or z0 >= z1:
            return False
        gx = (np.arange(x0, x1) - cx)[None, :] * CELL
        gz = (np.arange(z0, z1) - cz)[:, None] * CELL
        mask = gx * gx + gz * gz <= r * r
        if mark_road:
            self.road[z0:z1, x0:x1] |= mask
            return True
        if mark:
            self.taken[z0:z1, x0:x1] |= mask
            return True
        if road and np.any(self.road[z0:z1, x0:x1] & mask):
            return False
        return not np.any(self.taken[z0:z1, x0:x1] & mask)

    def rect(self, x, z, yaw, w, d, mark=False, road=True):
        """True when the rotated rectangle (w across, d deep) is free; marks it when asked."""
        r = math.hypot(w, d) / 2
        cx, cz = self._cells(x, z)
        k = int(math.ceil(r / CELL)) + 1
        x0, x1 = max(cx - k, 0), min(cx + k + 1, self.nx)
        z0, z1 = max(cz - k, 0), min(cz + k + 1, self.nz)
        if x1 - x0 < 2 * k or z1 - z0 < 2 * k:
            return False
        gx = self.lo[0] + np.arange(x0, x1)[None, :] * CELL - x
        gz = self.lo[1] + np.arange(z0, z1)[:, None] * CELL - z
        yr = math.radians(yaw)
        # Local axes: +Z along the yaw heading, +X to its right.
        lx = gx * math.cos(yr) - gz * math.sin(yr)
        lz = gx * math.sin(yr) + gz * math.cos(yr)
        mask = (np.abs(lx) <= w / 2 + CELL / 2) & (np.abs(lz) <= d / 2 + CELL / 2)
        if mark:
            self.taken[z0:z1, x0:x1] |= mask
            return True
        if road and np.any(self.road[z0:z1, x0:x1] & mask):
            return False
        return not np.any(self.taken[z0:z1, x0:x1] & mask)


def _round(v):
    return [round(float(a), 2) for a in v]


def _facing(x, z, tx, tz):
    return math.degrees(math.atan2(tx - x, tz - z)) % 360


def place(desc, road, corridors, field, surface_point):
    rules = desc.get("scenery", {})
    rng = np.random.default_rng(desc.get("seed", desc["mapId"]) * 7919)
    occ = Occupancy(field)
    corridor = np.maximum(corridors[0], corridors[1])
    for i in range(road["count"]):
        occ.disc(road["xz"][i, 0], road["xz"][i, 1], corridor[i] + 2.0, mark_road=True)
    sea = desc["terrain"].get("seaLevel")
    items = []

    def ground(x, z):
        return terrain.height_at(field, x, z)

    def add(kind, x, z, yaw, scale=1.0, optional=False, size=None, colour=None, sink=0.15):
        item = {"k": kind, "p": _round([x, ground(x, z) - sink, z]), "yaw": round(yaw % 360, 1), "s": round(scale, 2)}
        if size is not None:
            item["size"] = _round(size)
        if colour is not None:
            item["c"] = _round(colour)
        if optional:
            item["opt"] = True
        items.append(item)

    length = road["length"]
    half_l = road["width"] / 2 + road["verge"]["left"][0]
    half_r = road["width"] / 2 + road["verge"]["right"][0]

    def roadside(s, side, extra):
        """Point `extra` metres beyond the barrier on one side at arc length s, and the centre point there."""
        i = int(round(s / road["spacing"])) % road["count"]
        half = (half_l if side == "left" else half_r)[i]
        sign = -1 if side == "left" else 1
        p, _ = surface_point(road, s % length, sign * (half + extra))
        c, _ = surface_point(road, s % length, 0.0)
        return p, c

    for stand in rules.get("grandstands", []):
        depth = stand.get("depth", 12.0)
        unit = stand.get("unit", 30.0)
        s = stand["from"]
        while s + unit <= stand["to"] + 1e-6:
            p, c = roadside(s + unit / 2, stand["side"], 4.0 + depth / 2)
            yaw = _facing(p[0], p[2], c[0], c[2])
            if occ.rect(p[0], p[2], yaw, unit, depth, road=False):
                occ.rect(p[0], p[2], yaw, unit, depth, mark=True)
                add("grandstand", p[0], p[2], yaw, size=[unit - 1.0, stand.get("height", 9.0), depth], sink=0.3)
            s += unit

    lamps = rules.get("lamps")
    if lamps:
        s = lamps.get("offset", 0.0)
        n = 0
        while s < length - 1:
            for side in lamps.get("sides", ["left", "right"]):
                if lamps.get("stagger") and (n % 2) != (0 if side == "left" else 1):
                    continue
                p, c = roadside(s, side, 1.2)
                if occ.disc(p[0], p[2], 0.8, road=False):
                    occ.disc(p[0], p[2], 0.8, mark=True)
                    add("lamp", p[0], p[2], _facing(p[0], p[2], c[0], c[2]), sink=0.05)
            s += lamps["spacing"]
            n += 1

    for prop in rules.get("props", []):
        if "s" in prop:
            p, c = roadside(prop["s"], prop["side"], prop.get("extra", 3.0))
            x, z, yaw = p[0], p[2], _facing(p[0], p[2], c[0], c[2])
        else:
            x, z, yaw = prop["x"], prop["z"], prop.get("yaw", 0.0)
        r = prop.get("radius", FOOTPRINT.get(prop["kind"], 3.0))
        if not occ.disc(x, z, r, road="s" not in prop):
            print(f"  prop {prop['kind']} at ({x:.0f}, {z:.0f}) overlaps something; left out")
            continue
        occ.disc(x, z, r, mark=True)
        add(prop["kind"], x, z, yaw, prop.get("scale", 1.0), size=prop.get("size"), colour=prop.get("colour"))

    buildings = rules.get("buildings")
    if buildings:
        _place_buildings(buildings, road, roadside, occ, add, rng, length)

    trees = rules.get("trees")
    if trees:
        _scatter(trees, road, occ, add, rng, field, sea, optional=True)
    rocks = rules.get("rocks")
    if rocks:
        _scatter(rocks, road, occ, add, rng, field, sea, optional=True, rock=True)
    sea_rocks = rules.get("seaRocks")
    if sea_rocks and sea is not None:
        _sea_rocks(sea_rocks, road, occ, add, rng, field, sea)
    return items


def _place_buildings(rules, road, roadside, occ, add, rng, length):
    palette = rules["palette"]
    for row in range(rules.get("rows", 1)):
        for side in ("left", "right"):
            s = rng.uniform(0, 10)
            while s < length:
                w = rng.uniform(*rules["width"])
                d = rng.uniform(*rules["depth"])
                h = rng.uniform(*rules["height"]) * (1.0 if row == 0 else 1.3)
                extra = rules.get("setback", 3.0) + d / 2 + row * (rules["depth"][1] + 4)
                p, c = roadside(s + w / 2, side, extra)
                yaw = _facing(p[0], p[2], c[0], c[2])
                if occ.rect(p[0], p[2], yaw, w + 1, d + 1):
                    occ.rect(p[0], p[2], yaw, w + 1, d + 1, mark=True)
                    colour = palette[int(rng.integers(len(palette)))]
                    add("building", p[0], p[2], yaw, optional=row > 0, size=[w, h, d], colour=colour, sink=0.2)
                    s += w + rules.get("gap", 2.0)
                else:
                    s += 4.0
    fill = rules.get("fill")
    if fill:
        lo = occ.lo
        xs = np.arange(lo[0] + 20, lo[0] + occ.nx * CELL - 20, fill["step"])
        zs = np.arange(lo[1] + 20, lo[1] + occ.nz * CELL - 20, fill["step"])
        for x in xs:
            for z in zs:
                w = rng.uniform(*rules["width"])
                d = rng.uniform(*rules["depth"])
                h = rng.uniform(*fill["height"])
                yaw = float(rng.choice([0.0, 90.0, 180.0, 270.0]))
                jx, jz = x + rng.uniform(-4, 4), z + rng.uniform(-4, 4)
                if occ.rect(jx, jz, yaw, w + 2, d + 2):
                    occ.rect(jx, jz, yaw, w + 2, d + 2, mark=True)
                    add("building", jx, jz, yaw, optional=True, size=[w, h, d],
                        colour=palette[int(rng.integers(len(palette)))], sink=0.2)


def _nearest_road(road, x, z):
    d = np.hypot(road["xz"][:, 0] - x, road["xz"][:, 1] - z)
    i = int(np.argmin(d))
    return i, float(d[i])


def _scatter(rules, road, occ, add, rng, field, sea, optional, rock=False):
    kinds = rules.get("kinds", {"rock": 1} if rock else {"tree": 1})
    names = list(kinds)
    weights = np.array([kinds[k] for k in names], dtype=float)
    weights /= weights.sum()
    placed = 0
    tries = 0
    near = rules.get("near", 140.0)
    lo = occ.lo
    span = np.array([occ.nx * CELL, occ.nz * CELL])
    while placed < rules["count"] and tries < rules["count"] * 60:
        tries += 1
        x = lo[0] + rng.uniform(10, span[0] - 10)
        z = lo[1] + rng.uniform(10, span[1] - 10)
        _, dist = _nearest_road(road, x, z)
        if dist > near:
            continue
        # Clusters: keep a candidate with a probability that follows a smooth field over the map.
        cluster = 0.5 + 0.5 * math.sin(x * 0.021 + math.sin(z * 0.017) * 2.0) * math.cos(z * 0.019 - x * 0.006)
        if rng.uniform() > cluster ** rules.get("cluster", 1.0):
            continue
        h = terrain.height_at(field, x, z)
        if sea is not None and h < sea + 1.5:
            continue
        steep = terrain.slope_at(field, x, z)
        if rock:
            if rules.get("steep") and steep < 0.25 and rng.uniform() < 0.7:
                continue
        elif steep > 0.55:
            continue
        kind = names[int(rng.choice(len(names), p=weights))]
        scale = rng.uniform(*rules.get("scale", [0.8, 1.4]))
        r = FOOTPRINT.get(kind, 2.0) * scale
        if not occ.disc(x, z, r):
            continue
        occ.disc(x, z, r, mark=True)
        add(kind, x, z, rng.uniform(0, 360), scale, optional=optional, sink=0.3 if rock else 0.1)
        placed += 1


def _sea_rocks(rules, road, occ, add, rng, field, sea):
    placed = 0
    tries = 0
    lo = occ.lo
    span = np.array([occ.nx * CELL, occ.nz * CELL])
    while placed < rules["count"] and tries < 5000:
        tries += 1
        x = lo[0] + rng.uniform(10, span[0] - 10)
        z = lo[1] + rng.uniform(10, span[1] - 10)
        h = terrain.height_at(field, x, z)
        if not (sea - 7.0 < h < sea - 0.5):
            continue
        scale = rng.uniform(1.5, 3.5)
        if not occ.disc(x, z, 2.0 * scale):
            continue
        occ.disc(x, z, 2.0 * scale, mark=True)
        add("rock", x, z, rng.uniform(0, 360), scale, optional=True, sink=0.0)
        placed += 1
