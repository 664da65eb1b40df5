/*
 * Checks which collision callbacks objects receive, how often, and with what velocity, normals and
 * contact points. A logging behaviour is attached to the objects of interest, the host is stepped,
 * and the recorded calls are then examined by phase, by the other object's name and by step
 * number. Both sides of a pair are often logged, because the same contact must reach each of them
 * with signs mirrored. Tests that need weightless motion change the static gravity and put it back
 * in a finally block.
 */
using System.Numerics;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Physics;
using LoopRacer.Engine.Physics.Internal;
using Xunit;

namespace LoopRacer.Engine.Tests.Physics;

/// <summary>Writes down every collision call it gets.</summary>
internal sealed class CollisionLog : Behaviour
{
    /// <summary>
    /// Calls are kept in the order they arrive, so the first and last entries can be used as the
    /// earliest and latest events.
    /// </summary>
    public List<(string Phase, Collision Collision, int Step)> Calls { get; } = new();

    /// <summary>
    /// Matches on the name of the other object, so objects in a scene need distinct names for the
    /// count to mean one pair.
    /// </summary>
    public int Count(string phase, string other) => Calls.Count(c => c.Phase == phase && c.Collision.gameObject.name == other);

    protected internal override void OnCollisionEnter(Collision collision) => Calls.Add(("enter", collision, Step));

    protected internal override void OnCollisionStay(Collision collision) => Calls.Add(("stay", collision, Step));

    protected internal override void OnCollisionExit(Collision collision) => Calls.Add(("exit", collision, Step));

    /// <summary>
    /// Turns the fixed clock into a step number. Rounding matters because the division is in
    /// floats: a quotient such as 28.9999 would be cut to 28 by the cast alone and make two steps
    /// look like one.
    /// </summary>
    private static int Step => (int)MathF.Round(Time.fixedTime / Time.fixedDeltaTime);
}

