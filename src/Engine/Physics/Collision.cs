using System.Numerics;

namespace LoopRacer.Engine.Physics;

/// <summary>One contact of a collision, in world space; the normal points away from the other collider.</summary>
public readonly record struct ContactPoint(Vector3 point, Vector3 normal, Collider? thisCollider, Collider? otherCollider);

/// <summary>What a behaviour learns about a collision with another collider.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 relativeVelocity, ContactPoint[] contacts)
    {
        this.collider = collider;
        this.relativeVelocity = relativeVelocity;
        this.contacts = contacts;
    }

    /// <summary>The other collider.</summary>
    public Collider collider { get; }

    /// <summary>The other collider's rigid body, or null when it is static scenery.</summary>
    public Rigidbody? rigidbody => collider.IsAlive ? collider.attachedRigidbody : null;

    public GameObject gameObject => collider.gameObject;

    public Transform transform => collider.transform;

    /// <summary>Velocity of the other body relative to this one at the contact, taken before the step.</summary>
    public Vector3 relativeVelocity { get; }

    /// <summary>The touching points of the whole body pair this step (none in an exit call).</summary>
    public ContactPoint[] contacts { get; }

    public int contactCount => contacts.Length;

    public ContactPoint GetContact(int index) => contacts[index];
}
