using LoopRacer.Engine;
using LoopRacer.Game.Controls;
using LoopRacer.Game.Vehicle;

namespace LoopRacer.Game.Race;

/// <summary>
/// The gamepad's analog controls on the player's input path: the left stick steers by its position, the right
/// trigger is the forward pedal and the left trigger the back pedal, each by how far it is pressed (these are
/// the defaults; the sticks and triggers come from the player's bindings, read when the race is built). Values
/// go to <see cref="MobileControl"/> only when they change, and once more when a control comes back to rest,
/// so the on-screen buttons and keys keep working beside the pad.
/// </summary>
public sealed class PadDriving : Behaviour
{
    public const float StickDeadZone = 0.2f;
    public const float TriggerDeadZone = 0.05f;

    public MobileControl? mobileControl;

    private readonly PadInput[] _left;
    private readonly PadInput[] _right;
    private readonly PadInput[] _forwardAxes;
    private readonly PadInput[] _backAxes;

    private float _steer;
    private float _forward;
    private float _back;

    public PadDriving()
    {
        var set = BindingStore.Load();
        _left = HudBindings.AnalogInputs(set, DrivingAction.SteerLeft);
        _right = HudBindings.AnalogInputs(set, DrivingAction.SteerRight);
        _forwardAxes = HudBindings.AnalogInputs(set, DrivingAction.Forward);
        _backAxes = HudBindings.AnalogInputs(set, DrivingAction.Back);
    }

    protected override void Update()
    {
        if (mobileControl == null)
            return;
        // One direction each, 0 to 1: with the default left stick, right minus left is the stick's own x.
        var steer = Dead(Sum(_right) - Sum(_left), StickDeadZone);
        var forward = Dead(Sum(_forwardAxes), TriggerDeadZone);
        var back = Dead(Sum(_backAxes), TriggerDeadZone);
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

    private static float Sum(PadInput[] inputs)
    {
        var sum = 0f;
        foreach (var input in inputs)
            sum += input.Value();
        return sum;
    }

    /// <summary>0 inside the dead zone (and for a value that is not a number), else the value clamped to ±1.</summary>
    public static float Dead(float v, float zone) => float.IsFinite(v) && MathF.Abs(v) > zone ? Mathf.Clamp(v, -1f, 1f) : 0f;
}
