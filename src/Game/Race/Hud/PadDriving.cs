using LoopRacer.Engine;
using LoopRacer.Engine.Input;
using LoopRacer.Game.Vehicle;
using EngineInput = LoopRacer.Engine.Input.Input;

namespace LoopRacer.Game.Race;

/// <summary>
/// The gamepad's analog controls on the player's input path: the left stick steers by its position, the right
/// trigger is the forward pedal and the left trigger the back pedal, each by how far it is pressed. Values
/// go to <see cref="MobileControl"/> only when they change, and once more when a control comes back to rest,
/// so the on-screen buttons and keys keep working beside the pad.
/// </summary>
public sealed class PadDriving : Behaviour
{
    public const float StickDeadZone = 0.2f;
    public const float TriggerDeadZone = 0.05f;

    public MobileControl? mobileControl;

    private float _steer;
    private float _forward;
    private float _back;

    protected override void Update()
    {
        if (mobileControl == null)
            return;
        var steer = Dead(EngineInput.GetGamepadAxis(GamepadAxis.LeftX), StickDeadZone);
        var forward = Dead(EngineInput.GetGamepadAxis(GamepadAxis.RightTrigger), TriggerDeadZone);
        var back = Dead(EngineInput.GetGamepadAxis(GamepadAxis.LeftTrigger), TriggerDeadZone);
        if (steer != _steer)
            mobileControl.CarSteer(steer);
        if (back != _back)
        {
            mobileControl.CarAccelBack(-back);
            if (back == 0f && forward > 0f)
                mobileControl.CarAccelForward(forward);
        }
        else if (forward != _forward && back == 0f)
        {
            mobileControl.CarAccelForward(forward);
        }
        (_steer, _forward, _back) = (steer, forward, back);
    }

    /// <summary>0 inside the dead zone (and for a value that is not a number), else the value clamped to ±1.</summary>
    public static float Dead(float v, float zone) => float.IsFinite(v) && MathF.Abs(v) > zone ? Mathf.Clamp(v, -1f, 1f) : 0f;
}
