using System.Numerics;

namespace LoopRacer.Engine.Physics;

/// <summary>The nearest collider a ray met: where, with which surface normal, and how far along the ray.</summary>
public struct RaycastHit
{
    public Vector3 point { get; internal set; }

    /// <summary>Unit normal of the surface at <see cref="point"/>, facing the ray's origin.</summary>
    public Vector3 normal { get; internal set; }

    /// <summary>Metres from the ray's origin to <see cref="point"/>.</summary>
    public float distance { get; internal set; }

    public Collider? collider { get; internal set; }

    /// <summary>The body the collider belongs to; null for static geometry.</summary>
    public Rigidbody? rigidbody { get; internal set; }

    /// <summary>The rigid body's transform when there is one, otherwise the collider's.</summary>
    public Transform? transform => rigidbody != null ? rigidbody.transform : collider?.transform;
}
