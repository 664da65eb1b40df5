using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace LoopRacer.Engine.Physics.Internal;

/// <summary>
/// Jitter's pair filter, dropping the pairs of shapes that cannot touch during the step: along one axis, the two
/// shapes, with all the ground each can cover in the step, stay apart by more than <see cref="Margin"/>. Such a
/// pair gives no contact in Jitter's discrete test and no hit in its continuous sweep, so dropping it changes no
/// result, bit for bit; it only saves the work.
///
/// Why: a car with continuous detection has its bounds grown by its step's travel in every direction, so at speed
/// they reach down into the road and over the cars beside it, and Jitter swept every car against every road
/// triangle under it and every neighbour each step (~70 % of a headless race). A car rides above the road on its
/// wheels' rays and mostly beside the other cars; what it can still hit is swept as before: a wall or barrier it
/// drives at, a road it lands or bottoms out on, a car it closes on.
///
/// The axis: a triangle's normal (a triangle lies in its plane) or the outward normals of its edges in that
/// plane, or the line between two convex shapes' body centres. The reach of a step is bounded as Jitter's sweep moves a body: its centre by velocity × dt along the
/// axis, and every point round the centre by at most dt × |axis × ω| × the shape's radius (only spin about an axis
/// across the line moves points along it; a chord is no longer than its arc). Jitter calls the filter from its
/// broad phase and its continuous detection; the world steps on one thread, so the counters and the box cache
/// need no lock.
/// </summary>
internal sealed class ClearPairFilter : IBroadPhaseFilter
{
    /// <summary>Gap kept on top of the reach: far above the accuracy of Jitter's distance and overlap tests.</summary>
    public const float Margin = 0.02f;

    private readonly Dictionary<RigidBodyShape, ShapeBox> _boxes = new(ReferenceEqualityComparer.Instance);
    private float _dt;

    // Numbers the steps, so the boxes and planes kept on the shapes are known to be this step's (a shape's 0:
    // never worked out).
    private int _step = 1;

    /// <summary>Pairs with a moving shape the filter was asked about.</summary>
    public long Pairs { get; private set; }

    /// <summary>Of those, the pairs dropped as clear of each other for the step.</summary>
    public long ClearPairs { get; private set; }

