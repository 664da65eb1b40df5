using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Physics;
using LoopRacer.Game.Scenes.Testing;
using LoopRacer.Game.Vehicle;

namespace LoopRacer.Game.Tests.Vehicle.Support;

/// <summary>
/// One test car standing on the drag strip of a seeded headless rig. The controller and its computer driver are
/// switched off so the frame loop never steps them (the driver would surge the engine power of a computer car):
/// a test sets the state it needs and calls <see cref="Step"/> itself, which runs exactly one
/// <see cref="VehicleControl.VehicleStep"/> with the inputs left as set (driving mode AIStop). The physics world
/// still runs between the frames a test lets pass.
/// </summary>
internal sealed class CarLab : IDisposable
{
    private CarLab(DrivingRig rig, VehicleControl car)
    {
        Rig = rig;
        Car = car;
    }

    public DrivingRig Rig { get; }

    public VehicleControl Car { get; }

    public Rigidbody Body => Car.myRigidbody!;

    public AIVehicle Driver => Car.AIVehicle!;

    public static CarLab Create(Action<VehicleControl>? configure = null, bool player = false, bool raceStarted = true)
    {
        Log.WriteToConsole = false;
        var rig = DrivingRig.Create(RigGround.DragStrip, seed: 3);
        var car = TestCar.Build(new Vector3(0f, 0.05f, 10f), Quaternion.Identity, configure: configure);
        if (player)
            rig.AsPlayerCar(car);
        rig.UI.gameStarted = raceStarted;
        car.Init();
        car.vehicleMode = VehicleMode.AIStop;
        car.enabled = false;
        car.AIVehicle!.enabled = false;
        // Let the car settle on its wheels.
        rig.Step(30);
        return new CarLab(rig, car);
    }

    /// <summary>One physics step of the controller, at the frame time.</summary>
    public void Step(int times = 1)
    {
        for (var i = 0; i < times; i++)
            Car.VehicleStep();
    }

    /// <summary>Makes the body move straight ahead so that the controller measures <paramref name="speed"/>.</summary>
    public void SetSpeed(float speed) => Body.velocity = Car.transform.forward * (speed / Driver.AISpeed);

    /// <summary>
    /// As <see cref="SetSpeed"/>, but the controller's measured speed is at most <paramref name="speed"/>
    /// (exactly it where floats allow), for tests of thresholds that must not be crossed.
    /// </summary>
    public void SetSpeedAtMost(float speed)
    {
        var v = speed / Driver.AISpeed;
        while (v * Driver.AISpeed > speed)
            v = MathF.BitDecrement(v);
        Body.velocity = Car.transform.forward * v;
        while (Body.velocity.Length() * Driver.AISpeed > speed)
        {
            v = MathF.BitDecrement(v);
            Body.velocity = Car.transform.forward * v;
        }
    }

    public void Dispose() => Rig.Dispose();
}
