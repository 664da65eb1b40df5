using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Physics;
using LoopRacer.Game.Vehicle;

namespace LoopRacer.Game.Scenes.Testing;

/// <summary>
/// A plain four-wheeled car with the controller's default tuning: what the vehicle tests and the benchmark drive
/// when no car template is involved. Its origin is at the ground under the car; the wheels touch the ground
/// with the suspension at its rest point.
/// </summary>
public static class TestCar
{
    public const float Mass = 1500f;

    /// <summary>
    /// Yaw (and roll) damping per second. The controller's turn-in torque grows with the steering command without
    /// bound, and computer drivers command up to ±20: without damping of this order the body spins faster than
    /// the tyres can hold it and the car weaves from node to node.
    /// </summary>
    public const float AngularDrag = 5f;
    public const float TrackHalfWidth = 0.8f;
    public const float AxleHalfDistance = 1.35f;

    /// <summary>Builds the car at a pose; set it up further through <paramref name="configure"/> before it wakes.</summary>
    public static VehicleControl Build(Vector3 position, Quaternion rotation, string name = "TestCar",
        Action<VehicleControl>? configure = null)
    {
        var root = new GameObject(name);
        root.SetActive(false);
        root.transform.SetPositionAndRotation(position, rotation);

        var body = root.AddComponent<Rigidbody>();
        body.mass = Mass;
        body.angularDrag = AngularDrag;
        body.collisionDetectionMode = CollisionDetectionMode.Continuous;

        var shell = Child(root, "Body", new Vector3(0f, 0.8f, 0f));
        shell.gameObject.AddComponent<BoxCollider>().size = new Vector3(1.8f, 0.8f, 4.2f);

        var control = root.AddComponent<VehicleControl>();
        var driver = root.AddComponent<AIVehicle>();
        driver.frontPoint = Child(root, "FrontPoint", new Vector3(0f, 0.5f, 2.1f));

        var radius = control.carWheels.setting.Radius;
        // The collider sits at the top of the travel; at rest the wheel hangs half the travel below it.
        var wheelTop = radius + control.carWheels.setting.Distance * 0.5f;
        var wheels = control.carWheels.wheels;
        wheels.frontRight = Child(root, "WheelFR", new Vector3(TrackHalfWidth, wheelTop, AxleHalfDistance));
        wheels.frontLeft = Child(root, "WheelFL", new Vector3(-TrackHalfWidth, wheelTop, AxleHalfDistance));
        wheels.backRight = Child(root, "WheelBR", new Vector3(TrackHalfWidth, wheelTop, -AxleHalfDistance));
        wheels.backLeft = Child(root, "WheelBL", new Vector3(-TrackHalfWidth, wheelTop, -AxleHalfDistance));
        control.carSetting.hitGround = new[]
        {
            new VehicleControl.HitGround { tag = TestTrack.RoadTag, grounded = false },
            new VehicleControl.HitGround { tag = TestTrack.VergeTag, grounded = true },
        };

        configure?.Invoke(control);
        root.SetActive(true);
        return control;
    }

    private static Transform Child(GameObject root, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        go.transform.localPosition = localPosition;
        return go.transform;
    }
}
