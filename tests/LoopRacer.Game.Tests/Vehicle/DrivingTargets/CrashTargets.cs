using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Physics;
using LoopRacer.Game.Scenes.Testing;
using LoopRacer.Game.Vehicle;
using Xunit;
using Xunit.Abstractions;

namespace LoopRacer.Game.Tests.Vehicle.DrivingTargets;

/// <summary>Fast impacts with a wall as thick as the test track's and between two cars: nothing passes through.</summary>
public sealed class CrashTargets(ITestOutputHelper output)
{
    /// <summary>Along the strip, far enough for the default car to be past speed 200 when it gets there.</summary>
    private const float WallAt = 900f;

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(60f)]
    public void A_car_at_200_driven_into_a_wall_stays_on_its_own_side(float angle)
    {
        using var strip = PlayerOnStrip.Create();
        var car = strip.Car;
        // The wall's face turned by the angle away from square to the car's path; normal towards the car.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f);
        var centre = new Vector3(0f, TestTrack.WallHeight / 2f, WallAt);
        var normal = Vector3.Transform(-Vector3.UnitZ, turn);
        var wall = new GameObject("Wall") { tag = TestTrack.WallTag };
        wall.transform.SetPositionAndRotation(centre, turn);
        wall.AddComponent<BoxCollider>().size = new Vector3(TestDragStrip.Width, TestTrack.WallHeight, TestTrack.WallThickness);
        float Side(Vector3 p) => Vector3.Dot(p - centre, normal);
        var nose = car.AIVehicle!.frontPoint!;

        car.accelFwd = 1f;
        var impactSpeed = 0f;
        var deepest = float.MaxValue;
        // The speed it arrives with: the fastest it went before it touched the wall.
        var hits = wall.AddComponent<HitLog>();
        Assert.True(strip.RunUntil(() => hits.Count > 0, 30f, () =>
        {
            if (hits.Count == 0)
                impactSpeed = MathF.Max(impactSpeed, car.speed);
        }), "the car never reached the wall");
        // The crash and its aftermath; a glancing car then slides along the wall, and beyond it off the strip.
        strip.Run(2f, () => deepest = MathF.Min(deepest, MathF.Min(Side(car.transform.position), Side(nose.position))));
        output.WriteLine($"wall at {angle} degrees: hit at speed {impactSpeed:0.0}; deepest point of the car {deepest:0.00} m from the wall's middle; " +
                         $"2 s later {Side(car.transform.position):0.0} m in front of it at speed {car.speed:0.0}");
        Assert.True(impactSpeed >= 200f, $"the car reached the wall at speed {impactSpeed:0.0} only");
        Assert.True(deepest > -TestTrack.WallThickness / 2f, $"the car went {-deepest:0.00} m past the wall's middle");
        Assert.True(Side(car.transform.position) > 0f, "the car ended behind the wall");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void Two_cars_meeting_head_on_at_150_each_do_not_pass_through_each_other(float offset)
    {
        Log.WriteToConsole = false;
        using var rig = DrivingRig.Create(RigGround.DragStrip, seed: 13);
        var factory = TemplateCars.Factory(TemplateCars.Default);
        const float apart = 700f;
        var a = rig.AsHeldCar(factory(new Vector3(0f, 0.05f, 10f), Quaternion.Identity));
        var b = rig.AsHeldCar(factory(new Vector3(offset, 0.05f, 10f + apart), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI)));
        rig.StartRace();

        // Each driver holds 150: full throttle below it, a feather of throttle (no drive, no holding brake) above.
        static void Hold(VehicleControl car) => car.accel = car.speed < 150f ? 1f : 0.01f;
        float Gap() => b.transform.position.Z - a.transform.position.Z;
        var end = Time.timeSinceLevelLoad + 30f;
        while (Gap() > 6f && Time.timeSinceLevelLoad < end)
        {
            Hold(a);
            Hold(b);
            rig.Step();
        }
        var impact = (A: a.speed, B: b.speed);
        // The crash: each car hears the other (collision slip), and while they are still nose to nose and
        // overlapping across the strip, neither ends up on the other's side.
        var closest = float.MaxValue;
        var touched = false;
        end = Time.timeSinceLevelLoad + 1f;
        while (Time.timeSinceLevelLoad < end)
        {
            Hold(a);
            Hold(b);
            rig.Step();
            touched |= a.slip2 > 0f && b.slip2 > 0f;
            if (MathF.Abs(b.transform.position.X - a.transform.position.X) < 1.9f)
                closest = MathF.Min(closest, Gap());
        }
        output.WriteLine($"offset {offset} m: met at speeds {impact.A:0.0} and {impact.B:0.0}; closest origins {closest:0.00} m apart " +
                         $"while overlapping; 1 s later {Gap():0.0} m apart along the strip, {b.transform.position.X - a.transform.position.X:0.0} m across");
        Assert.True(impact.A >= 145f && impact.B >= 145f, $"the cars met at speeds {impact.A:0.0} and {impact.B:0.0}");
        Assert.True(touched, "the cars never touched");
        // Nose to nose the origins stay about a car's length apart; passing through would turn the gap negative.
        Assert.True(closest > 2f, $"the cars' origins came within {closest:0.00} m of each other");
        Assert.True(Gap() > 0f || MathF.Abs(b.transform.position.X - a.transform.position.X) > 1.9f, "the cars ended on each other's side");
    }

    /// <summary>Counts the contacts that begin on its object.</summary>
    private sealed class HitLog : Behaviour
    {
        public int Count { get; private set; }

        protected override void OnCollisionEnter(Collision collision) => Count++;
    }
}
