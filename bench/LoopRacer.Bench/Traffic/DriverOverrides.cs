/*
 * Parses up to two optional tuning values from the command line, which a race then writes over its
 * cars' drivers once, before the start signal.
 */
using System.Globalization;
using LoopRacer.Game.Vehicle;

namespace LoopRacer.Bench.Traffic;

/// <summary>Driver values tried on every car of a race in place of their templates' (`--arrival`, `--steer-speed`).</summary>
internal sealed class DriverOverrides
{
    public float? Arrival { get; private init; }
    public float? SteerSpeed { get; private init; }

    /// <summary>
    /// Null when neither option has a value, so the caller can skip applying altogether.
    /// </summary>
    public static DriverOverrides? From(string[] args)
    {
        var arrival = Value(args, "--arrival");
        var steer = Value(args, "--steer-speed");
        return arrival == null && steer == null ? null : new DriverOverrides { Arrival = arrival, SteerSpeed = steer };
    }

    public void Apply(IEnumerable<VehicleControl> cars)
    {
        foreach (var driver in cars.Select(c => c.AIVehicle).OfType<AIVehicle>())
        {
            // Null keeps the driver's own value; 0 counts as given and is written.
            if (Arrival is { } a)
                driver.nextNodeDistance = a;
            if (SteerSpeed is { } s)
                driver.steerSpeed = s;
        }
    }

    private static float? Value(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        // A name in last place counts as absent, but a following non-number throws.
        return i >= 0 && i + 1 < args.Length ? float.Parse(args[i + 1], CultureInfo.InvariantCulture) : null;
    }
}
