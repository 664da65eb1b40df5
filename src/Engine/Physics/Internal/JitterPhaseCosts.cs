using Jitter2;

namespace LoopRacer.Engine.Physics.Internal;

/// <summary>Hands Jitter's own timings of its last step, phase by phase, to the cost meter.</summary>
internal static class JitterPhaseCosts
{
    private static readonly string[] Names = Enumerable.Range(0, (int)World.Timings.Last)
        .Select(i => "Jitter: " + (World.Timings)i)
        .ToArray();

    public static void Add(World world)
    {
        var timings = world.DebugTimings;
        for (var i = 0; i < Names.Length && i < timings.Length; i++)
            CostMeter.AddMilliseconds(Names[i], timings[i]);
    }
}
