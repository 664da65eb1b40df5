using LoopRacer.Game.Vehicle;

namespace LoopRacer.Game.Race;

/// <summary>
/// What the on-screen driving buttons pass to <see cref="MobileControl"/> (the values are the scene's choice): a pedal 1 while held and 0 when let go (the back pedal −1, a brake that reverses from a
/// standstill), the steering buttons −1 and 1. Two steering buttons held at once steer to the one pressed
/// last, and letting one go steers to the other; letting the back pedal go while the forward one is still
/// held drives forward again, as a player holding both pedals expects.
/// </summary>
public sealed class DrivingButtons
{
    private readonly MobileControl _control;
    private bool _left;
    private bool _right;
    private int _lastSteer;
    private bool _forward;
    private bool _back;

    public DrivingButtons(MobileControl control) => _control = control;

    /// <summary>A steering button is held (by a finger, the mouse, a key or the d-pad).</summary>
    public bool SteeringHeld => _left || _right;

    /// <summary>A pedal is held.</summary>
    public bool PedalHeld => _forward || _back;

    public void SteerLeft(bool down)
    {
        _left = down;
        if (down)
            _lastSteer = -1;
        Steer();
    }

    public void SteerRight(bool down)
    {
        _right = down;
        if (down)
            _lastSteer = 1;
        Steer();
    }

    public void Forward(bool down)
    {
        _forward = down;
        if (!down || !_back)
            _control.CarAccelForward(down ? 1f : 0f);
    }

    public void Back(bool down)
    {
        _back = down;
        _control.CarAccelBack(down ? -1f : 0f);
        if (!down && _forward)
            _control.CarAccelForward(1f);
    }

    public void HandBrake(bool down) => _control.CarHandBrake(down);

    private void Steer()
    {
        var amount = _left && _right ? _lastSteer : _left ? -1 : _right ? 1 : 0;
        _control.CarSteer(amount);
    }
}
