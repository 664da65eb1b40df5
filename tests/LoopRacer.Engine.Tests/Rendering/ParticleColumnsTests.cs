/*
 * Checks that the column-wise particle store ages particles exactly as a plain loop over structs
 * does. The reference loop and the store start from the same random particles and run side by side
 * for 40 frames, each carrying its survivors into the next frame. After each frame the counts and
 * then the surviving rows are compared with no tolerance. A second test covers growth of a full
 * store.
 */
using System.Numerics;
using LoopRacer.Engine.Rendering;
using Xunit;

namespace LoopRacer.Engine.Tests.Rendering;

public sealed class ParticleColumnsTests
{
    /// <summary>One particle at a time: the rule the packed ageing must match bit for bit, order included.</summary>
    private static int AgeOneByOne(Particle[] particles, int count, float dt, Vector3 gravity)
    {
        for (var i = 0; i < count; i++)
        {
            // The last particle fills the hole and has not been aged yet this frame, so i steps
            // back to visit it. With count 3 and particle 0 dead, particle 2 moves to slot 0 and
            // is aged next.
            ref var p = ref particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                particles[i--] = particles[--count];
                continue;
            }
            // Gravity arrives as a velocity change per step, not scaled by dt, and is added before
            // the move. Swapping the two lines changes the positions.
            p.velocity += gravity;
            p.position += p.velocity * dt;
        }
        return count;
    }

    // Counts around the vector widths (4, 8, 16 lanes; three vectors hold whole triples) and a crowd.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(16)]
    [InlineData(23)]
    [InlineData(24)]
    [InlineData(25)]
    [InlineData(49)]
    [InlineData(300)]
    public void Packed_ageing_leaves_the_same_particles_in_the_same_order_as_ageing_one_by_one(int count)
    {
        // The seed depends only on the count, so a failing case repeats with the same particles.
        var random = new Random(count + 1);
        float Next(float scale) => (float)(random.NextDouble() * 2 - 1) * scale;
        var expected = new Particle[count];
        var columns = new ParticleColumns(Math.Max(count, 1));
        for (var i = 0; i < count; i++)
        {
            expected[i] = new Particle
            {
                position = new Vector3(Next(300f), Next(5f), Next(300f)),
                velocity = new Vector3(Next(20f), Next(3f), Next(20f)),
                // Some die in the first frame, some mid-way, some outlive the test.
                lifetime = 0.01f + (float)random.NextDouble() * 0.6f,
                age = (float)random.NextDouble() * 0.1f,
                size = i,
                color = new Color(i / 300f, 0.5f, 0.25f, 1f),
            };
            columns.Set(i, expected[i]);
        }
        var gravity = new Vector3(0.0123f, -0.1635f, 0.0071f);
        var left = count;
        var rows = new Particle[Math.Max(count, 1)];
        for (var frame = 0; frame < 40; frame++)
        {
            // Two step lengths alternate. The 40 frames add up to about 0.79 s (14/60 + 26/47)
            // while lifetimes stay below 0.61 s, so the comparison runs until no particle is left.
            var dt = frame % 3 == 0 ? 1f / 60f : 1f / 47f;
            var expectedLeft = AgeOneByOne(expected, left, dt, gravity);
            left = columns.Age(left, dt, gravity);

            Assert.Equal(expectedLeft, left);
            columns.CopyRows(rows, left);
            for (var i = 0; i < left; i++)
            {
                var (want, got) = (expected[i], rows[i]);
                Assert.True(want.position == got.position && want.velocity == got.velocity && want.age == got.age &&
                            want.lifetime == got.lifetime && want.size == got.size && want.color == got.color,
                    $"frame {frame}, particle {i}: {got.position} {got.velocity} age {got.age}, expected {want.position} {want.velocity} age {want.age} (size {want.size})");
            }
        }
    }

    [Fact]
    public void Growing_keeps_the_particles()
    {
        var columns = new ParticleColumns(2);
        columns.Set(0, new Particle { position = Vector3.One, lifetime = 1f, size = 2f });
        columns.Set(1, new Particle { position = Vector3.UnitY, lifetime = 1f, size = 3f });

        columns.Grow(8);
        // Slot 2 lies outside the first capacity of 2, so this write depends on the growth.
        columns.Set(2, new Particle { position = Vector3.UnitZ, lifetime = 1f, size = 4f });

        var rows = new Particle[3];
        columns.CopyRows(rows, 3);
        Assert.Equal(8, columns.Capacity);
        Assert.Equal([Vector3.One, Vector3.UnitY, Vector3.UnitZ], rows.Select(p => p.position));
        Assert.Equal([2f, 3f, 4f], rows.Select(p => p.size));
    }
}
