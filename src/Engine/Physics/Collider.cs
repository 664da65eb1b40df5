using System.Numerics;
using Jitter2.Collision.Shapes;

namespace LoopRacer.Engine.Physics;

/// <summary>
/// Base of every shape that takes part in collisions and ray casts. A collider belongs to the nearest
/// <see cref="Rigidbody"/> on its object or a parent; without one it is static scenery. Its game object's tag
/// and layer identify it in ray hits, wheel contacts and collision calls.
/// </summary>
public abstract class Collider : Component
{
    private bool _enabled = true;
    private float _friction = 0.6f;
    private float _bounciness;

    /// <summary>A disabled collider is removed from collisions and ray casts until enabled again.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            World?.MarkDirty();
        }
    }

    /// <summary>The body this collider moves with, or null for static scenery.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            var rb = IsAlive ? GetComponentInParent<Rigidbody>() : null;
            return Exists(rb) ? rb : null;
        }
    }

    /// <summary>Contact friction coefficient against other colliders (not the wheels' tyre model).</summary>
    public float friction
    {
        get => _friction;
        set
        {
            _friction = MathF.Max(0f, value);
            World?.MarkDirty(this);
        }
    }

    /// <summary>Restitution of contacts, 0 (no bounce) to 1 (elastic).</summary>
    public float bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = Math.Clamp(value, 0f, 1f);
            World?.MarkDirty(this);
        }
    }

    /// <summary>The physics world of the scene this collider was created in.</summary>
    internal PhysicsWorld? World { get; private set; }

    /// <summary>Enabled, alive and on an active object: part of the simulation.</summary>
    internal bool IsSimulated => _enabled && IsAlive && gameObject.activeInHierarchy;

    /// <summary>
    /// Adds this collider's shapes, placed in a body frame: <paramref name="offset"/> and
    /// <paramref name="rotation"/> are the collider object's pose in that frame (unscaled metres) and
    /// <paramref name="scale"/> its world scale.
    /// </summary>
    internal abstract void BuildShapes(List<RigidBodyShape> shapes, Vector3 offset, Quaternion rotation, Vector3 scale, bool forDynamicBody);

    internal override void EngineAwake()
    {
        World = gameObject.scene.GetSystem<PhysicsWorld>();
        World.Register(this);
    }

    internal override void EngineDestroy() => World?.Unregister(this);

    /// <summary>Geometry changed (size, centre, mesh): rebuild the shapes at the next step.</summary>
    protected void ShapeChanged() => World?.MarkDirty(this);

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
