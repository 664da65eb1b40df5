using System.Numerics;
using LoopRacer.Engine.Hosting;
using LoopRacer.Engine.Rendering;
using Xunit;

namespace LoopRacer.Engine.Tests.Rendering;

/// <summary>What a lamp can light: the box round its range, for a spot only round its cone.</summary>
public sealed class LightReachTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static Light Lamp(LightType type, Vector3 at, Vector3 euler, float range, float angle)
    {
        var light = new GameObject("lamp").AddComponent<Light>();
        light.type = type;
        light.range = range;
        light.spotAngle = angle;
        light.transform.position = at;
        light.transform.eulerAngles = euler;
        return light;
    }

    public static TheoryData<LightType, float[], float[], float, float, float[], float[]> Cases => new()
    {
        // type, position, euler, range, angle: expected min, max
        { LightType.Point, [1, 2, 3], [0, 0, 0], 5, 30, [-4, -3, -2], [6, 7, 8] },
        // Ahead along +z: nothing behind the apex, r·sin(30°) to each side.
        { LightType.Spot, [0, 0, 0], [0, 0, 0], 10, 60, [-5, -5, 0], [5, 5, 10] },
        // A wide cone still lights nothing behind it, and r·cos(30°) to the sides.
        { LightType.Spot, [0, 0, 0], [0, 0, 0], 10, 120, [-8.660f, -8.660f, 0], [8.660f, 8.660f, 10] },
        // Straight down from 4 m, as a street lamp: the ground within r·sin(45°) round its foot.
        { LightType.Spot, [0, 4, 0], [90, 0, 0], 10, 90, [-7.071f, -6, -7.071f], [7.071f, 4, 7.071f] },
        // A cone wider than a half space reaches behind the apex too.
        { LightType.Spot, [0, 0, 0], [0, 0, 0], 10, 240, [-10, -10, -5], [10, 10, 10] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_reach_box_holds_the_range_and_for_a_spot_only_its_cone(LightType type, float[] at, float[] euler, float range, float angle,
        float[] min, float[] max)
    {
        var lamp = Lamp(type, new Vector3(at), new Vector3(euler), range, angle);
        var box = LightSelection.ReachBounds(lamp);
        Assert.Equal(min, [box.min.X, box.min.Y, box.min.Z], new Near());
        Assert.Equal(max, [box.max.X, box.max.Y, box.max.Z], new Near());
        if (type != LightType.Spot)
            return;
        // Every point the shader can light lies in the box: within range and inside the cone.
        var half = angle / 2 * MathF.PI / 180;
        var random = new Random(7);
        for (var i = 0; i < 2000; i++)
        {
            var d = Vector3.Normalize(new Vector3(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1));
            if (MathF.Acos(Math.Clamp(Vector3.Dot(d, lamp.transform.forward), -1f, 1f)) > half)
                continue;
            var p = lamp.transform.position + d * range * MathF.Sqrt(random.NextSingle());
            Assert.True(Inside(box, p, 1e-3f), $"lit point {p} outside {box.min}..{box.max}");
        }
    }

    [Fact]
    public void A_headlight_pointing_away_from_the_view_is_not_chosen_and_a_lamp_there_is()
    {
        var cameraObject = new GameObject("camera");
        var camera = cameraObject.AddComponent<Camera>();
        // Looking along +z from the origin; the lamps stand 2 m behind the camera.
        var away = Lamp(LightType.Spot, new Vector3(0, 0, -2), new Vector3(0, 180, 0), 20, 60);
        var lamp = Lamp(LightType.Point, new Vector3(0, 0, -2), Vector3.Zero, 20, 60);
        var chosen = new List<Light>();
        LightSelection.Select([away, lamp], Vector3.Zero, camera.GetFrustum(), 8, chosen);
        Assert.Equal([lamp], chosen);
    }

    private static bool Inside(Bounds box, Vector3 p, float slack) =>
        p.X >= box.min.X - slack && p.Y >= box.min.Y - slack && p.Z >= box.min.Z - slack &&
        p.X <= box.max.X + slack && p.Y <= box.max.Y + slack && p.Z <= box.max.Z + slack;

    private sealed class Near : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 2e-3f;

        public int GetHashCode(float v) => 0;
    }
}