    /// <summary>Called before each step: the step's length bounds the travel; shapes may have moved their centre.</summary>
    public void BeginStep(float dt)
    {
        if (!(dt >= 0f) || !float.IsFinite(dt))
            throw new ArgumentOutOfRangeException(nameof(dt), dt, "a step length must be finite and not negative");
        _dt = dt;
        _step++;
        _boxes.Clear();
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b || a.RigidBody is not { } bodyA || b.RigidBody is not { } bodyB)
            return true;
        if (bodyA.MotionType == MotionType.Static && bodyB.MotionType == MotionType.Static)
            return true;
        Pairs++;
        bool clear;
        if (a is TriangleShape ta)
            clear = b is not TriangleShape && bodyA.MotionType == MotionType.Static && ClearOfTriangle(b, ta);
        else if (b is TriangleShape tb)
            clear = bodyB.MotionType == MotionType.Static && ClearOfTriangle(a, tb);
        else
            clear = ClearAlongCentres(a, b);
        if (clear)
            ClearPairs++;
        return !clear;
    }

    /// <summary>
    /// Whether <paramref name="shape"/> stays clear of the static <paramref name="triangle"/> all step: on one side of
    /// its plane, or beyond one of its edges (outside the slab the triangle stands on, along the edge's outward
    /// normal in the plane).
    /// </summary>
    internal bool ClearOfTriangle(RigidBodyShape shape, TriangleShape triangle)
    {
        var plane = PlaneOf(triangle);
        if (!plane.Valid)
            return false;
        var (a, b, c, normal) = (plane.A, plane.B, plane.C, plane.Normal);
        var velocity = shape.RigidBody.Data.Velocity;
        var offset = plane.Offset;
        var along = JVector.Dot(normal, velocity) * _dt;
        var turn = Turn(shape, normal);
        // The shape's box first: it holds the shape, so a box clear of the plane means a shape clear of it, and
        // most pairs (a car above the road) are decided without a support-map search.
        var (boxLow, boxHigh) = BoxExtent(shape, normal);
        if (boxLow - offset + MathF.Min(along, 0f) - turn > Margin || boxHigh - offset + MathF.Max(along, 0f) + turn < -Margin)
            return true;
        var (low, high) = Extent(shape, normal);
        if (low - offset + MathF.Min(along, 0f) - turn > Margin || high - offset + MathF.Max(along, 0f) + turn < -Margin)
            return true;
        return BeyondEdge(shape, normal, velocity, a, b, c) || BeyondEdge(shape, normal, velocity, b, c, a) || BeyondEdge(shape, normal, velocity, c, a, b);
    }

    /// <summary>Whether the shape stays beyond the edge from <paramref name="p"/> to <paramref name="q"/>, on the side away from <paramref name="r"/>.</summary>
    private bool BeyondEdge(RigidBodyShape shape, JVector normal, JVector velocity, JVector p, JVector q, JVector r)
    {
        var outward = JVector.Cross(q - p, normal);
        var length = outward.Length();
        if (!(length > 1e-12f))
            return false;
        outward *= 1f / length;
        if (JVector.Dot(outward, r - p) > 0f)
            outward = -outward;
        var gap = JVector.Dot(outward, p) - MathF.Min(JVector.Dot(outward, velocity) * _dt, 0f) + Turn(shape, outward) + Margin;
        if (BoxExtent(shape, outward).Low > gap)
            return true;
        return Extent(shape, outward).Low > gap;
    }

    /// <summary>Whether two convex shapes stay apart along the line between their bodies' centres all step.</summary>
    internal bool ClearAlongCentres(RigidBodyShape a, RigidBodyShape b)
    {
        var axis = b.RigidBody.Data.Position - a.RigidBody.Data.Position;
        var length = axis.Length();
        if (!(length > 1e-6f))
            return false;
        axis *= 1f / length;
        var closing = JVector.Dot(axis, b.RigidBody.Data.Velocity - a.RigidBody.Data.Velocity) * _dt;
        var gap = -MathF.Min(closing, 0f) + Turn(a, axis) + Turn(b, axis) + Margin;
        if (BoxExtent(b, axis).Low - BoxExtent(a, axis).High > gap)
            return true;
        return Extent(b, axis).Low - Extent(a, axis).High > gap;
    }

    /// <summary>The lowest and highest projection of the shape on a world axis, at its body's pose now.</summary>
    private static (float Low, float High) Extent(RigidBodyShape shape, JVector axis)
    {
        ref var data = ref shape.RigidBody.Data;
        // Support points in the body's frame: axis · (R s + p) = (Rᵀ axis) · s + axis · p.
        var local = JVector.ConjugatedTransform(axis, data.Orientation);
        shape.SupportMap(local, out var top);
        shape.SupportMap(-local, out var bottom);
        var centre = JVector.Dot(axis, data.Position);
        return (JVector.Dot(local, bottom) + centre, JVector.Dot(local, top) + centre);
    }

    /// <summary>
    /// The lowest and highest projection on a world axis of the shape's box in its body's frame, at its body's pose
    /// now: a bound the shape's own <see cref="Extent"/> lies within, for three products instead of two searches.
    /// </summary>
    private (float Low, float High) BoxExtent(RigidBodyShape shape, JVector axis)
    {
        ref var data = ref shape.RigidBody.Data;
        var local = JVector.ConjugatedTransform(axis, data.Orientation);
        var box = Frame(shape);
        var centre = JVector.Dot(local, box.Centre) + JVector.Dot(axis, data.Position);
        var half = MathF.Abs(local.X) * box.Half.X + MathF.Abs(local.Y) * box.Half.Y + MathF.Abs(local.Z) * box.Half.Z;
        return (centre - half, centre + half);
    }

    /// <summary>How far the body's spin can move any point of the shape along the axis in the step.</summary>
    private float Turn(RigidBodyShape shape, JVector axis)
    {
        ref var data = ref shape.RigidBody.Data;
        if (data.AngularVelocity == JVector.Zero)
            return 0f;
        var tilt = JVector.Cross(axis, data.AngularVelocity).Length();
        return MathF.Min(tilt * _dt, 2f) * Radius(shape);
    }

    /// <summary>The largest distance of the shape from its body's centre (half the diagonal of its box in the body's frame).</summary>
    private float Radius(RigidBodyShape shape) => Frame(shape).Radius;

    /// <summary>
    /// A static triangle's corners and plane, worked out once per step (a triangle under a car is asked about by
    /// Jitter's discrete test and by every round of its continuous detection, for every car near it).
    /// </summary>
    private TrianglePlane PlaneOf(TriangleShape triangle)
    {
        var cached = triangle as MeshTriangleShape;
        if (cached != null && cached.PlaneStep == _step)
            return cached.Plane;
        triangle.GetWorldVertices(out var a, out var b, out var c);
        var normal = JVector.Cross(b - a, c - a);
        var length = normal.Length();
        var valid = length > 1e-12f;
        if (valid)
            normal *= 1f / length;
        var plane = new TrianglePlane(a, b, c, normal, valid ? JVector.Dot(normal, a) : 0f, valid);
        if (cached != null)
        {
            cached.Plane = plane;
            cached.PlaneStep = _step;
        }
        return plane;
    }

    /// <summary>The shape's box in its body's frame (centre and half size) and its <see cref="Radius"/>, once per step
    /// (a car's shapes shift in its frame when its centre of mass moves).</summary>
    private ShapeBox Frame(RigidBodyShape shape)
    {
        var cached = shape as ColliderShape;
        if (cached != null && cached.BoxStep == _step)
            return cached.Box;
        if (cached == null && _boxes.TryGetValue(shape, out var frame))
            return frame;
        shape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
        frame = new ShapeBox(
            (box.Min + box.Max) * 0.5f,
            // Padded a little so the rounding of centre and half size can never put a face inside the shape.
            (box.Max - box.Min) * 0.5f + new JVector(1e-5f, 1e-5f, 1e-5f),
            JVector.Max(JVector.Abs(box.Min), JVector.Abs(box.Max)).Length());
        if (cached != null)
        {
            cached.Box = frame;
            cached.BoxStep = _step;
        }
        else
        {
            _boxes[shape] = frame;
        }
        return frame;
    }
}
