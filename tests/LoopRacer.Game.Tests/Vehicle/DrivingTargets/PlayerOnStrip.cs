using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Physics;
using LoopRacer.Game.Scenes.Testing;
using LoopRacer.Game.Vehicle;

namespace LoopRacer.Game.Tests.Vehicle.DrivingTargets;

/// <summary>
/// A shipped car as the player's car on the drag strip of a seeded headless rig, driven through the touch
/// controls' fields (pedals, steering buttons, hand brake) with the race running, frame by frame.
/// </summary>
internal sealed class PlayerOnStrip : IDisposable
{
    private PlayerOnStrip(DrivingRig rig, VehicleControl car)
    {
        Rig = rig;
        Car = car;
    }

    public DrivingRig Rig { get; }

    public VehicleControl Car { get; }

    public Rigidbody Body => Car.myRigidbody!;

    /// <summary>Speed along the car's own heading, in speed units: negative while it rolls backwards.</summary>
    public float ForwardSpeed => Vector3.Dot(Body.velocity, Car.transform.forward) * Car.AIVehicle!.AISpeed;

    /// <summary>Heading about the vertical, degrees, growing clockwise seen from above.</summary>
    public float Heading
    {
        get
        {
            var f = Car.transform.forward;
            return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        }
    }

    public static PlayerOnStrip Create(string template = TemplateCars.Default, int seed = 11)
    {
        Log.WriteToConsole = false;
        var rig = DrivingRig.Create(RigGround.DragStrip, seed);
        var car = rig.AsPlayerCar(TemplateCars.Factory(template)(new Vector3(0f, 0.05f, 10f), Quaternion.Identity));
        rig.UseSteeringButtons();
        rig.StartRace();
        return new PlayerOnStrip(rig, car);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds or the game time runs out; false on time-out.</summary>
    public bool RunUntil(Func<bool> done, float maxSeconds, Action? eachFrame = null)
    {
        var end = Time.timeSinceLevelLoad + maxSeconds;
        while (Time.timeSinceLevelLoad < end)
        {
            Rig.Step();
            eachFrame?.Invoke();
            if (done())
                return true;
        }
        return false;
    }

    public void Run(float seconds, Action? eachFrame = null) => RunUntil(() => false, seconds, eachFrame);

    /// <summary>Forward pedal held from standstill until the car reaches <paramref name="speed"/>.</summary>
    public void AccelerateTo(float speed)
    {
        Car.accelFwd = 1f;
        if (!RunUntil(() => Car.speed >= speed, 60f))
            throw new InvalidOperationException($"the car did not reach speed {speed} (it reached {Car.speed:0.0})");
    }

    public void Dispose() => Rig.Dispose();
}
