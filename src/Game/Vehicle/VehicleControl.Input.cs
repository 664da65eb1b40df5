using LoopRacer.Engine;
using LoopRacer.Engine.Storage;
using LoopRacer.Game.Race;
using EngineInput = LoopRacer.Engine.Input.Input;

namespace LoopRacer.Game.Vehicle;

/// <summary>
/// Driver inputs: the frame routine (manual gear keys, frame-rate steering of the player's touch controls)
/// and the input selection of the physics step, by driving mode and control mode.
/// </summary>
public sealed partial class VehicleControl
{
    /// <summary>Stored steering sensitivity of the touch controls (0 when absent).</summary>
    public const string SensitivityKey = "Sensitivity";

    protected override void Update()
    {
        if (!RaceStarted && !RaceFinished)
            return;
        if (!carSetting.automaticGear)
            ManualGearKeys();
        UpdateMgr();
    }

    /// <summary>Frame-rate steering of the player's car with the touch controls.</summary>
    public void UpdateMgr()
    {
        if (vehicleMode != VehicleMode.Player || !RaceStarted || ControlModeNow != ControlMode.Mobile)
            return;
        var k = PlayerPrefs.GetFloat(SensitivityKey, 0f);
        // A damaged setting must not push the steering away from its target, or make it NaN.
        if (!float.IsFinite(k) || k < 0f)
            k = 0f;
        var dt = Time.deltaTime;
        if (ButtonsLayoutActive)
            steer = Mathf.MoveTowards(steer, steerAmount, dt * k * 10f);
        else if (TiltLayoutActive)
            steer = Mathf.MoveTowards(steer, 3f * EngineInput.acceleration.X, dt * 25f * k);
    }

    /// <summary>Step 4 of the physics step: where this step's accel, steer, brake and shift come from.</summary>
    private void SelectInputs()
    {
        switch (vehicleMode)
        {
            case VehicleMode.AICar:
                if (RaceStarted && AIVehicle != null)
                {
                    shift = false;
                    steer = AIVehicle.AISteer;
                    accel = AIVehicle.AIAccel;
                    brake = AIVehicle.AIBrake;
                }
                else if (!RaceStarted)
                {
                    accel = 1f;
                }
                break;
            case VehicleMode.Player:
                SelectPlayerInputs();
                break;
            case VehicleMode.AIStop:
                break;
        }
    }

    private void SelectPlayerInputs()
    {
        var mode = ControlModeNow;
        if (!RaceStarted)
        {
            accel = mode == ControlMode.Simple ? EngineInput.GetAxis("Vertical") : accelFwd;
            return;
        }
        if (mode == ControlMode.Simple)
        {
            accel = 0f;
            brake = false;
            if (carWheels.wheels.frontWheelDrive || carWheels.wheels.backWheelDrive)
            {
                steer = EngineInput.GetAxis("Horizontal");
                accel = EngineInput.GetAxis("Vertical");
                brake = EngineInput.GetButton("Jump");
            }
            if (!carSetting.automaticGear)
                ManualGearKeys();
            return;
        }
        accel = accelFwd != 0f ? accelFwd : accelBack;
        if (ButtonsLayoutActive)
            steer = Mathf.MoveTowards(steer, steerAmount, 0.1f);
        else if (TiltLayoutActive)
            steer = Mathf.MoveTowards(steer, 2f * EngineInput.acceleration.X, 0.4f);
    }

    private void ManualGearKeys()
    {
        if (EngineInput.GetKeyDown("page up"))
            ShiftUp();
        if (EngineInput.GetKeyDown("page down"))
            ShiftDown();
    }

    /// <summary>The race director's control mode; without a director the touch controls (as shipped).</summary>
    private static ControlMode ControlModeNow => AIControl.Inst?.controlMode ?? ControlMode.Mobile;

    private static bool ButtonsLayoutActive => GameUI.Inst?.panels.gamePlay.buttonsUI is { IsAlive: true, activeInHierarchy: true };

    private static bool TiltLayoutActive => GameUI.Inst?.panels.gamePlay.accelUI is { IsAlive: true, activeInHierarchy: true };
}
