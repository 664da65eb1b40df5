/*
 * Compares physics runs with and without the skipping of pairs that stay apart, then tries to push
 * fast continuous bodies through thin or moving obstacles. Run builds one busy scene and returns
 * sampled motion along with the world's pair counters, so that two runs differing only in the
 * switch can be compared bit by bit. The remaining tests build small scenes at speeds where a body
 * covers metres in a step, where a wrongly skipped pair would show as a body on the far side.
 * Those that turn off the static gravity restore it in a finally block.
 */
using System.Numerics;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Physics;
using Xunit;

namespace LoopRacer.Engine.Tests.Physics;

/// <summary>
/// The physics world leaves untested the shape pairs that stay apart for a whole step: this must save work
/// without changing any result, and without letting a fast body through anything.
/// </summary>
public sealed class ClearPairFilterTests
{
    /// <summary>Two chassis, a diving crate and a stack of crates on a triangle ground, every body continuous.</summary>
    private static (List<Vector3> Trace, long Candidates, long Clear) Run(bool skipClearPairs)
    {
        // A new host for each run gives both the same starting state; anything carried over could
        // make the traces differ for reasons other than the switch.
        using var host = new HeadlessHost();
        PhysicsScene.World.SkipClearPairs = skipClearPairs;
        PhysicsScene.GridGround(40, 2f);
        PhysicsScene.StaticBox("wall", new Vector3(0, 1, 30), new Vector3(20, 2, 0.5f));
        var a = new TestChassis(new Vector3(-3, 0.7f, 0), name: "a");
        var b = new TestChassis(new Vector3(3, 0.7f, 8), yawDegrees: -30f, name: "b");
        var bodies = new List<Rigidbody> { a.Body, b.Body };
        // The crates are 1 m high and set 1.01 m apart, so they start with a 1 cm gap and settle
        // onto each other. That brings in many near and touching pairs.
        for (var i = 0; i < 4; i++)
            bodies.Add(PhysicsScene.DynamicBox($"crate{i}", new Vector3(-2, 0.5f + i * 1.01f, 18), Vector3.One, mass: 30f));
        var diver = PhysicsScene.DynamicBox("diver", new Vector3(6, 12, 4), new Vector3(1.8f, 1.2f, 4f), mass: 1500f);
        // At 60 m/s downwards the diver covers 1.2 m in a 0.02 s step, as much as its own height.
        diver.velocity = new Vector3(0, -60, 25);
        diver.angularVelocity = new Vector3(2, 0, 1);
        bodies.Add(diver);
        foreach (var body in bodies)
            body.collisionDetectionMode = CollisionDetectionMode.Continuous;
        var trace = new List<Vector3>();
        for (var frame = 0; frame < 360; frame++)
        {
            // Motor, steering and brake depend on the frame number alone, so both runs get
            // identical input.
            a.Motor(frame < 200 ? 1200f : 0f);
            a.Steer(MathF.Sin(frame * 0.05f) * 12f);
            b.Motor(700f);
            b.Brake(frame > 250 ? 4000f : 0f, rearOnly: true);
            host.Step();
            // Every tenth of 360 frames is sampled, which gives 36 samples of 7 bodies with two
            // vectors each, 504 in all. A difference between samples still shows, since it carries
            // on into later motion.
            if (frame % 10 == 0)
            {
                foreach (var body in bodies)
                {
                    trace.Add(body.transform.position);
                    trace.Add(body.velocity);
                }
            }
        }
        return (trace, PhysicsScene.World.candidatePairCount, PhysicsScene.World.clearPairCount);
    }

    [Fact]
    public void Skipping_the_pairs_that_stay_apart_changes_no_position_or_velocity_bit_for_bit()
    {
        var tested = Run(skipClearPairs: false);
        var skipped = Run(skipClearPairs: true);
        Assert.Equal(tested.Trace.Count, skipped.Trace.Count);
        for (var i = 0; i < tested.Trace.Count; i++)
            Assert.True(Bits(tested.Trace[i]) == Bits(skipped.Trace[i]), $"sample {i}: {tested.Trace[i]} against {skipped.Trace[i]}");
        // Not equal by doing nothing: the filter spared many pairs, and some pairs were still tested.
        Assert.Equal(0, tested.Clear);
        Assert.True(skipped.Clear > 100, $"{skipped.Clear} of {skipped.Candidates} pairs skipped");
        Assert.True(skipped.Clear < skipped.Candidates, "every pair was skipped: the bodies never met anything");
    }

