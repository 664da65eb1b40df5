using System.Numerics;

namespace LoopRacer.Game.Scenes.Tracks;

/// <summary>
/// Smooth brightness variation over the ground by world position, for the vertex colours of the road, verges
/// and terrain. A random value per vertex, interpolated over triangles that all share one diagonal, draws
/// diagonal streaks; value noise on a lattice coarser than the vertices varies gently instead, and since it
/// depends on the place alone, road, verge and terrain vertices that meet get the same shade.
/// </summary>
internal static class SurfaceGrain
{
    /// <summary>Value noise in [-1, 1], smooth over cells of <paramref name="cell"/> metres.</summary>
    public static float Noise(Vector3 at, float cell, int salt)
    {
        var x = at.X / cell;
        var z = at.Z / cell;
        var ix = (int)MathF.Floor(x);
        var iz = (int)MathF.Floor(z);
        var fx = Smooth(x - ix);
        var fz = Smooth(z - iz);
        var a = Lattice(ix, iz, salt);
        var b = Lattice(ix + 1, iz, salt);
        var c = Lattice(ix, iz + 1, salt);
        var d = Lattice(ix + 1, iz + 1, salt);
        return (a + (b - a) * fx) * (1 - fz) + (c + (d - c) * fx) * fz;
    }

    /// <summary>Two octaves: broad patches of <paramref name="cell"/> metres and finer ones of a third of that.</summary>
    public static float Patches(Vector3 at, float cell, int salt) =>
        0.65f * Noise(at, cell, salt) + 0.35f * Noise(at, cell / 3f, salt + 1);

    /// <summary>The brightness factor of grass and other ground at a place: the same for verge and terrain, so they meet seamlessly.</summary>
    public static float Ground(Vector3 at) => 1f + 0.08f * Patches(at, 30f, 5) + 0.05f * Noise(at, 90f, 9);

    private static float Smooth(float t) => t * t * (3 - 2 * t);

    private static float Lattice(int ix, int iz, int salt) => TrackStrips.Noise(ix * 7919 + iz * 104729, salt);
}
