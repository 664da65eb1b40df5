using System.Numerics;
using Jitter2.Dynamics;

namespace LoopRacer.Engine.Physics.Internal;

/// <summary>
/// Turns Jitter's shape-pair contacts into one collision call per pair of bodies per step. Pairs are found from
/// the moving bodies' arbiters after the step, plus the pairs that began during the step (a fast contact can
/// begin and end inside one step with continuous detection). Enter, stay and exit follow from comparing with the
/// previous step. Jitter's callbacks only record here; everything else happens after the step.
///
/// Jitter keeps a body's arbiters in a hash set keyed by object identity, whose order changes from process to
/// process; pairs and their contacts are therefore sorted by body and shape ids before anything is sent, so
/// the calls (and whatever the game does in them) come in the same order in every run.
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
    private readonly List<Begun> _begun = new();
    private readonly List<Arbiter> _arbiters = new();
    private readonly Comparison<Arbiter> _byIds = CompareArbiters;
    private readonly Comparison<Begun> _begunByIds = CompareBegun;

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
        ref var cd = ref arb.Handle.Data;
        _begun.Add(new Begun(a, b, cd.Key.Key1, cd.Key.Key2, list));
    }

    /// <summary>Collects the touching pairs after a step and sends enter, stay and exit calls.</summary>
    public void Dispatch(List<BodyEntry> moving)
    {
        _current.Clear();
        _currentOrder.Clear();
        var scratch = new List<RawContact>(4);
        _arbiters.Clear();
        foreach (var e in moving)
        {
            foreach (var arb in e.Body.Contacts)
            {
                if (arb.Body1.Tag is BodyEntry { BlownUp: false } && arb.Body2.Tag is BodyEntry { BlownUp: false })
                    _arbiters.Add(arb);
            }
        }
        _arbiters.Sort(_byIds);
        Arbiter? last = null;
        foreach (var arb in _arbiters)
        {
            // A pair of moving bodies is listed by both of them.
            if (ReferenceEquals(arb, last))
                continue;
            last = arb;
            scratch.Clear();
            Read(arb, scratch);
            if (scratch.Count > 0)
                Collect((BodyEntry)arb.Body1.Tag!, (BodyEntry)arb.Body2.Tag!, scratch);
        }
        _arbiters.Clear();
        _begun.Sort(_begunByIds);
        foreach (var begun in _begun)
        {
            if (begun.A.BlownUp || begun.B.BlownUp)
                continue;
            if (!_current.ContainsKey(Key(begun.A, begun.B)) && begun.Contacts.Count > 0)
                Collect(begun.A, begun.B, begun.Contacts);
        }
        _begun.Clear();
        _currentOrder.Sort();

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

    private static int CompareArbiters(Arbiter x, Arbiter y)
    {
        var byBodies = Key((BodyEntry)x.Body1.Tag!, (BodyEntry)x.Body2.Tag!).CompareTo(Key((BodyEntry)y.Body1.Tag!, (BodyEntry)y.Body2.Tag!));
        if (byBodies != 0)
            return byBodies;
        ref var kx = ref x.Handle.Data.Key;
        ref var ky = ref y.Handle.Data.Key;
        var byFirst = kx.Key1.CompareTo(ky.Key1);
        return byFirst != 0 ? byFirst : kx.Key2.CompareTo(ky.Key2);
    }

    private static int CompareBegun(Begun x, Begun y)
    {
        var byBodies = Key(x.A, x.B).CompareTo(Key(y.A, y.B));
        if (byBodies != 0)
            return byBodies;
        var byFirst = x.Shape1.CompareTo(y.Shape1);
        return byFirst != 0 ? byFirst : x.Shape2.CompareTo(y.Shape2);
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

    /// <summary>A shape pair that began touching during the step, with its contacts at that moment.</summary>
    private readonly record struct Begun(BodyEntry A, BodyEntry B, ulong Shape1, ulong Shape2, List<RawContact> Contacts);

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
