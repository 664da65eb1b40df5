using LoopRacer.Game.Scenes.Tracks;
using LoopRacer.Game.Vehicle;

namespace LoopRacer.Bench.Traffic;

/// <summary>
/// `--without surges,node-moves,node-moves-z[=STEP],equal-throttle[=SPREAD]`: what the traffic figures would be
/// without one of the computer driver's rules, undone before every frame: the engine-power surge (the peak held at
/// the base power) or the node moves (every node back at its home); or with a candidate in its place: node moves
/// along each node's sideways axis instead of world z (<see cref="NodeMoveWhatIf"/>), the cruise throttle by
/// engine power. Measures what a rule costs; the game itself always runs every rule.
/// </summary>
internal sealed class RuleWhatIf
{
    public bool NoSurges { get; private init; }
    public bool NoNodeMoves { get; private init; }

    /// <summary>The sideways step in metres of the node moves in place of the world-z ones; null: the game's.</summary>
    public float? SidewaysNodeStep { get; private init; }

    /// <summary>The cruise throttle scaled by the car's base power against the field's mean (a candidate mend: a pack of equal top speeds strings out).</summary>
    public float ThrottleByPower { get; private init; }

    public static RuleWhatIf? From(string? option)
    {
        if (option == null)
            return null;
        var parts = option.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        foreach (var p in parts.Where(p => p is not ("surges" or "node-moves") && !p.StartsWith("equal-throttle", StringComparison.Ordinal) && !p.StartsWith("node-moves-z", StringComparison.Ordinal)))
            throw new ArgumentException($"--without knows surges, node-moves, node-moves-z[=STEP] and equal-throttle[=SPREAD], not '{p}'");
        var throttle = parts.FirstOrDefault(p => p.StartsWith("equal-throttle", StringComparison.Ordinal));
        var sideways = parts.FirstOrDefault(p => p.StartsWith("node-moves-z", StringComparison.Ordinal));
        return new RuleWhatIf
        {
            NoSurges = parts.Contains("surges"),
            NoNodeMoves = parts.Contains("node-moves"),
            ThrottleByPower = throttle == null ? 0f : ValueOf(throttle) ?? 1f,
            SidewaysNodeStep = sideways == null ? null : ValueOf(sideways) ?? AIVehicle.NodeMoveStep,
        };

        static float? ValueOf(string part) =>
            part.Contains('=') ? float.Parse(part[(part.IndexOf('=') + 1)..], System.Globalization.CultureInfo.InvariantCulture) : null;
    }

    /// <summary>Puts the throttle what-if on the scene: it runs after the drivers' frame steps.</summary>
    public void Attach(IReadOnlyList<VehicleControl> computerCars)
    {
        if (ThrottleByPower == 0f || computerCars.Count == 0)
            return;
        var probe = new LoopRacer.Engine.GameObject("ThrottleWhatIf").AddComponent<ThrottleByPowerProbe>();
        probe.cars = computerCars;
        probe.spread = ThrottleByPower;
    }

    public void Apply(IEnumerable<VehicleControl> computerCars, RaceTrack? track)
    {
        if (NoSurges)
        {
            foreach (var driver in computerCars.Select(c => c.AIVehicle).OfType<AIVehicle>())
                driver.MaxPower = driver.oldPower;
        }
        if (NoNodeMoves && track != null)
        {
            foreach (var node in track.nodes)
                node.MoveFromHome(System.Numerics.Vector3.Zero);
        }
    }
}

/// <summary>The cruise throttle of every computer car scaled by its base power against the field's mean.</summary>
internal sealed class ThrottleByPowerProbe : LoopRacer.Engine.Behaviour
{
    public IReadOnlyList<VehicleControl> cars = [];
    public float spread;

    /// <summary>After the drivers' frame steps, before the physics step that reads their commands.</summary>
    public override int ExecutionOrder => 500;

    protected override void Update()
    {
        var drivers = cars.Where(c => c.IsAlive && c.gameObject.activeSelf).Select(c => c.AIVehicle).OfType<AIVehicle>().ToList();
        if (drivers.Count == 0)
            return;
        var mean = cars.Select(c => c.AIVehicle).OfType<AIVehicle>().Average(d => d.oldPower);
        foreach (var d in drivers.Where(d => d.AIAccel == AIVehicle.CruiseAccel))
            d.AIAccel = AIVehicle.CruiseAccel * (1f + spread * (d.oldPower / mean - 1f));
    }
}
