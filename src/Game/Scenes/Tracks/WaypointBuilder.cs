using System.Globalization;
using LoopRacer.Engine;
using LoopRacer.Game.Vehicle;

namespace LoopRacer.Game.Scenes.Tracks;

/// <summary>
/// The waypoint path: an <see cref="AIPath"/> whose children are the nodes, named 1…N by the path's linking
/// aid, closed from node 1 back to N (and N on to 1), each facing its next node, with the braking flags.
/// </summary>
internal static class WaypointBuilder
{
    /// <summary>Nodes float this far above the road, about the height of a car's nose.</summary>
    public const float NodeLift = 0.5f;

    public static AIPath Build(Transform parent, TrackData track, List<AINode> nodes)
    {
        var root = TrackMaterials.Group(parent, "AIPath");
        for (var i = 0; i < track.Waypoints.Length; i++)
        {
            // Named up front: the linking aid finds neighbours by name, so it links in one pass.
            var node = new GameObject((i + 1).ToString(CultureInfo.InvariantCulture));
            node.transform.SetParent(root.transform, false);
            node.transform.position = track.Waypoints[i].Position + new System.Numerics.Vector3(0, NodeLift, 0);
        }
        var path = root.AddComponent<AIPath>();
        path.LinkNodes();
        foreach (var child in root.transform.children)
            nodes.Add(child.gameObject.GetComponent<AINode>()!);
        var first = nodes[0];
        var last = nodes[^1];
        first.previousNode = last.transform;
        last.nextNode = first.transform;
        path.OrientNodes();
        for (var i = 0; i < nodes.Count; i++)
            nodes[i].nodeSetting.brakeing = track.Waypoints[i].Brake;
        return path;
    }
}
