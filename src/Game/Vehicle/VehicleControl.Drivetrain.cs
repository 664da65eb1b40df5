using LoopRacer.Engine;
using LoopRacer.Engine.Audio;
using LoopRacer.Game.Race;

namespace LoopRacer.Game.Vehicle;

/// <summary>
/// Engine and gearbox: gear changes with their shift lock, the automatic gearbox, reverse, the engine-speed
/// model, the motor torque of the driven wheels, the power shift and the engine sound. The physics step calls
/// the Drive* steps in a fixed order.
///
/// The throttle does not scale the torque: it sets the wheel speed up to which torque is given
/// (<see cref="wantedRPM"/>, about 5500 rpm × throttle), and the torque builds up with a decay of 0.9 a step.
/// </summary>
public sealed partial class VehicleControl
{
    /// <summary>Engine speed above which the model drops back to <see cref="OverRevRPM"/>.</summary>
    public const float RevLimitRPM = 5500f;

    public const float OverRevRPM = 5200f;

    private float _rpmSampleSum;
    private int _rpmSampleCount;

    private static float LevelTime => Time.timeSinceLevelLoad;

    /// <summary>One gear up; ignored within 1 s of an up-shift or 0.1 s of a down-shift, and in top gear.</summary>
    public void ShiftUp()
    {
        var now = LevelTime;
        if (now < shiftDelay)
            return;
        if (currentGear >= carSetting.gears.Length - 1)
            return;
        carSounds.switchGear?.Play();
        SetShiftParticles(true);
        if (!carSetting.automaticGear && currentGear == 0)
        {
            if (!NeutralGear)
            {
                NeutralGear = true;
            }
            else
            {
                currentGear = 1;
                NeutralGear = false;
            }
        }
        else
        {
            currentGear++;
        }
        shiftDelay = now + 1.0f;
        shiftTime = 1.5f;
    }

    /// <summary>One gear down (top → … → first → neutral → reverse with the manual gearbox), subject to the lock.</summary>
    public void ShiftDown()
    {
        var now = LevelTime;
        if (now < shiftDelay)
            return;
        if (currentGear < 1 && !NeutralGear)
            return;
        carSounds.switchGear?.Play();
        if (!carSetting.automaticGear && currentGear == 0)
        {
            NeutralGear = false;
        }
        else if (!carSetting.automaticGear && currentGear == 1 && !NeutralGear)
        {
            currentGear = 0;
            NeutralGear = true;
        }
        else
        {
            currentGear--;
        }
        shiftDelay = now + 0.1f;
        shiftTime = 2.0f;
    }

    /// <summary>The automatic gearbox, on the speed and engine speed at the start of the step.</summary>
    private void DriveAutomaticGearbox()
    {
        if (!carSetting.automaticGear)
            return;
        if (currentGear == 1 && accel < 0f)
        {
            if (speed < 5f)
                ShiftDown();
        }
        else if (currentGear == 0 && accel > 0f)
        {
            if (speed < 5f)
                ShiftUp();
        }
        else if (motorRPM > carSetting.shiftUpRPM && accel > 0f && speed > 10f && !brake)
        {
            ShiftUp();
        }
        else if (motorRPM < carSetting.shiftDownRPM && currentGear >= 2)
        {
            ShiftDown();
        }
    }

    /// <summary>Reverse: below speed 1 in gear 0 the pedals swap; the centre of mass moves with the throttle.</summary>
    private void DriveReverse()
    {
        if (speed < 1f)
            Backward = currentGear == 0;
        else if (currentGear != 0)
            Backward = false;

        if (currentGear >= 1)
            carSetting.shiftCentre.Z = accel / currentGear / 5f;

        if (currentGear == 0 && Backward)
        {
            carSetting.shiftCentre.Z = accel / 5f;
            if (speed < -10f * carSetting.gears[0])
                accel = -accel;
        }
    }

    private void DriveWantedRpm() => wantedRPM = 0.1f * RevLimitRPM * accel + 0.9f * wantedRPM;

    private void BeginEngineSample()
    {
        _rpmSampleSum = 0f;
        _rpmSampleCount = 0;
    }

    /// <summary>A driven wheel's share of the engine speed: its own spin, or the throttle while declutched.</summary>
    private void DriveEngineSample(WheelComponent w)
    {
        if (!w.drive)
            return;
        if (NeutralGear || (brake && currentGear <= 1))
            _rpmSampleSum += carSetting.idleRPM * accel;
        else
            _rpmSampleSum += w.collider.rpm;
        _rpmSampleCount++;
    }

