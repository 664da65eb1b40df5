using System.Numerics;

namespace LoopRacer.Engine.Physics;

/// <summary>
/// A wheel's contact with the ground in the last physics step. Slips are sliding speeds of the tyre's contact
/// patch over the ground in metres per second (see <see cref="WheelCollider"/> for the model).
/// </summary>
public struct WheelHit
{
    /// <summary>The collider under the wheel (its tag and layer tell the surface).</summary>
    public Collider? collider;

    /// <summary>Where the wheel touches the ground, in world space.</summary>
    public Vector3 point;

    /// <summary>Ground normal at <see cref="point"/>.</summary>
    public Vector3 normal;

    /// <summary>The direction the tyre rolls in, along the ground.</summary>
    public Vector3 forwardDir;

    /// <summary>The tyre's right-hand direction along the ground.</summary>
    public Vector3 sidewaysDir;

    /// <summary>Suspension force pressing the tyre onto the ground, in newtons.</summary>
    public float force;

    /// <summary>Rim speed minus ground speed along <see cref="forwardDir"/>: positive while the wheel spins
    /// faster than the ground passes (traction), negative while it turns slower (braking, locking).</summary>
    public float forwardSlip;

    /// <summary>Speed at which the contact patch slides along <see cref="sidewaysDir"/> after the tyre's grip
    /// has acted: about 0 while the tyre rolls or corners within its grip, growing while it slides.</summary>
    public float sidewaysSlip;
}
