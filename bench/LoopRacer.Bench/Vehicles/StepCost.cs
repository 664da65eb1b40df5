using System.Diagnostics;
using LoopRacer.Engine.Physics;
using LoopRacer.Engine.Scenes;
using LoopRacer.Game.Scenes.Testing;
using LoopRacer.Game.Vehicle;

namespace LoopRacer.Bench.Vehicles;

/// <summary>
/// What one fixed step of a race costs: 8 computer cars on the test track, each car's physics step
/// (<see cref="VehicleControl.VehicleStep"/>) and then the physics world's step with its wheel ray casts; and,
/// step by step, what a bare Jitter world costs from the very same state.
///
/// The two are timed in turns: before every game step the cars' poses and velocities are copied into the bare
/// world, and after it the bare world takes its own step from them. So both sides see the same contacts, the
/// same speeds and the same moments of the race, and machine noise falls on both alike; left to itself, the
/// bare world's cars (with no tyres) would coast into the walls and come to rest, and a resting world is cheap.
/// The drivers' steering and the copying run between the timed parts. Means, not medians: the game's
/// occasional slow step (a put-back, a collection) is part of what it costs.
/// </summary>
internal static class StepCost
{
    public const int Cars = 8;
    public const float Dt = 0.02f;

    /// <summary>Mean microseconds of one game step and of one bare step from the same state.</summary>
    public static (double GameUs, double BareUs) Measure(DrivingRig rig, int warmupSeconds, int steps)
    {
        rig.RunFor(warmupSeconds);
        var world = SceneManager.GetActiveScene().GetSystem<PhysicsWorld>();
        using var bare = new BareJitterWorld(SceneManager.GetActiveScene().objects.ToArray(), rig.Cars);
        var cars = rig.Cars.Where(c => c.gameObject.activeSelf).ToArray();
        var drivers = cars.Select(c => c.GetComponent<AIVehicle>()!).ToArray();
        var warmup = Math.Max(steps / 10, 20);
        double game = 0, baseline = 0;
        for (var i = -warmup; i < steps; i++)
        {
            foreach (var d in drivers)
            {
                if (d.gameObject.activeSelf)
                    d.AICarControl();
            }
            bare.CopyState();

            var start = Stopwatch.GetTimestamp();
            foreach (var car in cars)
            {
                if (car.gameObject.activeSelf)
                    car.VehicleStep();
            }
            world.Step(Dt);
            var gameUs = Stopwatch.GetElapsedTime(start).TotalMicroseconds;

            var bareUs = bare.Step(Dt);
            if (i < 0)
                continue;
            game += gameUs;
            baseline += bareUs;
        }
        return (game / steps, baseline / steps);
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
}
