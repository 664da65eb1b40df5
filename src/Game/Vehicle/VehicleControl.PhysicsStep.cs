using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Physics;
using LoopRacer.Engine.Rendering;
using LoopRacer.Game.Race;

namespace LoopRacer.Game.Vehicle;

/// <summary>
/// The controller's physics step: speed, inputs, drivetrain, brakes, tyre friction, steering, the body's centre
/// of mass, wheel and steering-wheel models, and the brake and reverse lights.
///
/// It runs after every frame for every enabled controller, and in addition in every physics step for the
/// player's car once the race has started; Δt is the time step of the context it runs in.
/// </summary>
public sealed partial class VehicleControl
{
    /// <summary>Brake torque that holds a car standing with no throttle (or in neutral).</summary>
    public const float HoldBrakeTorque = 1000f;

    /// <summary>Yaw torque per unit of steering that helps the car turn in.</summary>
    public const float YawHelpTorque = 10000f;

    /// <summary>Smallest slip that divides the tyre stiffness (the standing car's slip target).</summary>
    public const float MinSlipDivisor = 0.01f;

    /// <summary>Downforce per wheel in the air.</summary>
    public const float AirborneDownforce = 10000f;

    protected override void FixedUpdate()
    {
        if (vehicleMode == VehicleMode.Player && (RaceStarted || RaceFinished))
            VehicleStep();
    }

    protected override void LateUpdate() => VehicleStep();

    /// <summary>The race flow's start flag (false when the scene has no race flow).</summary>
    internal static bool RaceStarted => GameUI.Inst is { } ui && ui.gameStarted;

    internal static bool RaceFinished => GameUI.Inst is { } ui && ui.gameFinished;

    public void VehicleStep()
    {
        if (!_created || myRigidbody == null || AIVehicle == null)
            return;
        var dt = Time.deltaTime;
        var body = myRigidbody;

        speed = body.velocity.Length() * AIVehicle.AISpeed;
        if (speed < lastSpeed - 10f && slip < 10f)
            slip = lastSpeed / 15f;
        lastSpeed = speed;
        if (slip2 != 0f)
            slip2 = Mathf.MoveTowards(slip2, 0f, 0.1f);

        body.centerOfMass = carSetting.shiftCentre;

        SelectInputs();

        if (!carWheels.wheels.frontWheelDrive && !carWheels.wheels.backWheelDrive)
            accel = 0f;

        var carSteer = carSetting.carSteer;
        if (carSteer != null)
            carSteer.localEulerAngles = new Vector3(steerCurAngle.X, steerCurAngle.Y, steerCurAngle.Z - 120f * steer);

        DriveAutomaticGearbox();
        DriveReverse();

        carSetting.shiftCentre.X = -Mathf.Clamp(steer * speed / 100f, -0.03f, 0.03f);

        UpdateLights();

        DriveWantedRpm();

        var yaw = currentGear < 1 ? -YawHelpTorque : YawHelpTorque;
        body.AddRelativeTorque(new Vector3(0f, steer * yaw, 0f));

        BeginEngineSample();
        for (var i = 0; i < wheels.Length; i++)
            WheelPass(i, dt);

        DriveEngineAndTorque();
        SteerWheels();

        DriveEngineSound();
    }

    private void UpdateLights()
    {
        var brakeTarget = brake || accel < 0f || speed < 1f ? 8f : 0f;
        foreach (var light in carLights.brakeLights)
            FadeLight(light, brakeTarget);
        var reverseTarget = speed > 2f && currentGear == 0 ? 8f : 0f;
        foreach (var light in carLights.reverseLights)
            FadeLight(light, reverseTarget);
    }

    private static void FadeLight(Light? light, float target)
    {
        if (light == null || !light.IsAlive)
            return;
        light.intensity = Mathf.MoveTowards(light.intensity, target, 0.5f);
        light.enabled = light.intensity != 0f;
    }

