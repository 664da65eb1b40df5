using System.Numerics;
using Raylib_cs;
using RlGamepadAxis = Raylib_cs.GamepadAxis;
using RlGamepadButton = Raylib_cs.GamepadButton;

namespace LoopRacer.Engine.Input;

/// <summary>Keyboard, mouse and the first gamepad of the window.</summary>
public sealed class RaylibInputBackend : IInputBackend
{
    private static readonly KeyCode[] Keys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToArray();

    private static readonly MouseButton[] MouseButtons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    private static readonly (GamepadButton Ours, RlGamepadButton Theirs)[] PadMap =
    {
        (GamepadButton.South, RlGamepadButton.RightFaceDown),
        (GamepadButton.East, RlGamepadButton.RightFaceRight),
        (GamepadButton.West, RlGamepadButton.RightFaceLeft),
        (GamepadButton.North, RlGamepadButton.RightFaceUp),
        (GamepadButton.LeftShoulder, RlGamepadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, RlGamepadButton.RightTrigger1),
        (GamepadButton.DPadUp, RlGamepadButton.LeftFaceUp),
        (GamepadButton.DPadDown, RlGamepadButton.LeftFaceDown),
        (GamepadButton.DPadLeft, RlGamepadButton.LeftFaceLeft),
        (GamepadButton.DPadRight, RlGamepadButton.LeftFaceRight),
        (GamepadButton.Start, RlGamepadButton.MiddleRight),
        (GamepadButton.Select, RlGamepadButton.MiddleLeft),
    };

    // The script's own view of its keys, kept across frames so a held key is pressed once and released once.
    private readonly InputState _overlayState = new();
    private Dictionary<int, Vector2> _fingersBefore = new();
    private Dictionary<int, Vector2> _fingersNow = new();

    /// <summary>Keys and buttons injected by a script on top of the real devices.</summary>
    public VirtualInputBackend Overlay { get; } = new();

    /// <summary>
    /// Counts the window's mouse presses as they happen, so a click that starts and ends between two frames is
    /// seen; the window host calls this once its window is open.
    /// </summary>
    public unsafe void CountMousePresses()
    {
        if (!GlfwMouseButtons.TryInstall((IntPtr)Raylib.GetWindowHandle(), out var why))
            Log.Warning($"a mouse click shorter than a frame may be missed: {why}");
    }

    public void Poll(InputState state)
    {
        foreach (var k in Keys)
        {
            var rk = (KeyboardKey)(int)k;
            if (Raylib.IsKeyDown(rk))
                state.KeysDown.Add(k);
            else
                state.KeysDown.Remove(k);
            // A very quick tap can be seen as pressed without ever being down.
            if (Raylib.IsKeyPressed(rk))
                state.KeysPressed.Add(k);
            if (Raylib.IsKeyReleased(rk))
                state.KeysReleased.Add(k);
        }
        // A key pressed and let go between two frames leaves its state unchanged; only raylib's queue of presses
        // remembers it. Such a tap counts as pressed and released in this frame.
        for (var rk = Raylib.GetKeyPressed(); rk != 0; rk = Raylib.GetKeyPressed())
        {
            var k = (KeyCode)rk;
            if (!Enum.IsDefined(k) || k == KeyCode.None || !state.KeysPressed.Add(k))
                continue;
            if (!state.KeysDown.Contains(k))
                state.KeysReleased.Add(k);
        }
        for (var i = 0; i < 3; i++)
        {
            state.MouseDown[i] = Raylib.IsMouseButtonDown(MouseButtons[i]);
            state.MousePressed[i] = Raylib.IsMouseButtonPressed(MouseButtons[i]);
            state.MouseReleased[i] = Raylib.IsMouseButtonReleased(MouseButtons[i]);
            if (!GlfwMouseButtons.Installed)
                continue;
            // A press and release between two frames leaves raylib's state as it was; the counts remember them.
            // Such a click counts as pressed and released in this frame, as a quick key tap does.
            var (presses, releases) = GlfwMouseButtons.Take(i);
            state.MousePressed[i] |= presses > 0;
            state.MouseReleased[i] |= releases > 0;
        }
        state.MousePosition = Raylib.GetMousePosition();
        state.MouseWheel = Raylib.GetMouseWheelMove();
        state.GamepadConnected = Raylib.IsGamepadAvailable(0);
        state.PadDown.Clear();
        if (state.GamepadConnected)
        {
            foreach (var (ours, theirs) in PadMap)
            {
                if (Raylib.IsGamepadButtonDown(0, theirs))
                    state.PadDown.Add(ours);
                if (Raylib.IsGamepadButtonPressed(0, theirs))
                    state.PadPressed.Add(ours);
            }
            state.PadAxes[(int)GamepadAxis.LeftX] = Raylib.GetGamepadAxisMovement(0, RlGamepadAxis.LeftX);
            state.PadAxes[(int)GamepadAxis.LeftY] = Raylib.GetGamepadAxisMovement(0, RlGamepadAxis.LeftY);
            state.PadAxes[(int)GamepadAxis.RightX] = Raylib.GetGamepadAxisMovement(0, RlGamepadAxis.RightX);
            state.PadAxes[(int)GamepadAxis.RightY] = Raylib.GetGamepadAxisMovement(0, RlGamepadAxis.RightY);
            // Triggers rest at −1 and reach +1 fully pressed.
            state.PadAxes[(int)GamepadAxis.LeftTrigger] = (Raylib.GetGamepadAxisMovement(0, RlGamepadAxis.LeftTrigger) + 1f) / 2f;
            state.PadAxes[(int)GamepadAxis.RightTrigger] = (Raylib.GetGamepadAxisMovement(0, RlGamepadAxis.RightTrigger) + 1f) / 2f;
        }
        else
        {
            Array.Clear(state.PadAxes);
        }
        // The desktop has no tilt sensor: a stick, or else the mouse across the window, tilts the "device".
        state.Acceleration = !DesktopTilt.Enabled ? DesktopTilt.Level : DesktopTilt.Compute(state.GamepadConnected, state.PadAxes[(int)GamepadAxis.LeftX],
            state.PadAxes[(int)GamepadAxis.RightX], state.MousePosition.X, Raylib.GetScreenWidth(), state.MouseDown[0], state.Acceleration);
        PollTouches(state);
        MergeOverlay(state);
    }

