using System.Numerics;

namespace LoopRacer.Engine.Input;

/// <summary>
/// Input set by code: tests, the headless host and the --script runner press keys, move the pointer, turn the
/// wheel and put fingers on the screen with it. Changes become visible at the next frame's poll, with down/up
/// edges and touch phases as real devices give them.
/// </summary>
public sealed class VirtualInputBackend : IInputBackend
{
    private readonly HashSet<KeyCode> _held = new();
    private readonly HashSet<KeyCode> _tapped = new();
    private readonly bool[] _mouseHeld = new bool[3];
    private readonly bool[] _mouseTapped = new bool[3];
    private readonly HashSet<GamepadButton> _padHeld = new();
    private readonly HashSet<GamepadButton> _padTapped = new();
    private readonly float[] _axes = new float[6];
    private readonly Dictionary<int, Vector2> _fingers = new();
    private readonly Dictionary<int, Vector2> _reportedFingers = new();
    private readonly HashSet<int> _liftAfterPoll = new();
    private Vector2 _mouse;
    private float _wheel;

    public Vector3 Acceleration { get; set; } = new(0, 0, -1);

    public bool GamepadConnected { get; set; }

    /// <summary>True once code has moved the mouse or pressed one of its buttons (a script overlay then owns the pointer).</summary>
    public bool MouseUsed { get; private set; }

    /// <summary>True once code has pressed a gamepad button or moved a stick.</summary>
    public bool PadUsed { get; private set; }

    /// <summary>The fingers on the screen now, by id.</summary>
    public IReadOnlyDictionary<int, Vector2> Fingers => _fingers;

    public void KeyDown(KeyCode key) => _held.Add(key);

    public void KeyUp(KeyCode key) => _held.Remove(key);

    /// <summary>Pressed and released within one frame.</summary>
    public void KeyTap(KeyCode key) => _tapped.Add(key);

    public void MoveMouse(Vector2 position)
    {
        _mouse = position;
        MouseUsed = true;
    }

    public void MouseButton(int button, bool down)
    {
        _mouseHeld[button] = down;
        MouseUsed = true;
    }

    public void MouseClick(int button = 0)
    {
        _mouseTapped[button] = true;
        MouseUsed = true;
    }

    /// <summary>Turns the mouse wheel by <paramref name="notches"/> (positive: away from the player), seen in the next frame only.</summary>
    public void ScrollWheel(float notches)
    {
        if (float.IsFinite(notches))
            _wheel += notches;
    }

    /// <summary>Puts finger <paramref name="fingerId"/> on the screen at a pixel position, or moves it there if it is down.</summary>
    public void TouchDown(int fingerId, Vector2 position)
    {
        _fingers[fingerId] = position;
        _liftAfterPoll.Remove(fingerId);
    }

    /// <summary>Moves a finger that is down; a finger that is not down is put down.</summary>
    public void TouchMove(int fingerId, Vector2 position) => TouchDown(fingerId, position);

    /// <summary>Lifts the finger: the next frame reports it ended.</summary>
    public void TouchUp(int fingerId)
    {
        _fingers.Remove(fingerId);
        _liftAfterPoll.Remove(fingerId);
    }

    /// <summary>A quick tap: the finger comes down in the next frame and is lifted in the frame after.</summary>
    public void TouchTap(int fingerId, Vector2 position)
    {
        _fingers[fingerId] = position;
        _liftAfterPoll.Add(fingerId);
    }

    public void PadButton(GamepadButton b, bool down)
    {
        PadUsed = true;
        if (down)
            _padHeld.Add(b);
        else
            _padHeld.Remove(b);
    }

    public void PadTap(GamepadButton b)
    {
        PadUsed = true;
        _padTapped.Add(b);
    }

    public void PadAxis(GamepadAxis axis, float value)
    {
        PadUsed = true;
        _axes[(int)axis] = value;
    }

    public void ReleaseAll()
    {
        _held.Clear();
        Array.Clear(_mouseHeld);
        _padHeld.Clear();
        Array.Clear(_axes);
        _fingers.Clear();
        _liftAfterPoll.Clear();
    }

    public void Poll(InputState state)
    {
        PollKeys(state);
        for (var i = 0; i < 3; i++)
        {
            var was = state.MouseDown[i];
            state.MouseDown[i] = _mouseHeld[i];
            if (_mouseHeld[i] && !was)
                state.MousePressed[i] = true;
            if (!_mouseHeld[i] && was)
                state.MouseReleased[i] = true;
            if (_mouseTapped[i])
            {
                state.MousePressed[i] = true;
                state.MouseReleased[i] = true;
                _mouseTapped[i] = false;
            }
        }
        state.MouseWheel += _wheel;
        _wheel = 0f;
        PollPad(state);
        PollTouches(state);
        state.MousePosition = _mouse;
        state.Acceleration = Acceleration;
        state.GamepadConnected = GamepadConnected;
    }

    private void PollKeys(InputState state)
    {
        foreach (var k in _held)
        {
            if (state.KeysDown.Add(k))
                state.KeysPressed.Add(k);
        }
        foreach (var k in state.KeysDown.ToArray())
        {
            if (!_held.Contains(k))
            {
                state.KeysDown.Remove(k);
                state.KeysReleased.Add(k);
            }
        }
        foreach (var k in _tapped)
        {
            state.KeysPressed.Add(k);
            state.KeysReleased.Add(k);
        }
        _tapped.Clear();
    }

    private void PollPad(InputState state)
    {
        foreach (var b in _padHeld)
        {
            if (state.PadDown.Add(b))
                state.PadPressed.Add(b);
        }
        state.PadDown.RemoveWhere(b => !_padHeld.Contains(b));
        foreach (var b in _padTapped)
            state.PadPressed.Add(b);
        _padTapped.Clear();
        Array.Copy(_axes, state.PadAxes, _axes.Length);
    }

    // Phases come from comparing this frame's fingers with the last frame's, as a touch screen reports them.
    private void PollTouches(InputState state)
    {
        foreach (var (id, position) in _fingers.OrderBy(f => f.Key))
        {
            var phase = !_reportedFingers.TryGetValue(id, out var before) ? TouchPhase.Began
                : before == position ? TouchPhase.Stationary : TouchPhase.Moved;
            state.Touches.Add(new Touch(id, position, phase));
        }
        foreach (var (id, position) in _reportedFingers.OrderBy(f => f.Key))
        {
            if (!_fingers.ContainsKey(id))
                state.Touches.Add(new Touch(id, position, TouchPhase.Ended));
        }
        _reportedFingers.Clear();
        foreach (var (id, position) in _fingers)
            _reportedFingers[id] = position;
        foreach (var id in _liftAfterPoll)
            _fingers.Remove(id);
        _liftAfterPoll.Clear();
    }
}
