using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Physics;

namespace LoopRacer.Game.Vehicle;

/// <summary>
/// The ground plan of a car's body: the rectangle its collision shapes cover seen from above, in the car's own
/// frame (X to the right, Y along its forward axis). A put-back uses it to find a place no other car stands on.
/// </summary>
/// <param name="Centre">Middle of the rectangle in the car's frame (local x, local z).</param>
/// <param name="HalfSize">Half the width (x) and half the length (y).</param>
public readonly record struct CarFootprint(Vector2 Centre, Vector2 HalfSize)
{
    /// <summary>A car of ordinary size, for a car without box or hull colliders.</summary>
    public static readonly CarFootprint Default = new(Vector2.Zero, new Vector2(1f, 2.3f));

    public float Width => 2f * HalfSize.X;

    public float Length => 2f * HalfSize.Y;

    /// <summary>The rectangle round the box and hull colliders of <paramref name="car"/> and its children.</summary>
    public static CarFootprint Of(GameObject car)
    {
        var root = car.transform;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var any = false;
        void Add(Transform owner, Vector3 point)
        {
            var p = root.InverseTransformPoint(owner.TransformPoint(point));
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
            any = true;
        }
        foreach (var hull in car.GetComponentsInChildren<ConvexMeshCollider>())
        {
            foreach (var p in hull.points)
                Add(hull.transform, p);
        }
        foreach (var box in car.GetComponentsInChildren<BoxCollider>())
        {
            var h = box.size / 2f;
            for (var i = 0; i < 4; i++)
                Add(box.transform, box.center + new Vector3((i & 1) == 0 ? -h.X : h.X, 0f, (i & 2) == 0 ? -h.Z : h.Z));
        }
        return any ? new CarFootprint((min + max) / 2f, (max - min) / 2f) : Default;
    }

    /// <summary>This footprint for a car standing at <paramref name="position"/> with <paramref name="rotation"/>.</summary>
    public PlacedFootprint At(Vector3 position, Quaternion rotation)
    {
        var right = Flat(Vector3.Transform(Vector3.UnitX, rotation));
        var forward = Flat(Vector3.Transform(Vector3.UnitZ, rotation));
        var centre = new Vector2(position.X, position.Z) + right * Centre.X + forward * Centre.Y;
        return new PlacedFootprint(centre, position.Y, right, forward, HalfSize);
    }

    private static Vector2 Flat(Vector3 v)
    {
        var f = new Vector2(v.X, v.Z);
        return f.LengthSquared() > 1e-8f ? Vector2.Normalize(f) : Vector2.UnitY;
    }
}

/// <summary>A footprint placed in the world: a rectangle on the ground at a height.</summary>
public readonly record struct PlacedFootprint(Vector2 Centre, float Height, Vector2 Right, Vector2 Forward, Vector2 HalfSize)
{
    /// <summary>Cars further apart in height than this (a bridge over a road) never stand on each other.</summary>
    public const float SameLevel = 3f;

    /// <summary>The ground points under the four corners and the middle.</summary>
    public IEnumerable<Vector2> Corners()
    {
        yield return Centre;
        for (var i = 0; i < 4; i++)
            yield return Centre + Right * ((i & 1) == 0 ? -HalfSize.X : HalfSize.X) + Forward * ((i & 2) == 0 ? -HalfSize.Y : HalfSize.Y);
    }

    /// <summary>Whether the two rectangles, each grown by <paramref name="clearance"/> on every side, overlap.</summary>
    public bool Overlaps(PlacedFootprint other, float clearance = 0f)
    {
        if (MathF.Abs(Height - other.Height) > SameLevel)
            return false;
        var d = other.Centre - Centre;
        foreach (var axis in new[] { Right, Forward, other.Right, other.Forward })
        {
            var reach = Extent(axis) + other.Extent(axis) + 2f * clearance;
            if (MathF.Abs(Vector2.Dot(d, axis)) >= reach)
                return false;
        }
        return true;
    }

    /// <summary>Half the rectangle's width seen along <paramref name="axis"/>.</summary>
    private float Extent(Vector2 axis) =>
        MathF.Abs(Vector2.Dot(Right, axis)) * HalfSize.X + MathF.Abs(Vector2.Dot(Forward, axis)) * HalfSize.Y;
}
