using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Audio;
using LoopRacer.Engine.Physics;
using LoopRacer.Engine.Rendering;

namespace LoopRacer.Game.Vehicle;

public sealed partial class VehicleControl
{
    /// <summary>Wheel transforms, drive flags and wheel settings of a template.</summary>
    public sealed class CarWheels
    {
        public ConnectWheel wheels = new();

        public WheelSetting setting = new();
    }

    /// <summary>The four wheel models and which axles are driven (both: four-wheel drive).</summary>
    public sealed class ConnectWheel
    {
        public bool frontWheelDrive = true;

        public Transform? frontRight;

        public Transform? frontLeft;

        public bool backWheelDrive = true;

        public Transform? backRight;

        public Transform? backLeft;
    }

    public sealed class WheelSetting
    {
        public float Radius = 0.4f;

        /// <summary>Wheel mass: its spin inertia.</summary>
        public float Weight = 1000f;

        /// <summary>Suspension travel.</summary>
        public float Distance = 0.2f;
    }

    /// <summary>Light groups; the controller drives the first two, the race director the last two.</summary>
    public sealed class CarLights
    {
        public Light[] brakeLights = Array.Empty<Light>();

        public Light[] reverseLights = Array.Empty<Light>();

        public Light[] FrontLights = Array.Empty<Light>();

        public GameObject[] OtherLigngts = Array.Empty<GameObject>();
    }

    public sealed class CarSounds
    {
        public AudioSource? IdleEngine;

        public AudioSource? LowEngine;

        public AudioSource? HighEngine;

        public AudioSource? nitro;

        public AudioSource? switchGear;

        /// <summary>Output group of the wheel smoke sounds.</summary>
        public AudioMixerGroup? brakeAudioMixer;
    }

    /// <summary>Tyre smoke and the power-shift flames.</summary>
    public sealed class CarParticles
    {
        public Material? brakeParticleMaterial;

        /// <summary>Recipe of a wheel's smoke emitter; without it a car has no smoke and no surface reaction.</summary>
        public Prefab? brakeParticleTemplate;

        /// <summary>Shown while the power shift burns.</summary>
        public List<ParticleSystem> shiftParticles = new();

        public List<Transform> shiftParticlesTransform = new();

        public GameObject?[] wheelParticle = new GameObject?[4];
    }

    /// <summary>Chase-camera settings the race director hands to the camera.</summary>
    public sealed class CameraView
    {
        /// <summary>Fixed camera points on the car.</summary>
        public List<Transform> cameraSwitchView = new();

        public float distance = 8f;

        public float height = 2.5f;

        public float angle = 8f;
    }

    /// <summary>One wheel at run time: its model, its physics collider and the model's animation state.</summary>
    public sealed class WheelComponent
    {
        public WheelComponent(Transform wheel, WheelCollider collider)
        {
            this.wheel = wheel;
            this.collider = collider;
        }

        /// <summary>The wheel model.</summary>
        public Transform wheel;

        public WheelCollider collider;

        /// <summary>The collider's local position at creation.</summary>
        public Vector3 startPos;

        /// <summary>Visual spin angle, degrees.</summary>
        public float rotation;

        /// <summary>Visual steer angle, degrees.</summary>
        public float rotation2;

        public float maxSteer;

        public bool drive;

        /// <summary>The collider's height in the car's frame at creation: the highest the model may rise.</summary>
        public float pos_y;
    }
}
