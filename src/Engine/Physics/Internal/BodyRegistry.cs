using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace LoopRacer.Engine.Physics.Internal;

/// <summary>
/// Keeps Jitter's bodies in line with the scene's components: a body per active <see cref="Rigidbody"/> with the
/// shapes of its colliders, a static body per collider that has no rigid body above it. Changes are collected
/// and applied in one go before a step (or a ray cast), never while Jitter is inside a step.
/// </summary>
internal sealed class BodyRegistry
{
    private readonly World _world;
    private readonly ContactTracker _contacts;
    private readonly List<Rigidbody> _rigidbodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<WheelCollider> _wheels = new();
    private readonly Dictionary<Collider, BodyEntry> _staticOf = new();
    private readonly Dictionary<Collider, int> _versions = new();
    private readonly List<RigidBodyShape> _shapeBuffer = new();
    private int _nextId = 1;
    private bool _dirty;

    // The hierarchy version at the last activation look that found every body and collider in step (0: none yet).
    private int _inStepAtVersion;

    public BodyRegistry(World world, ContactTracker contacts)
    {
        _world = world;
        _contacts = contacts;
    }

    /// <summary>Moving bodies in creation order (the order every per-step pass uses).</summary>
    public List<BodyEntry> Dynamic { get; } = new();

    /// <summary>Static scenery bodies in creation order.</summary>
    public List<BodyEntry> Static { get; } = new();

    public IReadOnlyList<WheelCollider> Wheels => _wheels;

    public void Add(Rigidbody rb)
    {
        _rigidbodies.Add(rb);
        _dirty = true;
    }

    public void Add(Collider c)
    {
        _colliders.Add(c);
        _versions[c] = 0;
        _dirty = true;
    }

    public void Add(WheelCollider w)
    {
        _wheels.Add(w);
        _dirty = true;
    }

    public void Remove(Rigidbody rb)
    {
        _rigidbodies.Remove(rb);
        if (rb.Entry != null)
            RemoveEntry(rb.Entry);
        _dirty = true;
    }

    public void Remove(Collider c)
    {
        _colliders.Remove(c);
        _versions.Remove(c);
        if (_staticOf.Remove(c, out var e))
            RemoveEntry(e);
        _dirty = true;
    }

    public void Remove(WheelCollider w)
    {
        _wheels.Remove(w);
        w.State.Reset();
        _dirty = true;
    }

    public void MarkDirty() => _dirty = true;

    public void MarkShapeChanged(Collider c)
    {
        if (_versions.TryGetValue(c, out var v))
            _versions[c] = v + 1;
        _dirty = true;
    }

    /// <summary>
    /// Notices objects switched on or off since the last look (the core raises no event for that). The look is
    /// skipped while the hierarchy has not changed since a look that found everything in step: it runs before
    /// every step and ray cast, over every collider of the track.
    /// </summary>
    public void PollActivation()
    {
        if (_dirty)
            return;
        var version = GameObject.hierarchyVersion;
        if (version == _inStepAtVersion)
            return;
        foreach (var rb in _rigidbodies)
        {
            if (rb.IsSimulated != (rb.Entry != null))
            {
                _dirty = true;
                return;
            }
        }
        foreach (var c in _colliders)
        {
            if (c.IsSimulated != IsBuilt(c))
            {
                _dirty = true;
                return;
            }
        }
        _inStepAtVersion = version;
    }

    /// <summary>Applies every pending change: creates, rebuilds and removes bodies.</summary>
    public void Flush()
    {
        if (!_dirty)
            return;
        _dirty = false;
        var owned = new Dictionary<Rigidbody, List<Collider>>();
        var wantStatic = new List<Collider>();
        foreach (var c in _colliders)
        {
            if (!c.IsSimulated)
                continue;
            var rb = c.attachedRigidbody;
            if (rb == null)
            {
                wantStatic.Add(c);
                continue;
            }
            if (!owned.TryGetValue(rb, out var list))
                owned[rb] = list = new List<Collider>();
            list.Add(c);
        }
        foreach (var rb in _rigidbodies.ToArray())
        {
            var colliders = owned.TryGetValue(rb, out var l) ? l : new List<Collider>();
            if (!rb.IsSimulated)
            {
                if (rb.Entry != null)
                    RemoveEntry(rb.Entry);
                continue;
            }
            if (rb.Entry == null || !SameBuild(rb.Entry, colliders))
                BuildDynamic(rb, colliders);
        }
        SyncStatics(wantStatic);
        AssignWheels();
    }

    private bool IsBuilt(Collider c)
    {
        if (_staticOf.ContainsKey(c))
            return true;
        var rb = c.attachedRigidbody;
        return rb?.Entry != null && rb.Entry.Colliders.Contains(c);
    }

    private bool SameBuild(BodyEntry e, List<Collider> colliders)
    {
        if (e.Colliders.Count != colliders.Count)
            return false;
        for (var i = 0; i < colliders.Count; i++)
        {
            if (e.Colliders[i] != colliders[i] || e.BuiltVersions[i] != _versions[colliders[i]])
                return false;
        }
        return true;
    }

