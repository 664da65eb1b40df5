using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Game.Vehicle;

namespace LoopRacer.Game.Scenes.Testing;

/// <summary>Builds a car at a pose in the scene being run (a test car or a car template).</summary>
public delegate VehicleControl CarFactory(Vector3 position, Quaternion rotation);

/// <summary>
/// What a straight-line run from standstill with the forward pedal held showed. Speeds count only while the car
/// was over the strip: a run that left it (<see cref="LeftStrip"/>) ended there, and a car falling off the edge
/// is no top speed.
/// </summary>
/// <param name="GearSequence">Every gear the car was in, in order, from the start signal.</param>
/// <param name="GearCount">The car's number of gear positions (reverse included).</param>
/// <param name="SpeedLimit">The car's forward speed limit.</param>
/// <param name="Drift">How far the car ended off the strip's centre line, metres.</param>
public sealed record DragResult(float ZeroTo100, float TopSpeed, int HighestGear, IReadOnlyList<int> GearSequence,
    bool LeftStrip, float Drift, int GearCount, float SpeedLimit);

/// <summary>What one lap of a computer car alone on the test track showed.</summary>
public sealed record LapResult(bool Completed, float LapTime, int PutBacks, bool Flipped, int BlowUps);

/// <summary>What one car of a race showed when the race time ran out (or when it finished).</summary>
/// <param name="Finished">Reached the finishing node and left the race.</param>
/// <param name="RaceTime">The car's race clock: its finishing time when it finished.</param>
/// <param name="Index">The node it last reached.</param>
public sealed record RaceCarResult(string Name, bool Finished, float RaceTime, int Index, int PutBacks, int BlowUps);

/// <summary>
/// The driving runs behind the vehicle tests and the benchmark, headless and seeded, measured on the game's
/// own values (speed units, race clock, put-backs).
/// </summary>
public static class DrivingScenarios
{
    /// <summary>Game seconds a lap may take before it counts as not completed.</summary>
    public const float LapTimeLimit = 180f;

    /// <summary>Upside down for this long counts as flipped.</summary>
    public const float FlipSeconds = 1f;

    /// <summary>The player's car on the drag strip with the forward pedal held for <paramref name="seconds"/>.</summary>
    public static DragResult Drag(CarFactory factory, int seed = 1, float seconds = 50f)
    {
        using var rig = DrivingRig.Create(RigGround.DragStrip, seed);
        var car = rig.AsPlayerCar(factory(new Vector3(0f, TestTrack.GridLift, 10f), Quaternion.Identity));
        rig.StartRace();
        car.accelFwd = 1f;
        var zeroTo100 = float.NaN;
        var top = 0f;
        var gears = new List<int> { car.currentGear };
        var start = Time.timeSinceLevelLoad;
        var left = false;
        while (Time.timeSinceLevelLoad - start < seconds)
        {
            rig.Step();
            if (!TestDragStrip.IsOver(car.transform.position))
            {
                left = true;
                break;
            }
            top = MathF.Max(top, car.speed);
            if (float.IsNaN(zeroTo100) && car.speed >= 100f)
                zeroTo100 = Time.timeSinceLevelLoad - start;
            if (car.currentGear != gears[^1])
                gears.Add(car.currentGear);
        }
        return new DragResult(zeroTo100, top, gears.Max(), gears, left, car.transform.position.X,
            car.carSetting.gears.Length, car.carSetting.LimitForwardSpeed);
    }

    /// <summary>One computer car alone on the test track from the first grid slot, until it finishes the lap.</summary>
    public static LapResult Lap(CarFactory factory, int seed = 1, float carPower = 150f)
    {
        using var rig = DrivingRig.Create(RigGround.Track, seed);
        var track = rig.Track!;
        var slot = track.CarsSlots[0].transform;
        var car = rig.AsComputerCar(factory(slot.position, slot.rotation), carPower);
        var driver = car.GetComponent<AIVehicle>()!;
        rig.StartRace();
        var upsideDown = 0f;
        var flipped = false;
        while (car.gameObject.activeSelf && driver.playerCurrentTime < LapTimeLimit)
        {
            rig.Step();
            upsideDown = car.transform.up.Y < 0f ? upsideDown + Time.deltaTime : 0f;
            flipped |= upsideDown >= FlipSeconds;
        }
        var completed = !car.gameObject.activeSelf;
        return new LapResult(completed, driver.playerCurrentTime, driver.PutBackCount, flipped, car.BlowUpCount);
    }

    /// <summary>
    /// The test-track race of <paramref name="cars"/> computer cars (the line-up of the development race scene) for
    /// <paramref name="seconds"/> of race time or until every car has finished; <paramref name="watch"/> sees every
    /// frame.
    /// </summary>
    public static IReadOnlyList<RaceCarResult> Race(int seed = 1, float seconds = 90f, int cars = TestRaceScene.Cars,
        Action<DrivingRig>? watch = null)
    {
        using var rig = DrivingRig.Create(RigGround.Track, seed);
        var track = rig.Track!;
        for (var i = 0; i < cars; i++)
            rig.AsComputerCar(TestRaceScene.SpawnCar(track, i), TestRaceScene.CarPower);
        rig.StartRace();
        var start = Time.timeSinceLevelLoad;
        while (Time.timeSinceLevelLoad - start < seconds && rig.Cars.Any(c => c.gameObject.activeSelf))
        {
            rig.Step();
            watch?.Invoke(rig);
        }
        return Results(rig);
    }

    /// <summary>Every car of the rig as it stands now; a car no longer active has finished.</summary>
    public static IReadOnlyList<RaceCarResult> Results(DrivingRig rig) => rig.Cars.Select(c =>
    {
        var d = c.AIVehicle!;
        return new RaceCarResult(c.name, !c.gameObject.activeSelf, d.playerCurrentTime, d.CurrentIndex, d.PutBackCount,
            c.BlowUpCount);
    }).ToList();
}
