using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Audio;

namespace LoopRacer.Game.Vehicle;

public sealed partial class VehicleControl
{
    /// <summary>Chassis, engine and gearbox tuning of a template.</summary>
    public sealed class CarSetting
    {
        /// <summary>Editor aid only: draw the car's bounds and its centre of mass.</summary>
        public bool showNormalGizmos;

        /// <summary>Steering-wheel model, turned with the steering.</summary>
        public Transform? carSteer;

        /// <summary>Surface table: what each track tag sounds and looks like, and whether it is penalised.</summary>
        public HitGround[] hitGround = Array.Empty<HitGround>();

        public float springs = 25000f;

        public float dampers = 1500f;

        /// <summary>Engine torque factor without the power shift.</summary>
        public float carPower = 120f;

        /// <summary>Engine torque factor while the power shift burns.</summary>
        public float shiftPower = 150f;

        /// <summary>Brake torque per braked wheel.</summary>
        public float brakePower = 8000f;

        /// <summary>Centre of mass in the car's frame; the physics step rewrites x and z every step.</summary>
        public Vector3 shiftCentre = new(0f, -0.8f, 0f);

        /// <summary>Front-wheel lock in degrees, and the speed scale of the lock's reduction.</summary>
        public float maxSteerAngle = 25f;

        public float shiftDownRPM = 1500f;

        public float shiftUpRPM = 2500f;

        public float idleRPM = 500f;

        /// <summary>Tyre friction stiffness before slip.</summary>
        public float stiffness = 2f;

        public bool automaticGear = true;

        /// <summary>Gear ratios; index 0 (negative) is reverse.</summary>
        public float[] gears = { -10f, 9f, 6f, 4.5f, 3f, 2.5f };

        /// <summary>Speed above which reverse gets no engine torque.</summary>
        public float LimitBackwardSpeed = 60f;

        /// <summary>Speed above which the forward gears get no engine torque.</summary>
        public float LimitForwardSpeed = 220f;
    }

    /// <summary>One entry of the surface table.</summary>
    public sealed class HitGround
    {
        public string tag = "street";

        /// <summary>Driving on this surface is penalised.</summary>
        public bool grounded;

        /// <summary>Played while the wheel slides or brakes.</summary>
        public AudioClip? brakeSound;

        /// <summary>Played while the wheel rolls.</summary>
        public AudioClip? groundSound;

        /// <summary>Start colour of the smoke on this surface.</summary>
        public Color brakeColor = new(0f, 0f, 0f, 0f);
    }
}
