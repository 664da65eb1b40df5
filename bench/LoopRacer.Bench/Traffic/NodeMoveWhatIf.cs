using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Game.Vehicle;

namespace LoopRacer.Bench.Traffic;

/// <summary>
/// Where the computer cars' node moves put the nodes, and (`--without node-moves-z[=STEP]`) a candidate in place
/// of the world-z moves: each node moved along its own sideways axis (its right vector, level, perpendicular to
/// its forward) by STEP metres (default the game's <see cref="AIVehicle.NodeMoveStep"/>) times the same k. Without
/// the candidate the hook returns the game's own world-z step, so the race is the game's.
/// </summary>
internal sealed class NodeMoveWhatIf(float? sidewaysStep)
{
    private readonly HashSet<Transform> _movedThisFrame = new(ReferenceEqualityComparer.Instance);

    /// <summary>Null: the game's world-z moves; otherwise the sideways step in metres.</summary>
    public float? SidewaysStep { get; } = sidewaysStep;

    /// <summary>Puts the hook on every computer car's driver.</summary>
    public void Attach(IEnumerable<VehicleControl> computerCars)
    {
        foreach (var driver in computerCars.Select(c => c.AIVehicle).OfType<AIVehicle>())
            driver.nodeMoveForMeasuring = Step;
    }

    /// <summary>After a frame: every node moved in it, where it now stands, into <paramref name="offsets"/>.</summary>
    public void Collect(NodeOffsetTally offsets)
    {
        foreach (var node in _movedThisFrame.Where(n => n.IsAlive))
            offsets.Add(node.position);
        _movedThisFrame.Clear();
    }

    private Vector3 Step(Transform node)
    {
        _movedThisFrame.Add(node);
        if (SidewaysStep is not { } step)
            return new Vector3(0f, 0f, AIVehicle.NodeMoveStep);
        var right = node.right;
        right.Y = 0f;
        return right.LengthSquared() < 1e-8f ? Vector3.Zero : Vector3.Normalize(right) * step;
    }
}
