using System.Numerics;

namespace LoopRacer.Engine.Input;

public enum GamepadButton
{
    South = 0, // A / cross: submit
    East, // B / circle: back
    West, // X / square
    North, // Y / triangle
    LeftShoulder,
    RightShoulder,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    Start,
    Select,
}

public enum GamepadAxis
{
    LeftX = 0,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}

/// <summary>Everything a backend reports for one frame. Screen positions are pixels from the top-left.</summary>
public sealed class InputState
{
    public readonly HashSet<KeyCode> KeysDown = new();
    public readonly HashSet<KeyCode> KeysPressed = new();
    public readonly HashSet<KeyCode> KeysReleased = new();
    public readonly bool[] MouseDown = new bool[3];
    public readonly bool[] MousePressed = new bool[3];
    public readonly bool[] MouseReleased = new bool[3];
    public readonly HashSet<GamepadButton> PadDown = new();
    public readonly HashSet<GamepadButton> PadPressed = new();
    public readonly float[] PadAxes = new float[6];
    public readonly List<Touch> Touches = new();
    public Vector2 MousePosition;
    public float MouseWheel;
    public bool GamepadConnected;

    /// <summary>Device tilt in g: x to the right, y up the screen, z out of the screen.</summary>
    public Vector3 Acceleration = new(0, 0, -1);

    public void BeginFrame()
    {
        // Touches are this frame's fingers; a backend lists every finger it still sees, and the lifted ones once.
        Touches.Clear();
        KeysPressed.Clear();
        KeysReleased.Clear();
        Array.Clear(MousePressed);
        Array.Clear(MouseReleased);
        PadPressed.Clear();
        MouseWheel = 0;
    }
}

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

public readonly record struct Touch(int fingerId, Vector2 position, TouchPhase phase);

/// <summary>A source of input: the window's devices, or a script/test that sets the state itself.</summary>
public interface IInputBackend
{
    /// <summary>Fills this frame's state (the frame's edges were cleared by the caller).</summary>
    void Poll(InputState state);
}