    private void WheelPass(int i, float dt)
    {
        var w = wheels[i];
        var c = w.collider;

        DriveEngineSample(w);
        BrakesAndSlip(i, w);

        // slip starts at 0 and only drifts towards 0.01 when standing: keep the divisor off zero.
        var divisor = MathF.Max(slip + slip2, MinSlipDivisor);
        var fwd = c.forwardFriction;
        fwd.asymptoteValue = 5000f;
        fwd.extremumSlip = 2f;
        fwd.asymptoteSlip = 20f;
        fwd.stiffness = carSetting.stiffness / divisor;
        c.forwardFriction = fwd;
        var side = c.sidewaysFriction;
        side.stiffness = carSetting.stiffness / divisor;
        side.extremumSlip = MathF.Abs(steer) + 0.3f;
        c.sidewaysFriction = side;

        DrivePowerShift(dt);

        w.rotation = Mathf.Repeat(w.rotation + dt * c.rpm * 360f / 60f, 360f);
        w.rotation2 = Mathf.Lerp(w.rotation2, c.steerAngle, 0.1f);
        w.wheel.localEulerAngles = new Vector3(w.rotation, w.rotation2, 0f);
        var p = w.wheel.localPosition;

        if (c.GetGroundHit(out var hit))
        {
            OnWheelGrounded(i, hit);
            var up = transform.up / transform.lossyScale.X;
            var d = Vector3.Dot(w.wheel.position - hit.point, up);
            p.Y = Mathf.Clamp(p.Y - (d - c.radius), -10f, w.pos_y);
        }
        else
        {
            OnWheelAirborne(i);
            p.Y = w.startPos.Y - carWheels.setting.Distance;
            myRigidbody!.AddForce(new Vector3(0f, -AirborneDownforce, 0f));
        }
        w.wheel.localPosition = p;
    }

    /// <summary>Brake torques and the car's slip factor, by hand brake, pedal and speed.</summary>
    private void BrakesAndSlip(int i, WheelComponent w)
    {
        var c = w.collider;
        var rearWheel = i is 2 or 3;
        if (!brake && accel >= 0f)
        {
            c.brakeTorque = accel == 0f || NeutralGear ? HoldBrakeTorque : 0f;
            if (speed <= 0f)
                slip = Mathf.Lerp(slip, 0.01f, 0.02f);
            else if (speed <= 100f)
                slip = Mathf.Lerp(slip, 1.5f, 0.02f);
            else
                slip = Mathf.Lerp(slip, MathF.Abs(steer) + 1f, 0.02f);
            w_rotate = w.rotation;
        }
        else if (accel < 0f || (brake && rearWheel))
        {
            if (brake && accel > 0f)
                slip = Mathf.Lerp(slip, 5f, 0.01f * accel);
            else if (speed <= 1f)
                slip = Mathf.Lerp(slip, 1f, 0.02f);
            else
                slip = Mathf.Lerp(slip, 1f, 0.002f);
            wantedRPM = 0f;
            c.brakeTorque = carSetting.brakePower;
            w.rotation = w_rotate;
        }
    }

    /// <summary>Front-wheel lock shrinks with speed; under hand brake or collision slip it follows slowly.</summary>
    private void SteerWheels()
    {
        foreach (var w in wheels)
        {
            var c = w.collider;
            if (!brake && slip2 <= 2f)
                c.steerAngle = steer * w.maxSteer / Mathf.Clamp(speed / carSetting.maxSteerAngle, 1f, carSetting.maxSteerAngle);
            else
                c.steerAngle = Mathf.Lerp(c.steerAngle, steer * w.maxSteer, 0.05f);
        }
    }

    /// <summary>The wheel touches the ground: the surface reactions (smoke, sounds, penalised verges).</summary>
    partial void OnWheelGrounded(int wheelIndex, WheelHit hit);

    /// <summary>The wheel is in the air: its smoke fades.</summary>
    partial void OnWheelAirborne(int wheelIndex);
}
