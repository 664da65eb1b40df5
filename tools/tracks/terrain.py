"""The ground around a track: a height grid that meets the road's edges and follows each map's landform."""
import math

import numpy as np


def nearest_samples(px, pz, road_xz, chunk=4096):
    """Index of the nearest centre-line sample and the distance to it, for every query point."""
    idx = np.empty(px.size, dtype=int)
    dist = np.empty(px.size)
    fx = px.ravel()
    fz = pz.ravel()
    for a in range(0, fx.size, chunk):
        dx = fx[a:a + chunk, None] - road_xz[None, :, 0]
        dz = fz[a:a + chunk, None] - road_xz[None, :, 1]
        d2 = dx * dx + dz * dz
        k = np.argmin(d2, axis=1)
        idx[a:a + chunk] = k
        dist[a:a + chunk] = np.sqrt(d2[np.arange(k.size), k])
    return idx.reshape(px.shape), dist.reshape(px.shape)


def _smoothstep(t):
    t = np.clip(t, 0.0, 1.0)
    return t * t * (3 - 2 * t)


def _noise(x, z, seed, scale):
    """Cheap smooth value noise from a few rotated sine waves (deterministic per seed)."""
    rng = np.random.default_rng(seed)
    out = np.zeros_like(x)
    amp = 1.0
    for octave in range(4):
        for _ in range(2):
            ang = rng.uniform(0, math.pi)
            phase = rng.uniform(0, 2 * math.pi)
            k = (2 ** octave) / scale
            out += amp * np.sin((x * math.cos(ang) + z * math.sin(ang)) * k * 2 * math.pi + phase)
        amp *= 0.5
    return out / 2.6


def landform(kind, x, z, params, seed):
    """Height of the untouched land at (x, z) for one landform kind."""
    base = params.get("base", 0.0)
    if kind == "flat":
        return np.full_like(x, base)
    if kind == "meadow":
        return base + params.get("relief", 3.0) * _noise(x, z, seed, params.get("scale", 300.0))
    if kind == "slope":
        # A hillside rising along +Z, rougher higher up.
        rise = params.get("rise", 0.1)
        return base + rise * z + params.get("relief", 8.0) * _noise(x, z, seed, params.get("scale", 250.0))
    if kind == "hills":
        return base + params.get("relief", 20.0) * (0.5 + 0.5 * _noise(x, z, seed, params.get("scale", 400.0)))
    if kind == "coast":
        land = base + params.get("relief", 12.0) * (0.5 + 0.5 * _noise(x, z, seed, params.get("scale", 350.0)))
        coast, eastness = coast_distance(x, z, params)
        # The east shore is a cliff, the south shore a beach; the cape between blends the two.
        shore = params.get("beachHeight", 1.5) + (params.get("cliffTop", 20.0) - params.get("beachHeight", 1.5)) * eastness
        width = params.get("beachWidth", 45.0) + (params.get("cliffWidth", 8.0) - params.get("beachWidth", 45.0)) * eastness
        floor = params.get("seaFloor", -8.0)
        inland = shore + (land - shore) * _smoothstep(coast / 100.0)
        seaward = floor + (shore - floor) * _smoothstep(1 + coast / width)
        return np.where(coast > 0, inland, seaward)
    raise ValueError(f"unknown landform {kind}")


def coast_distance(x, z, params):
    """Positive on land: how far inside the coast (east and south shores meeting at a rounded cape), and
    how much the nearer shore is the east one (1) rather than the south one (0)."""
    east = params["coastX"] - x
    south = z - params["coastZ"]
    k = params.get("capeRadius", 60.0)
    h = np.clip(0.5 + 0.5 * (south - east) / k, 0, 1)
    return south * (1 - h) + east * h - k * h * (1 - h), _smoothstep(h)


def build(road, corridor, terrain_desc, seed, cell=8.0):
    """Height grid dict for the track file, plus (heights, origin, cell) for the scenery placer."""
    xz = road["xz"]
    margin = terrain_desc.get("margin", 170.0)
    lo = xz.min(axis=0) - margin
    hi = xz.max(axis=0) + margin
    nx = int(math.ceil((hi[0] - lo[0]) / cell)) + 1
    nz = int(math.ceil((hi[1] - lo[1]) / cell)) + 1
    gx, gz = np.meshgrid(lo[0] + np.arange(nx) * cell, lo[1] + np.arange(nz) * cell)
    idx, dist = nearest_samples(gx, gz, xz)
    kind = terrain_desc["kind"]
    free = landform(kind, gx, gz, terrain_desc, seed)

    # Height of the road's surface plane at the grid point's sideways offset, clamped to the corridor.
    right = road["right"][idx]
    offset = (gx - xz[idx, 0]) * right[..., 0] + (gz - xz[idx, 1]) * right[..., 1]
    # Corridor half-width on the side of the road the point lies on.
    half = np.where(offset > 0, corridor[1][idx], corridor[0][idx])
    lateral = np.clip(offset, -half, half)
    bank = np.radians(road["bank"][idx])
    surface = road["y"][idx] - lateral * np.sin(bank)
    under = surface - 0.45
    blend = terrain_desc.get("blend", 30.0)
    t = _smoothstep((dist - half - 6.0) / blend)
    heights = np.where(dist < half + 6.0, under, under * (1 - t) + free * t)
    # Ease the outer band down to one height, where the game's far ground ring (or the sea floor) meets it.
    edge = terrain_desc.get("edge", terrain_desc.get("seaFloor", terrain_desc.get("base", 0.0)))
    iz, ix = np.mgrid[0:nz, 0:nx]
    border = np.minimum(np.minimum(ix, nx - 1 - ix), np.minimum(iz, nz - 1 - iz)) * cell
    w = _smoothstep(border / terrain_desc.get("edgeBlend", 70.0))
    heights = edge + (heights - edge) * w
    grid = {
        "origin": [round(float(lo[0]), 2), round(float(lo[1]), 2)],
        "cell": cell,
        "nx": nx,
        "nz": nz,
        # Decimetres, row by row along +X, rows along +Z.
        "heights": [int(round(h * 10)) for h in heights.ravel()],
    }
    return grid, (heights, lo, cell)


def height_at(field, x, z):
    """Bilinear height from the grid at a point (what the game's terrain mesh shows there)."""
    heights, lo, cell = field
    fx = (x - lo[0]) / cell
    fz = (z - lo[1]) / cell
    ix = int(np.clip(math.floor(fx), 0, heights.shape[1] - 2))
    iz = int(np.clip(math.floor(fz), 0, heights.shape[0] - 2))
    tx = min(max(fx - ix, 0.0), 1.0)
    tz = min(max(fz - iz, 0.0), 1.0)
    h00 = heights[iz, ix]
    h10 = heights[iz, ix + 1]
    h01 = heights[iz + 1, ix]
    h11 = heights[iz + 1, ix + 1]
    return float((h00 * (1 - tx) + h10 * tx) * (1 - tz) + (h01 * (1 - tx) + h11 * tx) * tz)


def slope_at(field, x, z):
    d = 2.0
    gx = (height_at(field, x + d, z) - height_at(field, x - d, z)) / (2 * d)
    gz = (height_at(field, x, z + d) - height_at(field, x, z - d)) / (2 * d)
    return math.hypot(gx, gz)
