using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Physics;
using LoopRacer.Game.Scenes.Testing;
using LoopRacer.Game.Vehicle;
using Xunit;
using Xunit.Abstractions;

namespace LoopRacer.Game.Tests.Vehicle.DrivingTargets;

/// <summary>A car whose body state blows up mid-race: put back at its last node, logged, and contained.</summary>
public sealed class BlowUpGuardTargets(ITestOutputHelper output)
{
    private static readonly string[] Field = [TemplateCars.Default, "car_audi_rs8", "car_tesla_models"];

    [Fact]
    public void A_car_whose_body_turns_infinite_is_put_back_at_its_last_node_logged_and_races_on_without_spreading_it()
    {
        Log.WriteToConsole = false;
        // The same race without the blow-up: where the other cars are one second after it would have happened.
        List<Vector3> undisturbed;
        using (var reference = Race(out var referenceCars))
        {
            reference.RunFor(8f);
            reference.Step(2);
            reference.RunFor(1f);
            undisturbed = referenceCars.Skip(1).Select(c => c.transform.position).ToList();
        }

        using var rig = Race(out var cars);
        rig.RunFor(8f);
        var victim = cars[0];
        var others = cars.Skip(1).ToList();
        var node = victim.AIVehicle!.wrongNode ?? victim.AIVehicle.currentNode;
        Assert.NotNull(node);
        // The victim is far ahead: nothing it does in the next second can touch the others.
        Assert.All(others, c => Assert.True(Vector3.Distance(c.transform.position, victim.transform.position) > 40f));

        var problems = new List<string>();
        void OnLog(string message, string _, LogType type)
        {
            if (type is LogType.Error or LogType.Exception)
                problems.Add($"{type}: {message}");
        }
        Log.MessageReceived += OnLog;
        try
        {
            // Two impulses that each fit in a float but overflow together: the body's velocity turns infinite.
            var body = victim.myRigidbody!;
            body.AddForce(new Vector3(float.MaxValue, 0f, 0f), ForceMode.VelocityChange);
            body.AddForce(new Vector3(float.MaxValue, 0f, 0f), ForceMode.VelocityChange);
            rig.Step(2);
        }
        finally
        {
            Log.MessageReceived -= OnLog;
        }
        output.WriteLine(string.Join("\n", problems));
        Assert.Equal(1, victim.BlowUpCount);
        Assert.Contains(problems, p => p.StartsWith("Error:") && p.Contains(victim.name) && p.Contains($"put back at node {node!.name}"));
        Assert.DoesNotContain(problems, p => p.StartsWith("Exception:"));
        Assert.True(Vector3.Distance(victim.transform.position, node!.position) < 1.5f,
            $"the car is at {victim.transform.position}, its node at {node.position}");
        AssertFinite(cars);

        // The others never noticed: the world went on stepping them exactly as it would have.
        rig.RunFor(1f);
        for (var i = 0; i < others.Count; i++)
            Assert.True(others[i].transform.position == undisturbed[i], $"{others[i].name} is at {others[i].transform.position}, not {undisturbed[i]}");

        // The race goes on with nothing non-finite anywhere; the victim finishes its lap and blew up once.
        var end = Time.timeSinceLevelLoad + 90f;
        while (victim.gameObject.activeSelf && Time.timeSinceLevelLoad < end)
        {
            rig.Step();
            AssertFinite(cars);
        }
        output.WriteLine($"the victim finished its lap at {victim.AIVehicle.playerCurrentTime:0.0} s");
        Assert.False(victim.gameObject.activeSelf, $"{victim.name} did not finish its lap (node {victim.AIVehicle.CurrentIndex})");
        Assert.Equal(1, victim.BlowUpCount);
        Assert.All(others, c => Assert.Equal(0, c.BlowUpCount));
    }

    private static DrivingRig Race(out List<VehicleControl> cars)
    {
        // A race in which the first car is well clear of the others after 8 s (since the verges brake a car
        // running wide, seed 17 no longer gives one). Since the drivers aim at nodes 16 m and more ahead, equal cars
        // no longer spread out in 8 s, and the nodes the victim moves again after its put-back lie within reach of
        // cars close behind: the others run at engine power 80 and seed 26 gives a clear gap (25 did until cars were
        // swept only when they could pass through something, which changed the race).
        var rig = DrivingRig.Create(RigGround.Track, seed: 26);
        var track = rig.Track!;
        cars = Field.Select((name, i) =>
        {
            var slot = track.CarsSlots[i].transform;
            return rig.AsComputerCar(TemplateCars.Factory(name)(slot.position, slot.rotation), i == 0 ? 150f : 80f);
        }).ToList();
        rig.StartRace();
        return rig;
    }

    private static void AssertFinite(IEnumerable<VehicleControl> cars)
    {
        foreach (var car in cars)
        {
            var body = car.myRigidbody!;
            var values = new Dictionary<string, float>
            {
                ["speed"] = car.speed,
                ["motorRPM"] = car.motorRPM,
                ["wantedRPM"] = car.wantedRPM,
                ["slip"] = car.slip,
                ["slip2"] = car.slip2,
                ["accel"] = car.accel,
                ["steer"] = car.steer,
                ["curTorque"] = car.curTorque,
            };
            Add(values, "position", car.transform.position);
            Add(values, "velocity", body.velocity);
            Add(values, "angular velocity", body.angularVelocity);
            var r = car.transform.rotation;
            values["rotation"] = r.X + r.Y + r.Z + r.W;
            for (var i = 0; i < car.wheels.Length; i++)
            {
                var w = car.wheels[i];
                values[$"wheel {i} rpm"] = w.collider.rpm;
                values[$"wheel {i} steer"] = w.collider.steerAngle;
                values[$"wheel {i} motor"] = w.collider.motorTorque;
                values[$"wheel {i} spin angle"] = w.rotation;
            }
            foreach (var (what, v) in values)
                Assert.True(float.IsFinite(v), $"{car.name}: {what} is {v} at {Time.timeSinceLevelLoad:0.00} s");
        }
    }

    private static void Add(Dictionary<string, float> values, string what, Vector3 v)
    {
        values[what + ".x"] = v.X;
        values[what + ".y"] = v.Y;
        values[what + ".z"] = v.Z;
    }
}