    [Fact]
    public void A_fast_body_riding_above_a_triangle_ground_has_all_its_ground_pairs_skipped()
    {
        using var host = new HeadlessHost();
        // Without gravity the car keeps its height, so it stays close above the ground without
        // ever needing a contact.
        LoopRacer.Engine.Physics.Physics.gravity = Vector3.Zero;
        try
        {
            PhysicsScene.GridGround(100, 2f);
            var car = PhysicsScene.DynamicBox("car", new Vector3(0, 0.8f, -80), new Vector3(1.8f, 1.2f, 4f), mass: 1500f);
            car.collisionDetectionMode = CollisionDetectionMode.Continuous;
            car.velocity = new Vector3(0, 0, 80);
            host.Step(60);
            var world = PhysicsScene.World;
            // The box's bottom rides 0.2 m above the ground: its bounds, grown by 1.6 m of travel, reach into the
            // ground, yet it can never touch it in a step.
            Assert.True(world.candidatePairCount > 100, $"{world.candidatePairCount} pairs");
            Assert.Equal(world.candidatePairCount, world.clearPairCount);
            // An unchanged height confirms that no ground contact pushed the car, so skipping all
            // the pairs was right.
            Assert.Equal(0.8f, car.transform.position.Y, 3);
        }
        finally
        {
            LoopRacer.Engine.Physics.Physics.gravity = new Vector3(0f, -9.81f, 0f);
        }
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(100f)]
    public void A_continuous_body_diving_fast_onto_a_triangle_ground_lands_on_it(float speed)
    {
        using var host = new HeadlessHost();
        PhysicsScene.GridGround(100, 2f);
        var cars = new List<Rigidbody>();
        for (var i = 0; i < 8; i++)
        {
            // The cars stand 10 m apart so that they do not hit each other at the start. Heights
            // rising by 0.37 m make each one reach the ground at a different point within a step,
            // since a miss may happen only at certain offsets.
            var car = PhysicsScene.DynamicBox($"car{i}", new Vector3(i * 10 - 40, 3f + i * 0.37f, 0), new Vector3(1.8f, 1.2f, 4f), mass: 1500f);
            car.collisionDetectionMode = CollisionDetectionMode.Continuous;
            car.velocity = new Vector3(0, -speed, speed / 2);
            car.angularVelocity = new Vector3(i * 0.5f, 0, 1);
            cars.Add(car);
        }
        host.Step(60);
        foreach (var car in cars)
            Assert.True(car.transform.position.Y > 0f, $"{car.name} went through the ground: {car.transform.position}");
    }

    [Theory]
    [InlineData(80f, 0f)]
    [InlineData(80f, 30f)]
    [InlineData(120f, 0f)]
    [InlineData(120f, 60f)]
    public void A_continuous_body_at_speed_never_passes_a_wall_of_bare_triangles(float speed, float angle)
    {
        LoopRacer.Engine.Physics.Physics.gravity = Vector3.Zero;
        try
        {
            // A wall with no thickness at all, facing the cars; sixteen tries at different offsets and spins.
            for (var i = 0; i < 16; i++)
            {
                using var host = new HeadlessHost();
                var wall = new GameObject("wall");
                // Two triangles form a 400 m square at z = 20, wide enough that a slanted path
                // cannot go round it.
                wall.AddComponent<MeshCollider>().SetMesh(
                    [new(-200, -200, 20), new(-200, 200, 20), new(200, 200, 20), new(200, -200, 20)], [0, 1, 2, 0, 2, 3]);
                // The start moves by 0.13 m along z with each try, up to 1.95 m, so the last
                // position before the wall varies. A step covers 1.6 m at speed 80 and 2.4 m at
                // 120.
                var start = new Vector3(-5 + i * 0.61f, -3 + i * 0.43f, i * 0.13f);
                var car = PhysicsScene.DynamicBox("car", start, new Vector3(1.8f, 1.2f, 4f), mass: 1500f);
                car.collisionDetectionMode = CollisionDetectionMode.Continuous;
                var heading = angle * MathF.PI / 180f;
                car.velocity = new Vector3(MathF.Sin(heading), 0, MathF.Cos(heading)) * speed;
                // The spin about y cycles through -3, -1, 1 and 3 rad/s, so the box meets the wall
                // at different angles.
                car.angularVelocity = new Vector3(0, (i % 4 - 1.5f) * 2f, 0);
                host.Step(60);
                Assert.True(car.transform.position.Z < 20f, $"try {i}: the car went through the wall: {car.transform.position}");
            }
        }
        finally
        {
            LoopRacer.Engine.Physics.Physics.gravity = new Vector3(0f, -9.81f, 0f);
        }
    }

    /// <summary>
    /// The boxes are 1.8 m wide: offset 0 is a full hit, while 1.1 leaves 0.7 m of overlap for an
    /// off-centre one.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1.1f)]
    public void Two_continuous_bodies_meeting_head_on_at_80_each_do_not_pass_through_each_other(float offset)
    {
        LoopRacer.Engine.Physics.Physics.gravity = Vector3.Zero;
        try
        {
            using var host = new HeadlessHost();
            var a = PhysicsScene.DynamicBox("a", new Vector3(0, 0, 0), new Vector3(1.8f, 1.2f, 4f), mass: 1500f);
            // The bodies close at 160 m/s, or 3.2 m in a 0.02 s step, against a length of 4 m
            // each. The noses start 100.3 - 4 = 96.3 m apart, so there are many steps in which the
            // pair can be skipped before they meet.
            var b = PhysicsScene.DynamicBox("b", new Vector3(offset, 0.1f, 100.3f), new Vector3(1.8f, 1.2f, 4f), mass: 1500f);
            a.collisionDetectionMode = b.collisionDetectionMode = CollisionDetectionMode.Continuous;
            a.velocity = new Vector3(0, 0, 80);
            b.velocity = new Vector3(0, 0, -80);
            host.Step(90);
            // Passing through ends with each body on the other's side while still overlapping across the line;
            // a glancing blow may throw them apart sideways.
            var across = MathF.Abs(b.transform.position.X - a.transform.position.X);
            Assert.True(b.transform.position.Z > a.transform.position.Z || across > 1.8f, $"a at {a.transform.position}, b at {b.transform.position}");
            Assert.True(PhysicsScene.World.clearPairCount > 0, "the pair was never spared while the bodies were apart");
        }
        finally
        {
            LoopRacer.Engine.Physics.Physics.gravity = new Vector3(0f, -9.81f, 0f);
        }
    }

    /// <summary>
    /// Comparing raw bits is stricter than comparing floats: 0 and -0 count as different, and a NaN
    /// matches a NaN with the same bits.
    /// </summary>
    private static (int, int, int) Bits(Vector3 v) =>
        (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));
}
