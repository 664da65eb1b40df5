using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Hosting;
using LoopRacer.Game.Race;
using LoopRacer.Game.Vehicle;
using Xunit;

namespace LoopRacer.Game.Tests.Race;

/// <summary>The autopilot's aim: the first node from the driver's next one on that lies at least 16 m ahead.</summary>
public sealed class AutopilotAimTests : IDisposable
{
    private readonly HeadlessHost _host;

    public AutopilotAimTests()
    {
        Log.WriteToConsole = false;
        _host = new HeadlessHost();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>A car at the origin facing +z and a chain of nodes at the given (x, z), linked in order.</summary>
    private static (Transform Car, Transform First) Scene(params (float X, float Z)[] nodes)
    {
        var car = new GameObject("car").transform;
        var made = nodes.Select((p, i) =>
        {
            var go = new GameObject((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            go.transform.position = new Vector3(p.X, 0f, p.Z);
            return go.AddComponent<AINode>();
        }).ToList();
        for (var i = 0; i + 1 < made.Count; i++)
            made[i].nextNode = made[i + 1].transform;
        return (car, made[0].transform);
    }

    public static TheoryData<(float, float)[], float> Cases => new()
    {
        // The next node 5 m ahead and 3 m right reads 31°; the aim is the node 20 m ahead on the line instead.
        { [(3f, 5f), (0f, 20f), (10f, 30f)], 0f },
        // A next node already 16 m away is the aim itself (45° right).
        { [(16f, 16f), (0f, 40f)], 45f },
        // Short links move the aim on by at most four nodes past the next one: the fifth node, 5 m ahead.
        { [(0f, 1f), (0f, 2f), (0f, 3f), (0f, 4f), (-5f, 5f), (0f, 50f)], -45f },
        // The chain ends before 16 m: the last node is the aim.
        { [(0f, 4f), (4f, 8f)], 26.565f },
        // Behind the car the error stops at 65°.
        { [(-20f, -20f)], -65f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_aim_moves_past_nodes_nearer_than_the_look_ahead((float, float)[] nodes, float degrees)
    {
        var (car, first) = Scene(nodes);
        Assert.Equal(degrees, Autopilot.AimAngle(car, first), 3);
    }

    [Fact]
    public void Without_a_next_node_the_aim_is_straight_ahead()
    {
        var car = new GameObject("car").transform;
        Assert.Equal(0f, Autopilot.AimAngle(car, null));
    }
}
