using System.Numerics;

namespace LoopRacer.Engine.UI;

/// <summary>Which mouse button a pointer event comes from; touches report <see cref="Left"/>.</summary>
public enum InputButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}

/// <summary>
/// What a pointer notification carries. Positions are screen pixels from the top-left corner, as
/// <see cref="Input.Input.mousePosition"/> gives them; <see cref="delta"/> is this frame's movement.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Pointer id of the left, right and middle mouse buttons; touches use their finger id (0 and up).</summary>
    public const int MouseLeftId = -1;
    public const int MouseRightId = -2;
    public const int MouseMiddleId = -3;

    public PointerEventData(int pointerId) => this.pointerId = pointerId;

    public int pointerId { get; }

    public InputButton button { get; internal set; }

    public Vector2 position { get; internal set; }

    public Vector2 delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 pressPosition { get; internal set; }

    /// <summary>The object under the pointer (the topmost raycast target), or null.</summary>
    public GameObject? pointerEnter { get; internal set; }

    /// <summary>The object that received the current press, or null.</summary>
    public GameObject? pointerPress { get; internal set; }

    /// <summary>The object being dragged, or null.</summary>
    public GameObject? pointerDrag { get; internal set; }

    public bool dragging { get; internal set; }

    /// <summary>False once the press has turned into a drag: its release is then no click.</summary>
    public bool eligibleForClick { get; internal set; }

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;

    public override string ToString() => $"pointer {pointerId} at {position} ({button})";
}

/// <summary>A navigation move: arrows, d-pad or left stick.</summary>
public enum MoveDirection
{
    Left,
    Up,
    Right,
    Down,
    None,
}

/// <summary>What a move, submit or back notification carries. A handler that deals with it sets <see cref="used"/>.</summary>
public sealed class AxisEventData
{
    public AxisEventData(MoveDirection moveDir) => this.moveDir = moveDir;

    public MoveDirection moveDir { get; }

    public bool used { get; private set; }

    public void Use() => used = true;
}
