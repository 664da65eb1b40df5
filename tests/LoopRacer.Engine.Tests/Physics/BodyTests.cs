/*
 * Checks how a rigid body answers to forces, teleports, transform edits, removal and overflow in
 * the physics world. Tests that need an exact number of physics steps call World.Step(0.02f)
 * themselves, and the others advance whole frames through the host. Changes made between steps are
 * mostly observed after the next one, so the usual order is to create, step, change, step and
 * assert. Gravity is static and outlives a host, which is why Dispose restores it after each test.
 */
using System.Numerics;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Physics;
using Xunit;

namespace LoopRacer.Engine.Tests.Physics;

public sealed class BodyTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        // Several tests set gravity to zero; left that way, the falling and resting checks of
        // later tests would fail.
        LoopRacer.Engine.Physics.Physics.gravity = new Vector3(0f, -9.81f, 0f);
    }

    [Fact]
    public void Box_falls_and_comes_to_rest_on_static_ground()
    {
        PhysicsScene.Ground();
        var box = PhysicsScene.DynamicBox("box", new Vector3(0, 3, 0), Vector3.One, mass: 10f);
        _host.Step(15);
        Assert.True(box.velocity.Y < -1f, $"falling: {box.velocity}");
        _host.Step(180);
        // The unit box rests with its centre half a metre above the ground; the range leaves room
        // for slight sinking or a small gap.
        Assert.InRange(box.transform.position.Y, 0.45f, 0.52f);
        Assert.True(box.velocity.Length() < 0.05f, $"resting: {box.velocity}");
        Assert.Equal(1, PhysicsScene.World.staticBodyCount);
        Assert.Equal(1, PhysicsScene.World.movingBodyCount);
    }

    /// <summary>
    /// The push is 10 along x on 2 kg. Force gives 10 / 2 * 0.02 = 0.1, Acceleration ignores the
    /// mass and gives 10 * 0.02 = 0.2, Impulse ignores the time and gives 10 / 2 = 5, and
    /// VelocityChange ignores both and gives 10.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)] // 10 N on 2 kg for one 0.02 s step
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Force_modes_change_velocity_in_the_next_step(ForceMode mode, float expected)
    {
        LoopRacer.Engine.Physics.Physics.gravity = Vector3.Zero;
        var box = PhysicsScene.DynamicBox("box", Vector3.Zero, Vector3.One, mass: 2f);
        PhysicsScene.World.Step(0.02f);
        box.AddForce(new Vector3(10f, 0f, 0f), mode);
        // AddForce only stores the push; the velocity stays as it was until the world steps.
        Assert.Equal(0f, box.velocity.X);
        PhysicsScene.World.Step(0.02f);
        Assert.Equal(expected, box.velocity.X, 3);
        PhysicsScene.World.Step(0.02f);
        Assert.Equal(expected, box.velocity.X, 3); // used up, not applied again
    }

    [Fact]
    public void Torque_and_off_centre_forces_spin_the_body_about_its_centre_of_mass()
    {
        LoopRacer.Engine.Physics.Physics.gravity = Vector3.Zero;
        var a = PhysicsScene.DynamicBox("a", new Vector3(-5, 0, 0), Vector3.One);
        var b = PhysicsScene.DynamicBox("b", new Vector3(5, 0, 0), Vector3.One);
        PhysicsScene.World.Step(0.02f);
        a.AddRelativeTorque(new Vector3(0f, 1f, 0f), ForceMode.VelocityChange);
        // The lever arm (0.5, 0, 0) crossed with the push (0, 0, 1) gives an angular impulse of
        // (0, -0.5, 0), hence the negative turn about y asserted below. The linear part is the
        // same as for a push through the centre.
        b.AddForceAtPosition(new Vector3(0f, 0f, 1f), b.worldCenterOfMass + new Vector3(0.5f, 0f, 0f), ForceMode.Impulse);
        PhysicsScene.World.Step(0.02f);
        Assert.Equal(1f, a.angularVelocity.Y, 3);
        Assert.Equal(1f, b.velocity.Z, 3); // 1 N·s on 1 kg
        Assert.True(b.angularVelocity.Y < -0.5f, $"a push at +x towards +z turns the box about −y: {b.angularVelocity}");
        // At the centre of mass the spin adds nothing, so the point velocity equals the body's
        // velocity exactly.
        Assert.Equal(b.GetPointVelocity(b.worldCenterOfMass), b.velocity);
    }

    [Fact]
    public void Moving_the_centre_of_mass_does_not_move_the_body()
    {
        LoopRacer.Engine.Physics.Physics.gravity = Vector3.Zero;
        var box = PhysicsScene.DynamicBox("box", new Vector3(1, 2, 3), Vector3.One);
        PhysicsScene.World.Step(0.02f);
        // The offset is local to the body: (1, 2, 3) + (0, -0.8, 0.2) = (1, 1.2, 3.2). The
        // transform and the collider must stay put, so the ray still meets the top face at 2 + 0.5
        // = 2.5.
        box.centerOfMass = new Vector3(0f, -0.8f, 0.2f);
        PhysicsScene.World.Step(0.02f);
        Assert.Equal(new Vector3(1, 2, 3), box.transform.position);
        Assert.Equal(new Vector3(1f, 1.2f, 3.2f), box.worldCenterOfMass);
        Assert.True(LoopRacer.Engine.Physics.Physics.Raycast(new Vector3(1, 10, 3), -Vector3.UnitY, out var hit));
        Assert.Equal(2.5f, hit.point.Y, 3);
    }

    [Fact]
    public void Teleport_puts_the_body_at_rest_at_the_new_pose()
    {
        LoopRacer.Engine.Physics.Physics.gravity = Vector3.Zero;
        var box = PhysicsScene.DynamicBox("box", Vector3.Zero, Vector3.One);
        PhysicsScene.World.Step(0.02f);
        box.velocity = new Vector3(30f, 0f, 0f);
        box.angularVelocity = new Vector3(0f, 5f, 0f);
        // These pushes are still pending when the body is teleported. Teleport must discard them
        // along with the velocities, or the next step would set the body moving again.
        box.AddForce(new Vector3(0f, 1000f, 0f));
        box.AddTorque(new Vector3(50f, 0f, 0f), ForceMode.Impulse);
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        box.Teleport(new Vector3(10f, 5f, -3f), rot);
        PhysicsScene.World.Step(0.02f);
        Assert.Equal(Vector3.Zero, box.velocity);
        Assert.Equal(Vector3.Zero, box.angularVelocity);
        Assert.Equal(new Vector3(10f, 5f, -3f), box.transform.position);
        Assert.True(Quaternion.Dot(rot, box.transform.rotation) > 0.99999f);
    }

    [Fact]
    public void Moving_a_transform_moves_its_body_and_keeps_the_velocity()
    {
        LoopRacer.Engine.Physics.Physics.gravity = Vector3.Zero;
        var box = PhysicsScene.DynamicBox("box", Vector3.Zero, Vector3.One);
        box.velocity = new Vector3(1f, 0f, 0f);
        PhysicsScene.World.Step(0.02f);
        // Only z is edited. Over the two steps the body also travels 2 * 0.02 s * 1 m/s = 0.04 m
        // along x, which shows that the edit neither stops it nor loses a step.
        box.transform.position += new Vector3(0f, 0f, 50f);
        PhysicsScene.World.Step(0.02f);
        Assert.Equal(50f, box.transform.position.Z, 4);
        Assert.Equal(0.04f, box.transform.position.X, 4);
        Assert.Equal(1f, box.velocity.X, 4);
    }

    [Fact]
    public void Kinematic_body_follows_its_transform_and_ignores_gravity()
    {
        var box = PhysicsScene.DynamicBox("platform", new Vector3(0, 2, 0), new Vector3(4, 0.2f, 4));
        // Gravity is left on here, so a body that stays at exactly 2 shows that kinematic bodies
        // are exempt from it.
        box.isKinematic = true;
        _host.Step(30);
        Assert.Equal(2f, box.transform.position.Y);
        box.MovePosition(new Vector3(0, 3, 0));
        _host.Step(3);
        Assert.Equal(3f, box.transform.position.Y, 4);
        Assert.True(LoopRacer.Engine.Physics.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        // The platform is 0.2 thick, so its top lies 0.1 above the new centre at 3; the collider
        // has moved along with the transform.
        Assert.Equal(3.1f, hit.point.Y, 3);
        Assert.Same(box, hit.rigidbody);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("disable collider")]
    public void Removed_objects_leave_the_world(string how)
    {
        var box = PhysicsScene.DynamicBox("box", new Vector3(0, 1, 0), Vector3.One);
        // There is no ground in this test; being kinematic keeps the box under the ray.
        box.isKinematic = true;
        _host.Step(2);
        Assert.True(LoopRacer.Engine.Physics.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _));
        switch (how)
        {
            case "deactivate": box.gameObject.SetActive(false); break;
            case "destroy": GameObject.Destroy(box.gameObject); break;
            default: box.GetComponent<BoxCollider>()!.enabled = false; break;
        }
        _host.Step(2);
        Assert.False(LoopRacer.Engine.Physics.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _));
        // Without its collider the body can no longer be hit but still counts as a moving body;
        // the other two ways take the body out as well.
        Assert.Equal(how == "disable collider" ? 1 : 0, PhysicsScene.World.movingBodyCount);
        if (how == "deactivate")
        {
            box.gameObject.SetActive(true);
            // No step comes between activation and this ray: the box must be hit again straight
            // away.
            Assert.True(LoopRacer.Engine.Physics.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _));
        }
    }

    [Fact]
    public void A_blown_up_state_is_put_back_logged_and_reported()
    {
        PhysicsScene.Ground();
        var box = PhysicsScene.DynamicBox("wreck", new Vector3(0, 0.5f, 0), Vector3.One);
        _host.Step(30);
        var before = box.transform.position;
        var reports = 0;
        box.StateInvalid += _ => reports++;
        var errors = new List<string>();
        void OnLog(string message, string _, LogType type)
        {
            if (type == LogType.Error)
                errors.Add(message);
        }
        Log.MessageReceived += OnLog;
        try
        {
            // Each push is finite, but the two add up to more than a float can hold, so the
            // velocity becomes infinite in the next step.
            box.AddForce(new Vector3(float.MaxValue, 0f, 0f), ForceMode.VelocityChange);
            box.AddForce(new Vector3(float.MaxValue, 0f, 0f), ForceMode.VelocityChange);
            _host.Step(3);
        }
        finally
        {
            Log.MessageReceived -= OnLog;
        }
        Assert.Equal(1, reports);
        Assert.Contains(errors, e => e.Contains("wreck"));
        Assert.True(Vector3.Distance(before, box.transform.position) < 0.05f, $"{box.transform.position}");
        Assert.True(box.velocity.Length() < 1f);
        // Stepping on shows that the recovery lasts: no second report, and the box still rests on
        // the ground.
        _host.Step(30);
        Assert.Equal(1, reports);
        Assert.InRange(box.transform.position.Y, 0.45f, 0.52f);
    }
}
