namespace LoopRacer.Engine;

/// <summary>
/// The one random source of the game. Seeding it (from --seed) makes a race reproducible.
/// </summary>
public static class GameRandom
{
    private static Random _rng = new();

    public static int? Seed { get; private set; }

    public static void Reseed(int? seed)
    {
        Seed = seed;
        _rng = seed.HasValue ? new Random(seed.Value) : new Random();
    }

    /// <summary>A float in [0, 1].</summary>
    public static float value => (float)_rng.NextDouble();

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * (float)_rng.NextDouble();

    /// <summary>An integer in [min, max); min itself when max ≤ min.</summary>
    public static int Range(int min, int max) => max <= min ? min : _rng.Next(min, max);
}
