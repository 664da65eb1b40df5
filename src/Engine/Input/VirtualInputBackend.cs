using System.Numerics;

namespace LoopRacer.Engine.Input;

/// <summary>
/// Input set by code: tests, the headless host and the --script runner press keys and move the pointer with it.
/// Changes become visible at the next frame's poll, with down/up edges as real devices give them.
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
    private Vector2 _mouse;

    public Vector3 Acceleration { get; set; } = new(0, 0, -1);

    public bool GamepadConnected { get; set; }

    public void KeyDown(KeyCode key) => _held.Add(key);

    public void KeyUp(KeyCode key) => _held.Remove(key);

    /// <summary>Pressed and released within one frame.</summary>
    public void KeyTap(KeyCode key) => _tapped.Add(key);

    public void MoveMouse(Vector2 position) => _mouse = position;

    public void MouseButton(int button, bool down) => _mouseHeld[button] = down;

    public void MouseClick(int button = 0) => _mouseTapped[button] = true;

    public void PadButton(GamepadButton b, bool down)
    {
        if (down)
            _padHeld.Add(b);
        else
            _padHeld.Remove(b);
    }

    public void PadTap(GamepadButton b) => _padTapped.Add(b);

    public void PadAxis(GamepadAxis axis, float value) => _axes[(int)axis] = value;

    public void ReleaseAll()
    {
        _held.Clear();
        Array.Clear(_mouseHeld);
        _padHeld.Clear();
        Array.Clear(_axes);
    }

    public void Poll(InputState state)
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
        state.MousePosition = _mouse;
        state.Acceleration = Acceleration;
        state.GamepadConnected = GamepadConnected;
    }
}
