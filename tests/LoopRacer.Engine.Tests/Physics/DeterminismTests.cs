/*
 * Checks that the simulation repeats itself exactly. One scripted scenario with wheels,
 * collisions, a stack and a triangle ground is run twice in separate hosts, and the positions
 * sampled along the way are compared bit by bit. The inputs depend on the frame number alone, so a
 * difference can only come from the engine.
 */
using System.Numerics;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Physics;
using Xunit;

namespace LoopRacer.Engine.Tests.Physics;

public sealed class DeterminismTests
{
    /// <summary>Drives two chassis into each other and into a stack of crates on a triangle ground.</summary>
    private static List<Vector3> Run()
    {
        // The host is disposed when the run ends, so the second run starts from a new world.
        using var host = new HeadlessHost();
        PhysicsScene.GridGround(40, 2f);
        PhysicsScene.StaticBox("wall", new Vector3(0, 1, 30), new Vector3(20, 2, 0.5f));
        var a = new TestChassis(new Vector3(-3, 0.7f, 0), name: "a");
        var b = new TestChassis(new Vector3(3, 0.7f, 8), yawDegrees: -30f, name: "b");
        // With one chassis continuous and the other left as created, the scenario covers a swept
        // body among others.
        a.Body.collisionDetectionMode = CollisionDetectionMode.Continuous;
        var crates = new List<Rigidbody>();
        // Centres are 1.01 m apart for 1 m crates, so 1 cm gaps close at the start and the stack
        // has to settle through several contacts.
        for (var i = 0; i < 4; i++)
            crates.Add(PhysicsScene.DynamicBox($"crate{i}", new Vector3(-2, 0.5f + i * 1.01f, 18), Vector3.One, mass: 30f));
        var trace = new List<Vector3>();
        for (var frame = 0; frame < 360; frame++)
        {
            a.Motor(frame < 200 ? 1200f : 0f);
            a.Steer(MathF.Sin(frame * 0.05f) * 12f);
            b.Motor(700f);
            b.Brake(frame > 250 ? 4000f : 0f, rearOnly: true);
            host.Step();
            // Samples fall on frames 0, 30 and so on to 330: twelve samples of six positions, 72
            // in all.
            if (frame % 30 == 0)
            {
                trace.Add(a.Root.transform.position);
                trace.Add(b.Root.transform.position);
                trace.AddRange(crates.Select(c => c.transform.position));
            }
        }
        return trace;
    }

    [Fact]
    public void Two_fresh_worlds_with_the_same_inputs_give_bit_identical_positions()
    {
        var first = Run();
        var second = Run();
        Assert.Equal(first.Count, second.Count);
        for (var i = 0; i < first.Count; i++)
        {
            Assert.True(BitwiseEqual(first[i], second[i]), $"sample {i}: {first[i]} vs {second[i]}");
        }
        // Each sample ends with a, b and the four crates, so the sixth entry from the end is the
        // last position of a. It starts about 3 m from the origin, and a distance above 5 shows
        // that the run wasn't trivially identical because nothing moved.
        Assert.True(first[^6].Length() > 5f, "the scenario should actually move the cars");
    }

    /// <summary>
    /// Comparing bits is stricter than the == operator, which treats 0 and -0 as equal.
    /// </summary>
    private static bool BitwiseEqual(Vector3 x, Vector3 y) =>
        BitConverter.SingleToInt32Bits(x.X) == BitConverter.SingleToInt32Bits(y.X) &&
        BitConverter.SingleToInt32Bits(x.Y) == BitConverter.SingleToInt32Bits(y.Y) &&
        BitConverter.SingleToInt32Bits(x.Z) == BitConverter.SingleToInt32Bits(y.Z);
}
