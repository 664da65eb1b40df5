using LoopRacer.Game.Scenes.Tracks;
using LoopRacer.Game.Vehicle;

namespace LoopRacer.Bench.Traffic;

/// <summary>
/// `--without surges,node-moves`: what the traffic figures would be without one of the computer driver's rules,
/// undone before every frame: the engine-power surge (the peak held at the base power) or the node moves (every
/// node back at its home). Measures what a rule costs; the game itself always runs every rule.
/// </summary>
internal sealed class RuleWhatIf
{
    public bool NoSurges { get; private init; }
    public bool NoNodeMoves { get; private init; }

    public static RuleWhatIf? From(string? option)
    {
        if (option == null)
            return null;
        var parts = option.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        foreach (var p in parts.Where(p => p is not ("surges" or "node-moves")))
            throw new ArgumentException($"--without knows surges and node-moves, not '{p}'");
        return new RuleWhatIf { NoSurges = parts.Contains("surges"), NoNodeMoves = parts.Contains("node-moves") };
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
