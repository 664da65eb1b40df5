/*
 * Checks the decision to sweep a body, separately from what a sweep does to its motion. Each test
 * builds car-sized boxes without gravity, advances the physics world directly by one fixed step
 * and reads the flag that says whether the body was swept in it. The table covers a body alone, a
 * spinning one and one with a second moving body near or far. A second test shows that the
 * decision is made afresh each step and that discrete bodies stay out of it.
 */
using System.Numerics;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Physics;
using Xunit;

namespace LoopRacer.Engine.Tests.Physics;

/// <summary>
/// A body that asks for continuous detection is swept only in the steps where it could pass through something: its
/// travel in the step, alone or relative to a body it could reach, against half of its half size on each axis of its
/// frame (a car-sized box: half sizes 0.9 across, 0.6 up, 2.2 along; a 0.02 s step).
/// </summary>
public sealed class ContinuousDetectionTests
{
    /// <summary>
    /// Passed straight to the world, so the distances worked out for the cases don't depend on the
    /// host's own timing.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>
    /// Columns are the situation, velocity, spin, the other car's position (null for none), its
    /// velocity and the expected flag. The limits are 0.45 m across, 0.3 m up and 1.1 m along.
    /// Sideways, 20 m/s gives 0.4 m and no sweep, 30 m/s gives 0.6 m and a sweep. Head-on at 40 m/s
    /// each, either car alone moves 0.8 m, but together they close 1.6 m, which is over 1.1. Sixty
    /// metres apart they can't meet in the step, so the same speeds need no sweep.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3?, Vector3, bool> Cases => new()
    {
        { "at rest", Vector3.Zero, Vector3.Zero, null, Vector3.Zero, false },
        { "along its length at 50 m/s (1.0 m a step)", new(0, 0, 50), Vector3.Zero, null, Vector3.Zero, false },
        { "along its length at 60 m/s (1.2 m a step)", new(0, 0, 60), Vector3.Zero, null, Vector3.Zero, true },
        { "sideways at 20 m/s", new(20, 0, 0), Vector3.Zero, null, Vector3.Zero, false },
        { "sideways at 30 m/s", new(30, 0, 0), Vector3.Zero, null, Vector3.Zero, true },
        { "falling at 30 m/s", new(0, -30, 10), Vector3.Zero, null, Vector3.Zero, true },
        { "spinning at 3 rad/s", new(0, 0, 20), new(0, 3, 0), null, Vector3.Zero, false },
        { "spinning at 8 rad/s", new(0, 0, 20), new(0, 8, 0), null, Vector3.Zero, true },
        { "meeting a car head-on 6 m ahead, 40 m/s each", new(0, 0, 40), Vector3.Zero, new(0, 0, 6), new(0, 0, -40), true },
        { "the same car 60 m ahead", new(0, 0, 40), Vector3.Zero, new(0, 0, 60), new(0, 0, -40), false },
        { "beside a car going its way", new(0, 0, 40), Vector3.Zero, new(2.5f, 0, 1), new(0, 0, 42), false },
        { "passed by a car 20 m/s faster", new(0, 0, 40), Vector3.Zero, new(2.5f, 0, -4), new(0, 0, 60), false },
        { "a car 4 m behind closing at 60 m/s", new(0, 0, 20), Vector3.Zero, new(0, 0, -5), new(0, 0, 80), true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_continuous_body_is_swept_only_when_a_step_could_carry_it_through_something(
        string situation, Vector3 velocity, Vector3 spin, Vector3? otherAt, Vector3 otherVelocity, bool swept)
    {
        using var host = new HeadlessHost();
        // The old value is saved and restored in the finally block because gravity is static and
        // would carry over into other tests.
        var gravity = LoopRacer.Engine.Physics.Physics.gravity;
        LoopRacer.Engine.Physics.Physics.gravity = Vector3.Zero;
        try
        {
            var car = CarBox("car", Vector3.Zero, velocity, spin);
            var other = otherAt is { } at ? CarBox("other", at, otherVelocity, Vector3.Zero) : null;
            // Every other body that moves is looked at too, whether or not it asked for continuous detection.
            if (other != null)
                other.collisionDetectionMode = CollisionDetectionMode.Discrete;
            // One step is enough and more would blur the result, since the flag describes the
            // latest step and the cars may have moved or collided by the next.
            PhysicsScene.World.Step(Step);
            Assert.True(car.SweptLastStep == swept, $"{situation}: swept {car.SweptLastStep}, expected {swept}");
            // Without a second car the expression is false and the check passes.
            Assert.False(other?.SweptLastStep ?? false, "a discrete body was swept");
        }
        finally
        {
            LoopRacer.Engine.Physics.Physics.gravity = gravity;
        }
    }

    [Fact]
    public void A_discrete_body_is_never_swept_and_a_sweep_stops_when_the_body_slows_down()
    {
        using var host = new HeadlessHost();
        var gravity = LoopRacer.Engine.Physics.Physics.gravity;
        LoopRacer.Engine.Physics.Physics.gravity = Vector3.Zero;
        try
        {
            // 90 m/s over 0.02 s is 1.8 m, above the 1.1 m limit along the length.
            var fast = CarBox("fast", Vector3.Zero, new Vector3(0, 0, 90), Vector3.Zero);
            // Placed 50 m to the side with the same velocity, so neither body affects the decision
            // for the other.
            var discrete = CarBox("discrete", new Vector3(50, 0, 0), new Vector3(0, 0, 90), Vector3.Zero);
            discrete.collisionDetectionMode = CollisionDetectionMode.Discrete;
            PhysicsScene.World.Step(Step);
            Assert.True(fast.SweptLastStep);
            Assert.False(discrete.SweptLastStep);
            // Now the travel is 0.2 m a step; the flag must drop back, not stick once set.
            fast.velocity = new Vector3(0, 0, 10);
            PhysicsScene.World.Step(Step);
            Assert.False(fast.SweptLastStep);
        }
        finally
        {
            LoopRacer.Engine.Physics.Physics.gravity = gravity;
        }
    }

    /// <summary>
    /// The size is twice the half sizes 0.9, 0.6 and 2.2 that the limits are worked out from, so
    /// changing it moves the thresholds in the table. Bodies start as continuous, and a test that
    /// wants a discrete one switches it afterwards.
    /// </summary>
    private static Rigidbody CarBox(string name, Vector3 position, Vector3 velocity, Vector3 spin)
    {
        var body = PhysicsScene.DynamicBox(name, position, new Vector3(1.8f, 1.2f, 4.4f), mass: 1500f);
        body.collisionDetectionMode = CollisionDetectionMode.Continuous;
        body.velocity = velocity;
        body.angularVelocity = spin;
        return body;
    }
}