    private void SyncStatics(List<Collider> wanted)
    {
        var keep = new HashSet<Collider>(wanted);
        foreach (var c in _staticOf.Keys.ToArray())
        {
            if (!keep.Contains(c))
            {
                RemoveEntry(_staticOf[c]);
                _staticOf.Remove(c);
            }
        }
        var created = new List<BodyEntry>();
        foreach (var c in wanted)
        {
            if (_staticOf.TryGetValue(c, out var existing))
            {
                if (existing.BuiltVersions[0] == _versions[c])
                    continue;
                RemoveEntry(existing);
            }
            var e = BuildStatic(c);
            _staticOf[c] = e;
            created.Add(e);
        }
        // A freshly built static island stays awake and makes every step test all of its triangles.
        foreach (var e in created)
            _world.ForceSleepIsland(e.Body.Island);
    }

    private BodyEntry BuildStatic(Collider c)
    {
        _shapeBuffer.Clear();
        c.BuildShapes(_shapeBuffer, Vector3.Zero, Quaternion.Identity, c.transform.lossyScale, false);
        var body = _world.CreateRigidBody();
        // Placed before its shapes go in: moving a body re-inserts every shape of it into the broad phase, and a
        // track's mesh has tens of thousands of triangles (two moves were a third of a level's start-up).
        body.Position = c.transform.position;
        body.Orientation = c.transform.rotation.ToJ();
        // Static before its shapes go in, so the broad phase pairs them with no other static shape (see TreePairFilter).
        body.MotionType = MotionType.Static;
        if (_shapeBuffer.Count > 0)
            body.AddShapes(_shapeBuffer, MassInertiaUpdateMode.Preserve);
        body.Friction = c.friction;
        body.Restitution = c.bounciness;
        var e = new BodyEntry(_nextId++, body, null, new List<Collider> { c }, new List<ColliderShape>(), Vector3.Zero)
        {
            BuiltVersions = [_versions[c]],
        };
        Static.Add(e);
        return e;
    }

    private void BuildDynamic(Rigidbody rb, List<Collider> colliders)
    {
        var old = rb.Entry;
        var id = old?.Id ?? _nextId++;
        if (old != null)
        {
            rb.StoreState(old.Body.Velocity, old.Body.AngularVelocity);
            RemoveEntry(old, keepSlot: true);
        }
        var t = rb.transform;
        var origin = t.position;
        var rotation = t.rotation;
        var inverse = Quaternion.Inverse(rotation);
        _shapeBuffer.Clear();
        foreach (var c in colliders)
        {
            var ct = c.transform;
            var offset = Vector3.Transform(ct.position - origin, inverse);
            var rel = Quaternion.Normalize(Quaternion.Concatenate(ct.rotation, inverse));
            c.BuildShapes(_shapeBuffer, offset, rel, ct.lossyScale, true);
        }
        var shapes = _shapeBuffer.OfType<ColliderShape>().ToList();
        var centroid = Centroid(shapes);
        var body = _world.CreateRigidBody();
        body.Damping = (0f, 0f);
        foreach (var s in shapes)
            s.Translation = s.Offset - centroid;
        if (shapes.Count > 0)
            body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        // Inertia about the colliders' own centre, whatever centre of mass the game picks later.
        body.SetMassInertia(rb.mass);
        var e = new BodyEntry(id, body, rb, colliders, shapes, centroid)
        {
            BuiltVersions = colliders.Select(c => _versions[c]).ToArray(),
        };
        e.InitCenterOfMass(rb.CenterOfMassSet ? rb.StoredCenterOfMass : centroid);
        rb.Entry = e;
        e.ApplySettings();
        body.Friction = colliders.Count > 0 ? colliders.Max(c => c.friction) : 0.6f;
        body.Restitution = colliders.Count > 0 ? colliders.Max(c => c.bounciness) : 0f;
        e.PlaceAt(origin, rotation);
        if (!rb.isKinematic)
            e.SetVelocity(rb.StoredVelocity, rb.StoredAngularVelocity);
        _contacts.Watch(e);
        var at = Dynamic.FindIndex(d => d.Id > id);
        Dynamic.Insert(at < 0 ? Dynamic.Count : at, e);
    }

    private static Vector3 Centroid(List<ColliderShape> shapes)
    {
        var total = 0f;
        var sum = Vector3.Zero;
        foreach (var s in shapes)
        {
            s.Translation = s.Offset;
            s.CalculateMassInertia(out _, out JVector com, out var m);
            total += m;
            sum += (Vector3)com * m;
        }
        return total > 1e-9f ? sum / total : Vector3.Zero;
    }

    private void AssignWheels()
    {
        foreach (var e in Dynamic)
        {
            e.Wheels.Clear();
            e.SprungMassDirty = true;
        }
        foreach (var w in _wheels)
        {
            if (!w.IsSimulated)
            {
                w.State.Reset();
                continue;
            }
            w.attachedRigidbody?.Entry?.Wheels.Add(w);
        }
    }

    private void RemoveEntry(BodyEntry e, bool keepSlot = false)
    {
        if (e.Owner != null)
        {
            e.Owner.StoreState(e.Body.Velocity, e.Body.AngularVelocity);
            if (e.Owner.Entry == e)
                e.Owner.Entry = null;
            Dynamic.Remove(e);
        }
        else
        {
            Static.Remove(e);
        }
        if (!keepSlot)
            _contacts.Forget(e);
        _world.Remove(e.Body);
    }

    public void Clear()
    {
        foreach (var e in Dynamic.ToArray())
            RemoveEntry(e);
        foreach (var e in Static.ToArray())
            RemoveEntry(e);
        _staticOf.Clear();
    }
}