    /// <summary>
    /// The power shift, run once per wheel in the wheel pass: each run applies a whole step's change, so with
    /// four wheels the reserve moves 20Δt a step.
    /// </summary>
    private void DrivePowerShift(float dt)
    {
        if (shift && currentGear >= 2 && speed > 50f && shifmotor)
        {
            var player = AIControl.CurrentVehicle;
            if (player != null && player.IsAlive)
                player.accelFwd = 1f;
            if (powerShift == 0f)
            {
                shifmotor = false;
                shift = false;
            }
            powerShift = Mathf.MoveTowards(powerShift, 0f, 5f * dt);
            var nitro = carSounds.nitro;
            if (nitro != null)
            {
                nitro.volume = Mathf.Lerp(nitro.volume, 1f, 5f * dt);
                if (!nitro.isPlaying)
                    nitro.Play();
            }
            shifting = true;
            curTorque = (powerShift > 0f ? carSetting.shiftPower : carSetting.carPower) / slipRate;
            SetShiftParticles(powerShift > 0f);
        }
        else
        {
            if (powerShift > 20f)
                shifmotor = true;
            var nitro = carSounds.nitro;
            if (nitro != null)
            {
                nitro.volume = Mathf.MoveTowards(nitro.volume, 0f, 2f * dt);
                if (nitro.volume == 0f)
                    nitro.Stop();
            }
            shifting = false;
            powerShift = Mathf.MoveTowards(powerShift, 100f, 5f * dt);
            curTorque = carSetting.carPower / slipRate;
            SetShiftParticles(false);
        }
    }

    /// <summary>Engine speed from the wheel samples, then the motor torque of each driven wheel.</summary>
    private void DriveEngineAndTorque()
    {
        var sum = _rpmSampleSum;
        if (_rpmSampleCount >= 2)
            sum /= _rpmSampleCount;
        var ratio = carSetting.gears[currentGear];
        motorRPM = 0.95f * motorRPM + 0.05f * MathF.Abs(sum * ratio);
        if (motorRPM > RevLimitRPM)
            motorRPM = OverRevRPM;

        var band = (int)(motorRPM / efficiencyTableStep);
        if (band >= efficiencyTable.Length)
            band = efficiencyTable.Length - 1;
        if (band < 0)
            band = 0;
        var t = curTorque * ratio * efficiencyTable[band];

        foreach (var w in wheels)
        {
            if (!w.drive)
                continue;
            var c = w.collider;
            if (MathF.Abs(c.rpm) > MathF.Abs(wantedRPM))
            {
                c.motorTorque = 0f;
            }
            else if (brake || accel == 0f || NeutralGear)
            {
                c.motorTorque = 0f;
            }
            else if ((currentGear >= 1 && speed < carSetting.LimitForwardSpeed) ||
                     (currentGear == 0 && speed < carSetting.LimitBackwardSpeed))
            {
                c.motorTorque = t + 0.9f * c.motorTorque;
            }
            else
            {
                c.motorTorque = 0f;
                c.brakeTorque = 0f;
            }
        }
    }

    /// <summary>Engine loops: idle fades as the pitch rises; high plays while revving, low after a gear change.</summary>
    private void DriveEngineSound()
    {
        Pitch = Mathf.Clamp((motorRPM - carSetting.idleRPM) / (carSetting.shiftUpRPM - carSetting.idleRPM) + 1.2f, 1f, 10f);
        shiftTime = Mathf.MoveTowards(shiftTime, 0f, 0.1f);
        var idle = carSounds.IdleEngine;
        var low = carSounds.LowEngine;
        var high = carSounds.HighEngine;
        if (Pitch == 1f)
        {
            FadeVolume(idle, 1f, 0.1f);
            FadeVolume(low, 0.5f, 0.1f);
            FadeVolume(high, 0f, 0.1f);
            return;
        }
        FadeVolume(idle, 1.8f - Pitch, 0.1f);
        if ((Pitch > PitchDelay || accel > 0f) && shiftTime == 0f)
        {
            FadeVolume(low, 0f, 0.2f);
            FadeVolume(high, 1f, 0.1f);
        }
        else
        {
            FadeVolume(low, 0.5f, 0.1f);
            FadeVolume(high, 0f, 0.2f);
        }
        if (high != null)
            high.pitch = Pitch;
        if (low != null)
            low.pitch = Pitch;
        PitchDelay = Pitch;
    }

    private static void FadeVolume(AudioSource? source, float target, float t)
    {
        if (source != null)
            source.volume = Mathf.Lerp(source.volume, target, t);
    }

    private void SetShiftParticles(bool on)
    {
        foreach (var ps in carParticles.shiftParticles)
        {
            if (ps != null)
                ps.emission.enabled = on;
        }
    }
}
