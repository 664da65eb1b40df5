using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using LoopRacer.Engine.Physics.Internal;

namespace LoopRacer.Engine.Physics;

/// <summary>The convex hull of a set of points in the object's frame (local units); works on moving bodies.</summary>
public sealed class ConvexMeshCollider : Collider
{
    private Vector3[] _points = [];

    /// <summary>The hull's points; at least four points that span a volume are needed for a shape.</summary>
    public Vector3[] points
    {
        get => _points;
        set
        {
            _points = value ?? [];
            ShapeChanged();
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> shapes, Vector3 offset, Quaternion rotation, Vector3 scale, bool forDynamicBody)
    {
        if (_points.Length < 4)
        {
            Log.Warning($"convex collider on {name} has {_points.Length} points: it needs at least 4 and is left out");
            return;
        }
        var scaled = new JVector[_points.Length];
        for (var i = 0; i < _points.Length; i++)
            scaled[i] = _points[i] * scale;
        shapes.Add(new ColliderShape(this, new PointCloudShape(scaled), offset, rotation));
    }
}