public sealed class CollisionTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Landing_on_a_many_triangle_ground_calls_enter_once_with_the_impact_velocity()
    {
        var ground = PhysicsScene.GridGround(20, 0.5f); // a 3 m box covers dozens of triangle pairs
        var groundLog = ground.gameObject.AddComponent<CollisionLog>();
        // The box is 1 m high, so its underside starts at 1.3 m; falling that far gives √(2 × 9.81
        // × 1.3) ≈ 5 m/s at impact.
        var box = PhysicsScene.DynamicBox("crate", new Vector3(0, 1.8f, 0), new Vector3(3, 1, 3), mass: 50f);
        var log = box.gameObject.AddComponent<CollisionLog>();
        _host.Step(90);

        // The box touches many triangles at once, yet they belong to one collider, so they must be
        // merged into a single enter.
        var enter = Assert.Single(log.Calls, c => c.Phase == "enter");
        Assert.Equal("grid ground", enter.Collision.gameObject.name);
        Assert.Equal("street", enter.Collision.collider.tag);
        // Just under 1.3 m of fall: about 5 m/s down before the impact step; the ground moves up relative to it.
        Assert.InRange(enter.Collision.relativeVelocity.Y, 4.2f, 5.6f);
        Assert.InRange(enter.Collision.contactCount, 3, ContactTracker.MaxContactsPerPair);
        Assert.All(enter.Collision.contacts, c =>
        {
            Assert.True(c.normal.Y > 0.9f, $"normal {c.normal} should point away from the ground");
            Assert.InRange(c.point.Y, -0.06f, 0.02f); // the impact step overlaps by up to v·Δt; points lie midway
            Assert.Equal("crate", c.thisCollider!.gameObject.name);
        });
        var stays = log.Calls.Where(c => c.Phase == "stay").Select(c => c.Step).ToList();
        Assert.Equal(stays.Count, stays.Distinct().Count()); // at most one call per step for the pair
        Assert.True(stays.Count > 20);
        // The step that reports the enter must not report a stay for the same pair as well.
        Assert.True(stays.Min() > enter.Step);

        var groundEnter = Assert.Single(groundLog.Calls, c => c.Phase == "enter");
        Assert.Equal("crate", groundEnter.Collision.gameObject.name);
        Assert.Same(box, groundEnter.Collision.rigidbody);
        // Relative velocity is the other object's minus the receiver's. The crate hears 0 - (-5) =
        // +5, and the ground hears -5 - 0 = -5, with the contact normal turned round in the same
        // way.
        Assert.InRange(groundEnter.Collision.relativeVelocity.Y, -5.6f, -4.2f);
        Assert.True(groundEnter.Collision.contacts[0].normal.Y < -0.9f);

        // Lifting the box clear ends the contact without any bounce or slide, so exactly one exit
        // is due on each side.
        box.Teleport(new Vector3(0, 10, 0), Quaternion.Identity);
        _host.Step(3);
        Assert.Equal(1, log.Count("exit", "grid ground"));
        Assert.Equal(1, groundLog.Count("exit", "crate"));
    }

    [Fact]
    public void Two_bodies_each_hear_one_enter_from_the_other()
    {
        // Gravity is static and shared by whatever runs next, so the change has to be undone even
        // when an assertion throws.
        LoopRacer.Engine.Physics.Physics.gravity = Vector3.Zero;
        try
        {
            var a = PhysicsScene.DynamicBox("a", new Vector3(-2, 0, 0), Vector3.One);
            var b = PhysicsScene.DynamicBox("b", new Vector3(2, 0, 0), Vector3.One);
            var logA = a.gameObject.AddComponent<CollisionLog>();
            var logB = b.gameObject.AddComponent<CollisionLog>();
            // The facing sides start 3 m apart and close at 10 m/s, so they meet after about 0.3
            // s.
            a.velocity = new Vector3(5, 0, 0);
            b.velocity = new Vector3(-5, 0, 0);
            _host.Step(40);
            var enterA = Assert.Single(logA.Calls, c => c.Phase == "enter");
            var enterB = Assert.Single(logB.Calls, c => c.Phase == "enter");
            Assert.Equal("b", enterA.Collision.gameObject.name);
            Assert.Equal("a", enterB.Collision.gameObject.name);
            // Seen from a, the other body moves at -5 - 5 = -10; b sees +10. The values are those
            // from before the impact, not the speeds left after it.
            Assert.Equal(-10f, enterA.Collision.relativeVelocity.X, 1);
            Assert.Equal(10f, enterB.Collision.relativeVelocity.X, 1);
            // The normal points from the other body towards the receiver: a is on the left, so its
            // normal points to -x.
            Assert.True(enterA.Collision.contacts[0].normal.X < -0.9f);
            Assert.True(enterB.Collision.contacts[0].normal.X > 0.9f);
        }
        finally
        {
            LoopRacer.Engine.Physics.Physics.gravity = new Vector3(0f, -9.81f, 0f);
        }
    }

    [Fact]
    public void A_pair_of_moving_bodies_reports_each_contact_point_once()
    {
        // Both bodies list the pair's contacts; they must not come twice.
        PhysicsScene.Ground();
        var bottom = PhysicsScene.DynamicBox("bottom", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), mass: 50f);
        // The underside starts at 1.05, a 5 cm gap above the lower box, so the pair forms by a
        // short drop rather than by an initial overlap.
        PhysicsScene.DynamicBox("top", new Vector3(0, 1.55f, 0), Vector3.One, mass: 5f);
        var log = bottom.gameObject.AddComponent<CollisionLog>();
        _host.Step(60);
        // The last stay is taken so that the boxes have had time to settle and the contact lies
        // flat.
        var stay = log.Calls.Last(c => c.Phase == "stay" && c.Collision.gameObject.name == "top").Collision;
        var points = stay.contacts.Select(c => c.point).ToList();
        Assert.InRange(points.Count, 3, 4);
        // Points are compared exactly: a contact read once from each body would appear as two
        // identical positions, while real corners differ.
        Assert.Equal(points.Count, points.Distinct().Count());
    }

    [Fact]
    public void A_child_collider_reports_to_its_own_object_and_to_the_body()
    {
        PhysicsScene.Ground();
        var body = new GameObject("car");
        body.transform.position = new Vector3(0, 2, 0);
        // The body's own object has no collider; its shape comes wholly from the child, so a call
        // on the body's log shows that contacts are passed up from the child.
        var rb = body.AddComponent<Rigidbody>();
        var bodyLog = body.AddComponent<CollisionLog>();
        var wheelArch = new GameObject("skid plate");
        wheelArch.transform.SetParent(body.transform, false);
        wheelArch.AddComponent<BoxCollider>().size = new Vector3(2, 0.2f, 2);
        var childLog = wheelArch.AddComponent<CollisionLog>();
        _host.Step(60);
        Assert.Equal(1, bodyLog.Count("enter", "ground"));
        Assert.Equal(1, childLog.Count("enter", "ground"));
        // The call on the body still names the child's collider as the one touched, which lets a
        // handler tell the parts of a body apart.
        Assert.Same(wheelArch.GetComponent<BoxCollider>(), bodyLog.Calls[0].Collision.contacts[0].thisCollider);
        Assert.Same(wheelArch.GetComponent<BoxCollider>(), rb.GetComponentInChildren<BoxCollider>());
    }

    /// <summary>
    /// The offsets move the car sideways and up by the same amount, changing where it strikes. The
    /// wall reaches 5 m each way from its centre, so the car still meets it head-on.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.37f)]
    [InlineData(-0.81f)]
    public void Continuous_body_at_80_metres_per_second_does_not_pass_a_thin_wall(float offset)
    {
        LoopRacer.Engine.Physics.Physics.gravity = Vector3.Zero;
        try
        {
            PhysicsScene.StaticBox("wall", new Vector3(0, 0, 20), new Vector3(10, 10, 0.1f));
            var car = PhysicsScene.DynamicBox("car", new Vector3(offset, offset, 0), new Vector3(1.8f, 1.2f, 4f), mass: 1500f);
            car.collisionDetectionMode = CollisionDetectionMode.Continuous;
            var log = car.gameObject.AddComponent<CollisionLog>();
            // At 80 m/s a 0.02 s step covers 1.6 m, sixteen times the wall's thickness of 0.1 m,
            // so testing end positions alone could miss the moment of contact.
            car.velocity = new Vector3(0, 0, 80);
            _host.Step(60);
            // The position is the car's centre, so staying below 20 means it never ended up past
            // the middle of the wall.
            Assert.True(car.transform.position.Z < 20f, $"car went through the wall: {car.transform.position}");
            var impact = log.Calls.First(c => c.Phase == "enter");
            Assert.Equal("wall", impact.Collision.gameObject.name);
            // The first enter must carry the approach speed, even though the sweep shortens the
            // motion in that step.
            Assert.Equal(-80f, impact.Collision.relativeVelocity.Z, 0);
        }
        finally
        {
            LoopRacer.Engine.Physics.Physics.gravity = new Vector3(0f, -9.81f, 0f);
        }
    }
}
