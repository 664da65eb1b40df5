using System.Numerics;
using Jitter2.Dynamics;

namespace LoopRacer.Engine.Physics.Internal;

/// <summary>
/// Turns Jitter's shape-pair contacts into one collision call per pair of bodies per step. Pairs are found from
/// the moving bodies' arbiters after the step, plus the pairs that began during the step (a fast contact can
/// begin and end inside one step with continuous detection). Enter, stay and exit follow from comparing with the
/// previous step. Jitter's callbacks only record here; everything else happens after the step.
/// </summary>
internal sealed class ContactTracker
{
    private const int ValidOrSolvedMask = 0xFF;

    /// <summary>A box on a fine triangle mesh touches hundreds of triangles; a collision reports the first few.</summary>
    public const int MaxContactsPerPair = 16;

    private Dictionary<long, PairContacts> _current = new();
    private List<long> _currentOrder = new();
    private Dictionary<long, PairContacts> _previous = new();
    private List<long> _previousOrder = new();
    private readonly List<(BodyEntry A, BodyEntry B, List<RawContact> Contacts)> _begun = new();

    /// <summary>Starts listening to a moving body's new contacts.</summary>
    public void Watch(BodyEntry e) => e.Body.BeginCollide += arb => OnBegin(arb);

    /// <summary>A removed body's pairs end silently (its callers are gone or going).</summary>
    public void Forget(BodyEntry e)
    {
        foreach (var key in _previousOrder)
        {
            if (_previous.TryGetValue(key, out var p) && (p.A == e || p.B == e))
                _previous.Remove(key);
        }
        _previousOrder.RemoveAll(k => !_previous.ContainsKey(k));
        _begun.RemoveAll(b => b.A == e || b.B == e);
    }

    private void OnBegin(Arbiter arb)
    {
        if (arb.Body1.Tag is not BodyEntry a || arb.Body2.Tag is not BodyEntry b)
            return;
        var list = new List<RawContact>(4);
        Read(arb, list);
        _begun.Add((a, b, list));
    }

    /// <summary>Collects the touching pairs after a step and sends enter, stay and exit calls.</summary>
    public void Dispatch(List<BodyEntry> moving)
    {
        _current.Clear();
        _currentOrder.Clear();
        var scratch = new List<RawContact>(4);
        foreach (var e in moving)
        {
            foreach (var arb in e.Body.Contacts)
            {
                if (arb.Body1.Tag is not BodyEntry a || arb.Body2.Tag is not BodyEntry b)
                    continue;
                scratch.Clear();
                Read(arb, scratch);
                if (scratch.Count > 0)
                    Collect(a, b, scratch);
            }
        }
        foreach (var (a, b, contacts) in _begun)
        {
            if (!_current.ContainsKey(Key(a, b)) && contacts.Count > 0)
                Collect(a, b, contacts);
        }
        _begun.Clear();

        foreach (var key in _currentOrder)
        {
            var pair = _current[key];
            var entered = !_previous.ContainsKey(key);
            Send(pair, pair.A, entered ? CollisionPhase.Enter : CollisionPhase.Stay);
            Send(pair, pair.B, entered ? CollisionPhase.Enter : CollisionPhase.Stay);
        }
        foreach (var key in _previousOrder)
        {
            if (_current.ContainsKey(key) || !_previous.TryGetValue(key, out var gone))
                continue;
            Send(gone, gone.A, CollisionPhase.Exit);
            Send(gone, gone.B, CollisionPhase.Exit);
        }

        (_previous, _current) = (_current, _previous);
        (_previousOrder, _currentOrder) = (_currentOrder, _previousOrder);
    }

    public void Clear()
    {
        _current.Clear();
        _currentOrder.Clear();
        _previous.Clear();
        _previousOrder.Clear();
        _begun.Clear();
    }

    private void Collect(BodyEntry a, BodyEntry b, List<RawContact> contacts)
    {
        var key = Key(a, b);
        if (!_current.TryGetValue(key, out var pair))
        {
            pair = a.Id < b.Id ? new PairContacts(a, b) : new PairContacts(b, a);
            _current[key] = pair;
            _currentOrder.Add(key);
        }
        var flip = pair.A != a;
        foreach (var c in contacts)
        {
            if (pair.Contacts.Count == MaxContactsPerPair)
                break;
            pair.Contacts.Add(flip ? c.Swapped() : c);
        }
    }

