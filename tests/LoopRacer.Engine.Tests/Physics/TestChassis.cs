/*
 * Builds a drivable four-wheeled body for the physics tests and offers simple controls for it. The
 * constructor creates the root with its box and rigidbody, then hangs the wheels under it as child
 * objects. The control methods set torques and angles on the wheel colliders, which keep them
 * until the next call, so the caller steps the host for them to take effect.
 */
using System.Numerics;
using LoopRacer.Engine.Physics;

namespace LoopRacer.Engine.Tests.Physics;

/// <summary>
/// A 1500 kg box on four wheels set up the way the game sets its cars up (0.2 m of travel, springs 25000,
/// dampers 1500, radius 0.4, wheel mass 1000, the game's friction asymptotes, stiffness 2 / 1.5).
/// Wheels are front right, front left, back right, back left.
/// </summary>
internal sealed class TestChassis
{
    public const float Stiffness = 2f / 1.5f;

    public TestChassis(Vector3 position, float yawDegrees = 0f, string name = "chassis")
    {
        Root = new GameObject(name);
        Root.transform.position = position;
        // Positive yaw turns the nose from +z towards +x.
        Root.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * Mathf.Deg2Rad);
        var box = Root.AddComponent<BoxCollider>();
        // Raises the box so that its underside is 0.2 m above the origin, clear of the wheel
        // centres, which are level with the origin.
        box.center = new Vector3(0f, 0.5f, 0f);
        box.size = new Vector3(1.8f, 0.6f, 4.2f);
        Body = Root.AddComponent<Rigidbody>();
        Body.mass = 1500f;
        // Well below the wheel centres, which makes the chassis hard to roll over; raising it
        // would change how it behaves in turns.
        Body.centerOfMass = new Vector3(0f, -0.8f, 0f);
        // The order is relied on: steering uses the first two entries and rear braking starts at
        // the third.
        Wheels =
        [
            AddWheel("FR", new Vector3(0.8f, 0f, 1.3f)),
            AddWheel("FL", new Vector3(-0.8f, 0f, 1.3f)),
            AddWheel("BR", new Vector3(0.8f, 0f, -1.3f)),
            AddWheel("BL", new Vector3(-0.8f, 0f, -1.3f)),
        ];
    }

    public GameObject Root { get; }

    public Rigidbody Body { get; }

    public WheelCollider[] Wheels { get; }

    public float Speed => Body.velocity.Length();

    /// <summary>
    /// Signed, unlike Speed: it is negative when rolling backwards and close to zero in a pure
    /// sideways slide.
    /// </summary>
    public float ForwardSpeed => Vector3.Dot(Body.velocity, Root.transform.forward);

    /// <summary>
    /// The torque is per wheel, so 1200 puts 4800 in total on the car.
    /// </summary>
    public void Motor(float torque)
    {
        foreach (var w in Wheels)
            w.motorTorque = torque;
    }

    /// <summary>
    /// With rearOnly the front wheels are left as they were, so a brake torque set on them earlier
    /// stays until a call for all wheels clears it.
    /// </summary>
    public void Brake(float torque, bool rearOnly = false)
    {
        for (var i = rearOnly ? 2 : 0; i < Wheels.Length; i++)
            Wheels[i].brakeTorque = torque;
    }

    /// <summary>
    /// Both front wheels get the same angle, with no difference between the inner and outer one.
    /// </summary>
    public void Steer(float degrees)
    {
        Wheels[0].steerAngle = degrees;
        Wheels[1].steerAngle = degrees;
    }

    private WheelCollider AddWheel(string name, Vector3 local)
    {
        var go = new GameObject(name);
        go.transform.SetParent(Root.transform, false);
        go.transform.localPosition = local;
        var w = go.AddComponent<WheelCollider>();
        w.radius = 0.4f;
        w.mass = 1000f;
        w.suspensionDistance = 0.2f;
        // The settings are read, changed and assigned back, here and for both friction curves, so
        // fields not named keep the wheel's own values, such as the force at the curve's peak.
        var spring = w.suspensionSpring;
        spring.spring = 25000f;
        spring.damper = 1500f;
        w.suspensionSpring = spring;
        var f = w.forwardFriction;
        f.asymptoteValue = 5000f;
        f.extremumSlip = 2f;
        f.asymptoteSlip = 20f;
        f.stiffness = Stiffness;
        w.forwardFriction = f;
        var s = w.sidewaysFriction;
        s.asymptoteValue = 7500f;
        s.asymptoteSlip = 2f;
        s.stiffness = Stiffness;
        s.extremumSlip = 0.3f;
        w.sidewaysFriction = s;
        return w;
    }
}
