using System.Numerics;
using Jitter2.LinearMath;

namespace LoopRacer.Engine.Physics.Internal;

/// <summary>Conversions between the engine's System.Numerics types and Jitter's (same memory layout).</summary>
internal static class JitterMath
{
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToN(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>World inverse inertia applied to a vector.</summary>
    public static Vector3 MulInverseInertia(in JSymmetricMatrix inverseInertiaWorld, Vector3 v) => JVector.Transform(v, inverseInertiaWorld);
}