    private static long Key(BodyEntry a, BodyEntry b)
    {
        var (lo, hi) = a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    private static void Read(Arbiter arb, List<RawContact> into)
    {
        ref var cd = ref arb.Handle.Data;
        var mask = cd.UsageMask;
        if ((mask & ValidOrSolvedMask) == 0)
            return;
        var a = (BodyEntry)arb.Body1.Tag!;
        var b = (BodyEntry)arb.Body2.Tag!;
        var ca = a.ColliderOf(cd.Key.Key1, cd.Key.Key2);
        var cb = b.ColliderOf(cd.Key.Key1, cd.Key.Key2);
        Vector3 origin1 = arb.Body1.Position;
        Vector3 origin2 = arb.Body2.Position;
        for (var i = 0; i < 4; i++)
        {
            if ((mask & (0x11 << i)) == 0)
                continue;
            var c = i switch { 0 => cd.Contact0, 1 => cd.Contact1, 2 => cd.Contact2, _ => cd.Contact3 };
            // Midway between the two bodies' points: on the surface even while they overlap a little.
            var point = (origin1 + (Vector3)c.RelativePosition1 + origin2 + (Vector3)c.RelativePosition2) * 0.5f;
            into.Add(new RawContact(point, c.Normal, ca, cb));
        }
    }

    private static void Send(PairContacts pair, BodyEntry self, CollisionPhase phase)
    {
        var other = self == pair.A ? pair.B : pair.A;
        var selfIsA = self == pair.A;
        var contacts = phase == CollisionPhase.Exit ? Array.Empty<ContactPoint>() : new ContactPoint[pair.Contacts.Count];
        var center = Vector3.Zero;
        Collider? selfCollider = null, otherCollider = null;
        for (var i = 0; i < pair.Contacts.Count; i++)
        {
            var c = pair.Contacts[i];
            // Stored normals point from A towards B: away from the other body when seen from B.
            var n = selfIsA ? -c.Normal : c.Normal;
            var mine = selfIsA ? c.ColliderA : c.ColliderB;
            var theirs = selfIsA ? c.ColliderB : c.ColliderA;
            selfCollider ??= mine;
            otherCollider ??= theirs;
            if (phase != CollisionPhase.Exit)
                contacts[i] = new ContactPoint(c.Point, n, mine, theirs);
            center += c.Point;
        }
        otherCollider ??= other.Colliders.Count > 0 ? other.Colliders[0] : null;
        selfCollider ??= self.Colliders.Count > 0 ? self.Colliders[0] : null;
        if (otherCollider == null || !otherCollider.IsAlive)
            return;
        if (pair.Contacts.Count > 0)
            center /= pair.Contacts.Count;
        var relative = PointVelocity(other, center) - PointVelocity(self, center);
        var collision = new Collision(otherCollider, relative, contacts);
        CollisionDelivery.Deliver(self, selfCollider, collision, phase);
    }

    private static Vector3 PointVelocity(BodyEntry e, Vector3 point) =>
        e.Owner == null ? Vector3.Zero : e.SnapVelocity + Vector3.Cross(e.SnapAngularVelocity, point - (Vector3)e.Body.Position);

    private sealed class PairContacts
    {
        public PairContacts(BodyEntry a, BodyEntry b)
        {
            A = a;
            B = b;
        }

        public BodyEntry A { get; }

        public BodyEntry B { get; }

        public List<RawContact> Contacts { get; } = new();
    }
}

/// <summary>A contact point with its normal pointing from the first body towards the second.</summary>
internal readonly record struct RawContact(Vector3 Point, Vector3 Normal, Collider? ColliderA, Collider? ColliderB)
{
    public RawContact Swapped() => new(Point, -Normal, ColliderB, ColliderA);
}

internal enum CollisionPhase
{
    Enter,
    Stay,
    Exit,
}
