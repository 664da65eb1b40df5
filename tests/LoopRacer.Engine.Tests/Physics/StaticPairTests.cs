using System.Numerics;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Physics;
using Xunit;

namespace LoopRacer.Engine.Tests.Physics;

/// <summary>
/// Overlapping static scenery (a road laid on terrain, verges on both) forms no broad-phase pairs: two static
/// shapes never touch, and every pair kept is a slot walked every step.
/// </summary>
public sealed class StaticPairTests
{
    [Fact]
    public void Overlapping_static_meshes_pair_only_with_the_moving_body_above_them()
    {
        using var host = new HeadlessHost();
        // Two 40 × 40 grids of 1 m quads in one place, and a third crossing them: thousands of overlapping triangles.
        PhysicsScene.GridGround(40, 1f);
        PhysicsScene.GridGround(40, 1f);
        PhysicsScene.GridGround(20, 2f);
        PhysicsScene.StaticBox("kerb", new Vector3(3, 0, 3), new Vector3(10, 0.3f, 1));
        var box = PhysicsScene.DynamicBox("box", new Vector3(0, 0.6f, 0), Vector3.One, mass: 10f);
        host.Step(5);
        var (slots, pairs) = PhysicsScene.World.BroadPhasePairs;
        // The box rests on a few triangles of each grid; without the rule the grids' own overlaps made ~20,000 pairs.
        Assert.InRange(pairs, 1, 200);
        Assert.True(slots <= 16384, $"the pair set grew to {slots} slots");
        Assert.True(box.transform.position.Y > 0.3f, $"the box fell through the ground to {box.transform.position.Y}");
    }
}
