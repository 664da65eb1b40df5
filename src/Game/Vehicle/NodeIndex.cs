using System.Globalization;
using LoopRacer.Engine;

namespace LoopRacer.Game.Vehicle;

/// <summary>A waypoint's progress index is its object's name, a decimal integer.</summary>
public static class NodeIndex
{
    /// <summary>The node's integer name, or null (with an error line) when the name is not an integer.</summary>
    public static int? TryParse(Transform node)
    {
        if (int.TryParse(node.name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index))
            return index;
        Log.Error($"waypoint '{node.name}' is not named by its integer index");
        return null;
    }
}
