using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using LoopRacer.Engine;
using LoopRacer.Engine.Physics;
using LoopRacer.Engine.Rendering;
using LoopRacer.Game.Vehicle;

namespace LoopRacer.Bench.Vehicles;

/// <summary>
/// The baseline of the step cost: a plain Jitter world in the same solve mode holding the same static geometry
/// and the same car bodies (shapes, mass, continuous collision), stepped with the same number of wheel ray
/// casts and a plain spring impulse per wheel: what the physics costs without the game's layer. Before each of
/// its steps it takes the game cars' poses and velocities (<see cref="CopyState"/>).
/// </summary>
internal sealed class BareJitterWorld : IDisposable
{
    private readonly World _world = new() { SolveMode = SolveMode.Deterministic };
    private readonly List<(VehicleControl Car, RigidBody Body, Vector3[] Wheels, float Reach)> _cars = new();
    private RigidBody? _own;
    private readonly DynamicTree.RayCastFilterPre _pre;
    private readonly DynamicTree.RayCastFilterPost _post = _ => true;

    public BareJitterWorld(IEnumerable<GameObject> sceneObjects, IEnumerable<VehicleControl> cars)
    {
        _pre = proxy => proxy is RigidBodyShape s && s.RigidBody != _own;
        var statics = new List<RigidBody>();
        foreach (var go in sceneObjects)
        {
            if (go.GetComponentInParent<Rigidbody>() != null)
                continue;
            if (go.GetComponent<MeshCollider>() != null && go.GetComponent<MeshFilter>()?.sharedMesh is { } mesh)
                statics.Add(Static(go.transform, TriangleShape.CreateAllShapes(TriangleMesh(mesh))));
            else if (go.GetComponent<BoxCollider>() is { } box)
                statics.Add(Static(go.transform, new[] { Offset(new BoxShape(box.size * go.transform.lossyScale), box.center) }));
        }
        foreach (var s in statics)
            _world.ForceSleepIsland(s.Island);
        foreach (var car in cars.Where(c => c.gameObject.activeSelf))
            AddCar(car);
    }

    /// <summary>Puts every bare car where the game's car is, moving as it moves.</summary>
    public void CopyState()
    {
        foreach (var (car, body, _, _) in _cars)
        {
            var rb = car.GetComponent<Rigidbody>()!;
            body.Position = car.transform.position;
            body.Orientation = car.transform.rotation;
            body.Velocity = rb.velocity;
            body.AngularVelocity = rb.angularVelocity;
            if (!body.IsActive)
                body.SetActivationState(true);
        }
    }

    /// <summary>Microseconds of one step with four ray casts per car.</summary>
    public double Step(float dt)
    {
        var start = Stopwatch.GetTimestamp();
        foreach (var car in _cars)
            Suspension(car.Body, car.Wheels, car.Reach, dt);
        _world.Step(dt, false);
        return Stopwatch.GetElapsedTime(start).TotalMicroseconds;
    }

    private RigidBody Static(Transform t, IEnumerable<RigidBodyShape> shapes)
    {
        var body = _world.CreateRigidBody();
        body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        body.Position = t.position;
        body.Orientation = t.rotation;
        body.MotionType = MotionType.Static;
        return body;
    }

    private void AddCar(VehicleControl car)
    {
        var rb = car.GetComponent<Rigidbody>()!;
        var body = _world.CreateRigidBody();
        body.Damping = (0f, 0f);
        var shapes = new List<RigidBodyShape>();
        foreach (var c in car.GetComponentsInChildren<Collider>())
        {
            var local = car.transform.InverseTransformPoint(c.transform.position);
            if (c is BoxCollider box)
                shapes.Add(Offset(new BoxShape(box.size), local + box.center));
            else if (c is ConvexMeshCollider hull)
                shapes.Add(Offset(new PointCloudShape(hull.points.Select(p => (JVector)p).ToList()), local));
        }
        body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        body.SetMassInertia(rb.mass);
        body.Position = car.transform.position;
        body.Orientation = car.transform.rotation;
        body.Velocity = rb.velocity;
        body.AngularVelocity = rb.angularVelocity;
        body.EnableCcd = true;
        var wheels = car.wheels.Select(w => car.transform.InverseTransformPoint(w.collider.transform.position)).ToArray();
        var reach = car.carWheels.setting.Radius * 2f + car.carWheels.setting.Distance;
        _cars.Add((car, body, wheels, reach));
    }

    /// <summary>One ray per wheel and a spring impulse towards the rest height at the hit.</summary>
    private void Suspension(RigidBody body, Vector3[] wheels, float reach, float dt)
    {
        Quaternion rotation = body.Orientation;
        Vector3 position = body.Position;
        var down = Vector3.Transform(-Vector3.UnitY, rotation);
        _own = body;
        foreach (var w in wheels)
        {
            var origin = position + Vector3.Transform(w, rotation);
            if (!_world.DynamicTree.RayCast(origin, down, reach, _pre, _post, out _, out _, out var lambda))
                continue;
            var compression = reach - lambda;
            var impulse = -down * (body.Mass * 9.81f / wheels.Length * (0.5f + compression)) * dt;
            body.ApplyImpulse(impulse, origin);
        }
        _own = null;
    }

    private static RigidBodyShape Offset(RigidBodyShape shape, Vector3 at) =>
        at == Vector3.Zero ? shape : new TransformedShape(shape, at);

    private static TriangleMesh TriangleMesh(Mesh mesh)
    {
        var vertices = mesh.vertices.Select(v => (JVector)v).ToArray();
        return new TriangleMesh(vertices, mesh.triangles);
    }

    public void Dispose() => _world.Dispose();
}
