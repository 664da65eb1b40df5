using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Audio;
using LoopRacer.Engine.Physics;
using LoopRacer.Engine.Rendering;

namespace LoopRacer.Game.Vehicle;

/// <summary>
/// Dents the car's body where it hits something, in proportion to the impact, and plays the crash sound. The
/// damage is only seen: no physics or game value changes. Each car dents its own copies of the body meshes,
/// taken on its first dent (cars that never crash keep sharing their template's meshes), and the dents stay
/// for the life of the car.
/// </summary>
public sealed class VehicleDamage : Behaviour
{
    /// <summary>Largest distance a vertex moves in one hit (model units).</summary>
    public float maxMoveDelta = 1f;

    /// <summary>Impact strength that gives the full effect.</summary>
    public float maxCollisionStrength = 50f;

    /// <summary>Factor on the vertical part of the impact velocity.</summary>
    public float YforceDamp = 0.1f;

    /// <summary>Radius around the contact point inside which vertices move.</summary>
    public float demolutionRange = 0.5f;

    /// <summary>0: vertices move straight away from the contact point; 1: horizontally towards the car's centre.</summary>
    public float impactDirManipulator;

    /// <summary>Played on a denting hit; while it plays, further hits neither sound nor dent.</summary>
    public AudioSource? crashSound;

    /// <summary>The meshes to dent; when empty, every mesh under the car.</summary>
    public MeshFilter[] optionalMeshList = Array.Empty<MeshFilter>();

    /// <summary>The meshes actually dented.</summary>
    public MeshFilter[] meshfilters = Array.Empty<MeshFilter>();

    public float sqrDemRange;

    /// <summary>The car's position minus the contact point of the last hit.</summary>
    public Vector3 colPointToMe;

    /// <summary>Strength of the last hit.</summary>
    public float colStrength;

    /// <summary>Hit strength per unit of crash-sound volume.</summary>
    public const float StrengthPerVolume = 25f;

    /// <summary>Contacts within this distance of the car's origin neither sound nor dent.</summary>
    public const float MinContactDistance = 1f;

    private bool _meshesChosen;

    protected override void Start() => ChooseMeshes();

    private void ChooseMeshes()
    {
        meshfilters = optionalMeshList.Length > 0 ? optionalMeshList : GetComponentsInChildren<MeshFilter>(true);
        sqrDemRange = demolutionRange * demolutionRange;
        _meshesChosen = true;
    }

    protected override void OnCollisionEnter(Collision collision) => Hit(collision);

    /// <summary>A new contact: strength from the impact velocity along the contact normal, then sound and dent.</summary>
    internal void Hit(Collision collision)
    {
        var v = collision.relativeVelocity;
        v.Y *= YforceDamp;
        if (collision.contactCount == 0)
            return;
        var contact = collision.GetContact(0);
        colPointToMe = transform.position - contact.point;
        colStrength = v.Length() * Vector3.Dot(contact.normal, SafeNormalize(colPointToMe));
        if (colPointToMe.Length() <= MinContactDistance || (crashSound != null && crashSound.isPlaying))
            return;
        if (crashSound != null)
        {
            crashSound.Play();
            crashSound.volume = colStrength / StrengthPerVolume;
        }
        OnMeshForce(contact.point, Mathf.Clamp01(colStrength / maxCollisionStrength));
    }

    /// <summary>The same as <see cref="OnMeshForce(Vector3, float)"/> with the point in x, y, z and the force in w.</summary>
    public void OnMeshForce(Vector4 originPosAndForce) =>
        OnMeshForce(new Vector3(originPosAndForce.X, originPosAndForce.Y, originPosAndForce.Z), originPosAndForce.W);

    /// <summary>
    /// Pushes the vertices within <see cref="demolutionRange"/> of the world point <paramref name="originPos"/>:
    /// by <see cref="maxMoveDelta"/> × force at the point, less linearly in the squared distance, nothing at the
    /// edge of the range.
    /// </summary>
    public void OnMeshForce(Vector3 originPos, float force)
    {
        force = Mathf.Clamp01(force);
        // A scene message may dent a car before its first frame.
        if (!_meshesChosen)
            ChooseMeshes();
        var car = transform;
        var carPosition = car.position;
        var carScale = car.localScale;
        var toCar = Quaternion.Inverse(car.rotation);
        foreach (var filter in meshfilters)
        {
            if (filter == null || !filter.IsAlive || filter.sharedMesh == null)
                continue;
            var meshPosition = filter.transform.position;
            var meshRotation = filter.transform.rotation;
            var shared = filter.sharedMesh;
            var vertices = shared.vertices;
            var moved = false;
            for (var i = 0; i < vertices.Length; i++)
            {
                var p = vertices[i];
                var w = meshPosition + Vector3.Transform(p * carScale, meshRotation);
                var d = w - originPos;
                var sqr = d.LengthSquared();
                if (sqr >= sqrDemRange)
                    continue;
                var falloff = Mathf.Clamp01(sqr / sqrDemRange);
                var amount = maxMoveDelta * force * (1f - falloff);
                var c = (carPosition - w) with { Y = 0f };
                var dir = SafeNormalize(Slerp(d, c, impactDirManipulator));
                vertices[i] = p + Vector3.Transform(dir * amount, toCar);
                moved |= amount > 0f && dir != Vector3.Zero;
            }
            if (!moved)
                continue;
            // The first dent takes this car's own copy; the template's mesh stays as it was for the other cars.
            var own = filter.mesh;
            own.MarkDynamic();
            own.vertices = vertices; // also recomputes the bounds
        }
    }

    /// <summary>Unit vector along <paramref name="v"/>, or zero for a (near) zero vector rather than NaNs in the mesh.</summary>
    internal static Vector3 SafeNormalize(Vector3 v)
    {
        var length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }

    /// <summary>
    /// Spherical interpolation from <paramref name="a"/> to <paramref name="b"/>: the direction turns through
    /// the angle between them, the length goes linearly. Either end of zero length falls back to the straight
    /// blend; opposite ends turn about an axis at right angles to them.
    /// </summary>
    internal static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Mathf.Clamp01(t);
        var la = a.Length();
        var lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f)
            return Vector3.Lerp(a, b, t);
        var ua = a / la;
        var ub = b / lb;
        var dot = Math.Clamp(Vector3.Dot(ua, ub), -1f, 1f);
        var angle = MathF.Acos(dot);
        if (angle < 1e-4f)
            return Vector3.Lerp(a, b, t);
        Vector3 axis;
        if (MathF.PI - angle < 1e-4f)
        {
            axis = Vector3.Cross(ua, MathF.Abs(ua.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
            axis = Vector3.Normalize(axis);
        }
        else
        {
            axis = Vector3.Normalize(Vector3.Cross(ua, ub));
        }
        var dir = Vector3.Transform(ua, Quaternion.CreateFromAxisAngle(axis, angle * t));
        return dir * Mathf.LerpUnclamped(la, lb, t);
    }
}
