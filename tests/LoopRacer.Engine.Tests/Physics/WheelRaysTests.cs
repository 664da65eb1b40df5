using System.Numerics;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Physics;
using LoopRacer.Engine.Physics.Internal;
using Xunit;

namespace LoopRacer.Engine.Tests.Physics;

/// <summary>
/// The wheels find the ground without walking the whole tree, and must find exactly what the walk finds: the same
/// shape, normal and distance bit for bit, ties and edges included, and static scenery that comes and goes.
/// </summary>
public sealed class WheelRaysTests
{
    private static readonly Vector3 Down = -Vector3.UnitY;

    /// <summary>Ground of many triangles (every ray along a grid line meets two or four of them at once), a patch
    /// laid four times over it (every ray there meets two triangles at the same distance), a wall, a kerb, crates on the
    /// ground and a chassis whose own body the wheel rays skip.</summary>
    private static (TestChassis Chassis, List<Rigidbody> Crates) Scenery()
    {
        PhysicsScene.GridGround(20, 2f);
        for (var i = 0; i < 4; i++)
            PhysicsScene.Ground(4f, 0.3f);
        PhysicsScene.StaticBox("wall", new Vector3(0f, 1f, 12f), new Vector3(16f, 2f, 0.5f));
        PhysicsScene.StaticBox("kerb", new Vector3(-8f, 0.05f, -6f), new Vector3(3f, 0.1f, 6f));
        var crates = new List<Rigidbody>();
        for (var i = 0; i < 3; i++)
            crates.Add(PhysicsScene.DynamicBox($"crate{i}", new Vector3(4f + 2.5f * i, 0.5f, -4f), Vector3.One, mass: 30f));
        return (new TestChassis(new Vector3(-3f, 0.7f, 3f), yawDegrees: 20f), crates);
    }

    [Fact]
    public void Rays_over_edges_vertices_walls_crates_and_a_skipped_body_agree_with_the_walk_bit_for_bit()
    {
        using var host = new HeadlessHost();
        var (chassis, _) = Scenery();
        host.Step(3);
        var check = new WheelRayCheck(PhysicsScene.World);
        var directions = new[] { Down, Vector3.Normalize(new Vector3(0.1f, -1f, 0.05f)), Vector3.Normalize(new Vector3(-0.3f, -1f, 0.2f)) };
        var (casts, hits) = (0, 0);
        // Every half metre over the ground and past its rim: vertices, edges and diagonals of the triangles, the
        // wall's top and faces (some rays start inside it), the kerb, the crates and the chassis.
        for (var x = -21f; x <= 21f; x += 0.5f)
        {
            for (var z = -21f; z <= 21f; z += 0.5f)
            {
                foreach (var direction in directions)
                {
                    foreach (var y in new[] { 0.6f, 1.5f, 2.4f })
                    {
                        var own = (x + z) % 2f == 0f ? chassis.Body : null;
                        var (agree, hit) = check.Cast(new Vector3(x, y, z), direction, 1.4f, own);
                        Assert.True(agree, $"ray from ({x}, {y}, {z}) along {direction}, skipping {own?.name ?? "nothing"}");
                        casts++;
                        if (hit)
                            hits++;
                    }
                }
            }
        }
        Assert.InRange(hits, casts / 5, casts - casts / 10);
        // Not agreeing by always walking: the grid answered most rays on its own.
        Assert.True(check.GridAnswers > casts * 3 / 4, $"{check.GridAnswers} of {casts} rays answered without the walk");
    }

    [Fact]
    public void Rays_keep_agreeing_while_the_bodies_move_and_static_scenery_comes_and_goes()
    {
        using var host = new HeadlessHost();
        var (chassis, crates) = Scenery();
        host.Step(2);
        var check = new WheelRayCheck(PhysicsScene.World);
        void AllAgree(string when)
        {
            foreach (var wheel in chassis.Wheels)
            {
                var origin = wheel.transform.TransformPoint(wheel.center) + Vector3.UnitY * wheel.radius;
                Assert.True(check.Cast(origin, Down, 1f, chassis.Body).Agree, $"{when}: wheel {wheel.name}");
            }
            foreach (var crate in crates)
                Assert.True(check.Cast(crate.transform.position + new Vector3(0.2f, 1.5f, 0.1f), Down, 2f).Agree, $"{when}: over {crate.name}");
        }

        for (var frame = 0; frame < 90; frame++)
        {
            chassis.Motor(1500f);
            chassis.Steer(15f);
            crates[frame % 3].AddForce(new Vector3(0f, 900f, 300f));
            host.Step();
            AllAgree($"frame {frame}");
        }

        var over = new Vector3(15f, 3f, 15f);
        Assert.False(check.Cast(over, Down, 2.5f).Hit);
        var block = PhysicsScene.StaticBox("block", new Vector3(15f, 0.5f, 15f), new Vector3(2f, 1f, 2f));
        host.Step();
        var (agree, hit) = check.Cast(over, Down, 2.5f);
        Assert.True(agree && hit, "a static block placed under the ray is found");
        AllAgree("after the block came");

        GameObject.Destroy(block.gameObject);
        host.Step(2);
        (agree, hit) = check.Cast(over, Down, 2.5f);
        Assert.True(agree && !hit, "the block's place is empty again once it is gone");
        AllAgree("after the block went");
    }
}
