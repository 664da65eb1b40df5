using System.Globalization;
using LoopRacer.Engine;

namespace LoopRacer.Game.Vehicle;

/// <summary>
/// The root of a waypoint chain: its direct children, in child order, are the nodes. <see cref="LinkNodes"/>
/// names them 1…N and links each to its neighbours; the track builder runs it once the nodes are placed.
/// </summary>
public sealed class AIPath : Behaviour
{
    /// <summary>Colour in which the path is drawn while editing.</summary>
    public Color pathColor = new(1f, 0.5f, 0f, 1f);

    /// <summary>
    /// Gives every child an <see cref="AINode"/> in the path's colour, renames it to its place in child order
    /// and links it to the children named one above and one below. The chain is not closed here: node 1's
    /// previous node and node N's next node are left as they were, for the track to set.
    /// </summary>
    public void LinkNodes()
    {
        var root = transform;
        for (var i = 1; i <= root.childCount; i++)
        {
            var child = root.GetChild(i - 1);
            var node = child.gameObject.GetComponent<AINode>() ?? child.gameObject.AddComponent<AINode>();
            node.GizmosColor = pathColor;
            var name = i.ToString(CultureInfo.InvariantCulture);
            if (child.name != name)
                child.name = name;
            var next = ChildNamed(root, i + 1);
            if (next != null)
                node.nextNode = next;
            var previous = ChildNamed(root, i - 1);
            if (previous != null)
                node.previousNode = previous;
        }
    }

    /// <summary>Turns every node towards its next node (the nodes' own editing aid).</summary>
    public void OrientNodes()
    {
        foreach (var child in transform.children)
            child.gameObject.GetComponent<AINode>()?.FaceNextNode();
    }

    private static Transform? ChildNamed(Transform root, int index)
    {
        if (index < 1)
            return null;
        var name = index.ToString(CultureInfo.InvariantCulture);
        foreach (var c in root.children)
        {
            if (c.name == name)
                return c;
        }
        return null;
    }
}
