using System.Numerics;

namespace LoopRacer.Engine.Input;

/// <summary>
/// The game's view of its devices for the current frame. The host polls once at the start of each frame.
/// The mouse counts as one touch while its left button is held.
/// </summary>
public static class Input
{
    private const float AxisSensitivity = 3f;
    private const float AxisGravity = 3f;
    private const float StickDeadZone = 0.2f;
    private static readonly InputState State = new();
    private static readonly Dictionary<string, float> SmoothedAxes = new();
    private static IInputBackend _backend = new VirtualInputBackend();
    private static Vector2 _previousMouse;

    static Input() => StaticReset.Register(() =>
    {
        _backend = new VirtualInputBackend();
        SmoothedAxes.Clear();
        State.KeysDown.Clear();
        State.BeginFrame();
    });

    public static IInputBackend Backend
    {
        get => _backend;
        set => _backend = value;
    }

    /// <summary>The virtual backend when one is in use (headless runs, tests), else null.</summary>
    public static VirtualInputBackend? Virtual => _backend as VirtualInputBackend;

    /// <summary>Called by the host once per frame before any game code runs.</summary>
    public static void Poll()
    {
        _previousMouse = State.MousePosition;
        State.BeginFrame();
        _backend.Poll(State);
        UpdateAxis("Horizontal", RawHorizontal());
        UpdateAxis("Vertical", RawVertical());
    }

    /// <summary>
    /// Hides this frame's press of <paramref name="key"/> from everything that reads input after the call: a key the
    /// window took for itself (Alt+Enter) must not also press the focused control.
    /// </summary>
    internal static void ConsumeKeyPress(KeyCode key) => State.KeysPressed.Remove(key);

    public static bool GetKey(KeyCode key) => State.KeysDown.Contains(key);

    public static bool GetKeyDown(KeyCode key) => State.KeysPressed.Contains(key);

    public static bool GetKeyUp(KeyCode key) => State.KeysReleased.Contains(key);

    public static bool GetKey(string name) => KeyNames.TryParse(name, out var k) && GetKey(k);

    public static bool GetKeyDown(string name) => KeyNames.TryParse(name, out var k) && GetKeyDown(k);

    public static bool GetKeyUp(string name) => KeyNames.TryParse(name, out var k) && GetKeyUp(k);

    /// <summary>"Horizontal"/"Vertical": keys (arrows, WASD) ease towards −1…1; a gamepad stick gives its value.</summary>
    public static float GetAxis(string axis) => SmoothedAxes.TryGetValue(axis, out var v) ? v : 0f;

    public static float GetAxisRaw(string axis) => axis switch
    {
        "Horizontal" => RawHorizontal(),
        "Vertical" => RawVertical(),
        _ => 0f,
    };

    /// <summary>"Jump": space or the gamepad's west button.</summary>
    public static bool GetButton(string button) => button == "Jump" &&
        (GetKey(KeyCode.Space) || State.PadDown.Contains(GamepadButton.West));

    public static bool GetButtonDown(string button) => button == "Jump" &&
        (GetKeyDown(KeyCode.Space) || State.PadPressed.Contains(GamepadButton.West));

    public static Vector2 mousePosition => State.MousePosition;

    public static Vector2 mouseDelta => State.MousePosition - _previousMouse;

    public static float mouseScrollDelta => State.MouseWheel;

    public static bool GetMouseButton(int button) => State.MouseDown[button];

    public static bool GetMouseButtonDown(int button) => State.MousePressed[button];

    public static bool GetMouseButtonUp(int button) => State.MouseReleased[button];

    public static bool gamepadConnected => State.GamepadConnected;

    public static bool GetGamepadButton(GamepadButton b) => State.PadDown.Contains(b);

    public static bool GetGamepadButtonDown(GamepadButton b) => State.PadPressed.Contains(b);

    public static float GetGamepadAxis(GamepadAxis axis) => State.PadAxes[(int)axis];

    /// <summary>Device tilt; (0, 0, −1) lying flat. Desktop backends derive it from the right stick.</summary>
    public static Vector3 acceleration => State.Acceleration;

    public static int touchCount
    {
        get
        {
            var n = State.Touches.Count;
            return n > 0 ? n : MouseTouchPhase() is null ? 0 : 1;
        }
    }

    public static Touch GetTouch(int index)
    {
        if (State.Touches.Count > 0)
            return State.Touches[index];
        var phase = MouseTouchPhase() ?? TouchPhase.Ended;
        return new Touch(0, State.MousePosition, phase);
    }

    private static TouchPhase? MouseTouchPhase()
    {
        if (State.MousePressed[0])
            return TouchPhase.Began;
        if (State.MouseReleased[0])
            return TouchPhase.Ended;
        if (State.MouseDown[0])
            return mouseDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
        return null;
    }

    private static float RawHorizontal()
    {
        var v = 0f;
        if (GetKey(KeyCode.RightArrow) || GetKey(KeyCode.D))
            v += 1f;
        if (GetKey(KeyCode.LeftArrow) || GetKey(KeyCode.A))
            v -= 1f;
        var stick = State.PadAxes[(int)GamepadAxis.LeftX];
        return MathF.Abs(stick) > StickDeadZone ? Mathf.Clamp(v + stick, -1f, 1f) : v;
    }

    private static float RawVertical()
    {
        var v = 0f;
        if (GetKey(KeyCode.UpArrow) || GetKey(KeyCode.W))
            v += 1f;
        if (GetKey(KeyCode.DownArrow) || GetKey(KeyCode.S))
            v -= 1f;
        var triggers = State.PadAxes[(int)GamepadAxis.RightTrigger] - State.PadAxes[(int)GamepadAxis.LeftTrigger];
        return MathF.Abs(triggers) > 0.05f ? Mathf.Clamp(v + triggers, -1f, 1f) : v;
    }

    private static void UpdateAxis(string axis, float raw)
    {
        SmoothedAxes.TryGetValue(axis, out var v);
        var dt = Time.unscaledDeltaTime > 0 ? Time.unscaledDeltaTime : 1f / 60f;
        if (raw != 0f)
        {
            // Reversing snaps through zero, as players expect from keyboard steering.
            if (Mathf.Sign(raw) != Mathf.Sign(v))
                v = 0f;
            v = Mathf.MoveTowards(v, raw, AxisSensitivity * dt);
        }
        else
        {
            v = Mathf.MoveTowards(v, 0f, AxisGravity * dt);
        }
        SmoothedAxes[axis] = v;
    }
}

/// <summary>Device vibration; the desktop has none, so requests are counted for tests and the report.</summary>
public static class Handheld
{
    static Handheld() => StaticReset.Register(() => VibrationCount = 0);

    public static int VibrationCount { get; private set; }

    public static event Action? Vibrated;

    public static void Vibrate()
    {
        VibrationCount++;
        Vibrated?.Invoke();
    }
}
