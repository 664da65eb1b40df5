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

    /// <summary>The colour the editing view draws this node's sphere in: red inside a braking zone.</summary>
    public Color DrawColor => nodeSetting.brakeing ? Color.red : GizmosColor;

    /// <summary>
    /// Turns the node to face its next node, world up kept up: the orientation that the computer driver's
    /// plane tests and wrong-way warning rely on.
    /// </summary>
    public void FaceNextNode()
    {
        if (nextNode != null && nextNode.IsAlive)
            transform.LookAt(nextNode.position, System.Numerics.Vector3.UnitY);
    }
}

/// <summary>Per-node driving hints.</summary>
public sealed class NodeSetting
{
    /// <summary>The node lies in a braking zone.</summary>
    public bool brakeing;
}
