using System.Numerics;
using LoopRacer.Engine;

namespace LoopRacer.Game.Vehicle;

/// <summary>One waypoint of a track's driving line; its object's name is its 1-based index along the loop.</summary>
public sealed class AINode : Behaviour
{
    public Transform? nextNode;

    public Transform? previousNode;

    public NodeSetting nodeSetting = new();

    /// <summary>Colour in which the node is drawn while the track is edited.</summary>
    public Color GizmosColor = Color.white;

    private Vector3? _home;

    /// <summary>Where the track put the node: its position before any car moved it.</summary>
    public Vector3 homePosition => _home ?? transform.position;

    /// <summary>
    /// Places the node at its home position plus <paramref name="offset"/>. Computer cars vary the racing line
    /// this way on every arrival; measuring each move from home, not from wherever the last car left the node,
    /// keeps the line within that variation over a whole race instead of letting it wander off: nodes that
    /// drifted apart by more than the lost distance would put every car back at the first of them for ever.
    /// </summary>
    public void MoveFromHome(Vector3 offset)
    {
        _home ??= transform.position;
        transform.position = _home.Value + offset;
    }

    /// <summary>
    /// Whether the node, placed at its home plus <paramref name="offset"/>, would stand within
    /// <paramref name="reach"/> of both its neighbours where they stand now.
    /// </summary>
    public bool NeighboursWithin(Vector3 offset, float reach)
    {
        var at = homePosition + offset;
        return Within(previousNode) && Within(nextNode);

        bool Within(Transform? other) =>
            other == null || !other.IsAlive || ReferenceEquals(other, transform) || Vector3.Distance(at, other.position) <= reach;
    }

    /// <summary>The colour the editing view draws this node's sphere in: red inside a braking zone.</summary>
    public Color DrawColor => nodeSetting.brakeing ? Color.red : GizmosColor;

    /// <summary>
    /// Turns the node to face its next node, world up kept up: the orientation that the computer driver's
    /// plane tests and wrong-way warning rely on.
    /// </summary>
    public void FaceNextNode()
    {
        if (nextNode != null && nextNode.IsAlive)
            transform.LookAt(nextNode.position, Vector3.UnitY);
    }
}

/// <summary>Per-node driving hints.</summary>
public sealed class NodeSetting
{
    /// <summary>The node lies in a braking zone.</summary>
    public bool brakeing;
}