    // Desktop raylib reports no touch points (a touch screen moves the mouse instead); where the platform gives
    // real ones they become touches, with phases from comparing frames.
    private void PollTouches(InputState state)
    {
        var count = Raylib.GetTouchPointCount();
        _fingersNow.Clear();
        for (var i = 0; i < count; i++)
        {
            var id = Raylib.GetTouchPointId(i);
            var position = Raylib.GetTouchPosition(i);
            _fingersNow[id] = position;
            var phase = !_fingersBefore.TryGetValue(id, out var before) ? TouchPhase.Began
                : before == position ? TouchPhase.Stationary : TouchPhase.Moved;
            state.Touches.Add(new Touch(id, position, phase));
        }
        foreach (var (id, position) in _fingersBefore)
        {
            if (!_fingersNow.ContainsKey(id))
                state.Touches.Add(new Touch(id, position, TouchPhase.Ended));
        }
        (_fingersBefore, _fingersNow) = (_fingersNow, _fingersBefore);
    }

    // A script plays on top of the real devices: its keys, pad buttons, wheel and fingers add to theirs, and once
    // it has used the mouse its pointer stands in for the real one (which sits still under a test display).
    private void MergeOverlay(InputState state)
    {
        var scripted = _overlayState;
        scripted.BeginFrame();
        Overlay.Poll(scripted);
        foreach (var k in scripted.KeysDown)
            state.KeysDown.Add(k);
        state.KeysPressed.UnionWith(scripted.KeysPressed);
        state.KeysReleased.UnionWith(scripted.KeysReleased);
        if (Overlay.MouseUsed)
        {
            state.MousePosition = scripted.MousePosition;
            for (var i = 0; i < 3; i++)
            {
                state.MouseDown[i] |= scripted.MouseDown[i];
                state.MousePressed[i] |= scripted.MousePressed[i];
                state.MouseReleased[i] |= scripted.MouseReleased[i];
            }
        }
        state.MouseWheel += scripted.MouseWheel;
        state.Touches.AddRange(scripted.Touches);
        if (Overlay.PadUsed)
        {
            state.GamepadConnected |= Overlay.GamepadConnected;
            state.PadDown.UnionWith(scripted.PadDown);
            state.PadPressed.UnionWith(scripted.PadPressed);
            for (var i = 0; i < state.PadAxes.Length; i++)
            {
                if (scripted.PadAxes[i] != 0f)
                    state.PadAxes[i] = scripted.PadAxes[i];
            }
        }
    }
}
