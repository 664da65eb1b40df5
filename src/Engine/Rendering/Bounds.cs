/*
 * Holds an axis-aligned box as a centre and half sizes, and derives its size and corners from
 * those two fields on each read. Corner edits and growth to take in a point go through SetMinMax,
 * which turns two corners back into centre and extents. The tests for overlap, containment and
 * distance only read the box, and Transformed returns a new one.
 */
using System.Numerics;

namespace LoopRacer.Engine.Rendering;

/// <summary>An axis-aligned box given by its centre and its extents (half sizes).</summary>
public struct Bounds : IEquatable<Bounds>
{
    private Vector3 _center;
    private Vector3 _extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        _center = center;
        _extents = size * 0.5f;
    }

    public Vector3 center
    {
        readonly get => _center;
        set => _center = value;
    }

    public Vector3 extents
    {
        readonly get => _extents;
        set => _extents = value;
    }

    public Vector3 size
    {
        readonly get => _extents * 2f;
        set => _extents = value * 0.5f;
    }

    public Vector3 min
    {
        readonly get => _center - _extents;
        // Keeps the opposite corner fixed, so both centre and extents change: from -1..1 on an
        // axis, setting min to -3 gives centre -1 and extent 2.
        set => SetMinMax(value, max);
    }

    public Vector3 max
    {
        readonly get => _center + _extents;
        set => SetMinMax(min, value);
    }

    public void SetMinMax(Vector3 minimum, Vector3 maximum)
    {
        // The corners are not reordered, so a minimum above the maximum gives negative extents.
        _extents = (maximum - minimum) * 0.5f;
        _center = minimum + _extents;
    }

    /// <summary>
    /// A default box already contains the origin, so start from a box placed on the first point.
    /// </summary>
    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(min, point), Vector3.Max(max, point));

    public void Encapsulate(Bounds other)
    {
        Encapsulate(other.min);
        Encapsulate(other.max);
    }

    /// <summary>Grows the box by <paramref name="amount"/> in total along every axis.</summary>
    public void Expand(float amount) => _extents += new Vector3(amount * 0.5f);

    public readonly bool Contains(Vector3 point)
    {
        var lo = min;
        var hi = max;
        return point.X >= lo.X && point.X <= hi.X && point.Y >= lo.Y && point.Y <= hi.Y && point.Z >= lo.Z && point.Z <= hi.Z;
    }

    public readonly bool Intersects(Bounds other)
    {
        var a0 = min;
        var a1 = max;
        var b0 = other.min;
        var b1 = other.max;
        // Boxes overlap only if their ranges meet on all three axes; touching faces count.
        return a0.X <= b1.X && a1.X >= b0.X && a0.Y <= b1.Y && a1.Y >= b0.Y && a0.Z <= b1.Z && a1.Z >= b0.Z;
    }

    public readonly float SqrDistance(Vector3 point)
    {
        // Clamping at zero drops the axes on which the point lies within the box, so a point
        // inside gives 0.
        var d = Vector3.Max(Vector3.Abs(point - _center) - _extents, Vector3.Zero);
        return d.LengthSquared();
    }

    /// <summary>The axis-aligned box around this box after transforming it by <paramref name="m"/>.</summary>
    public readonly Bounds Transformed(Matrix4x4 m)
    {
        var c = Vector3.Transform(_center, m);
        var e = _extents;
        // Absolute values add up each axis's furthest reach: unit extents turned 45° about Y give
        // x = 0.707 + 0.707 = 1.414. Translation moves only the centre.
        var x = Math.Abs(m.M11) * e.X + Math.Abs(m.M21) * e.Y + Math.Abs(m.M31) * e.Z;
        var y = Math.Abs(m.M12) * e.X + Math.Abs(m.M22) * e.Y + Math.Abs(m.M32) * e.Z;
        var z = Math.Abs(m.M13) * e.X + Math.Abs(m.M23) * e.Y + Math.Abs(m.M33) * e.Z;
        return new Bounds { _center = c, _extents = new Vector3(x, y, z) };
    }

    public readonly bool Equals(Bounds other) => _center == other._center && _extents == other._extents;

    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);

    public override readonly int GetHashCode() => HashCode.Combine(_center, _extents);

    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);

    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);

    public override readonly string ToString() => $"Center: {_center}, Extents: {_extents}";
}
