using System.Diagnostics;
using LoopRacer.Engine.Physics;
using LoopRacer.Engine.Scenes;
using LoopRacer.Game.Scenes.Testing;
using LoopRacer.Game.Vehicle;

namespace LoopRacer.Bench.Vehicles;

/// <summary>
/// What one fixed step of a race costs: 8 computer cars on the test track, each car's physics step
/// (<see cref="VehicleControl.VehicleStep"/>) and then the physics world's step with its wheel ray casts.
/// The drivers' steering runs between the timed steps, so the cars keep racing while they are measured.
/// </summary>
internal static class StepCost
{
    public const int Cars = 8;
    public const float Dt = 0.02f;

    /// <summary>Median microseconds of one step, and the rig left in its measured state for the baseline.</summary>
    public static double Measure(DrivingRig rig, int warmupSeconds, int steps)
    {
        rig.RunFor(warmupSeconds);
        var world = SceneManager.GetActiveScene().GetSystem<PhysicsWorld>();
        var drivers = rig.Cars.Select(c => c.GetComponent<AIVehicle>()!).ToArray();
        var samples = new double[steps];
        for (var i = 0; i < steps; i++)
        {
            foreach (var d in drivers)
            {
                if (d.gameObject.activeSelf)
                    d.AICarControl();
            }
            var start = Stopwatch.GetTimestamp();
            foreach (var car in rig.Cars)
            {
                if (car.gameObject.activeSelf)
                    car.VehicleStep();
            }
            world.Step(Dt);
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        return Median(samples);
    }

    public static DrivingRig RaceOnTrack(IReadOnlyList<CarFactory> factories, int seed)
    {
        var rig = DrivingRig.Create(RigGround.Track, seed);
        var track = rig.Track!;
        for (var i = 0; i < Cars; i++)
        {
            var at = i == 0 ? track.startPoint : track.CarsSlots[i - 1].transform;
            rig.AsComputerCar(factories[i % factories.Count](at.position, at.rotation), 150f);
        }
        rig.StartRace();
        return rig;
    }

    public static double Median(double[] samples)
    {
        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
