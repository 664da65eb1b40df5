using System.Globalization;
using LoopRacer.Engine.Input;
using EngineInput = LoopRacer.Engine.Input.Input;

namespace LoopRacer.Game.Controls;

/// <summary>
/// One gamepad input: a button, or one direction of an axis ("LeftX-" is the left stick to the left,
/// "RightTrigger+" the right trigger pressed). <see cref="None"/> is an empty slot.
/// </summary>
public readonly record struct PadInput
{
    /// <summary>How far an axis must move to count as pressed, for actions that are not analog and for capture.</summary>
    public const float PressThreshold = 0.5f;

    private PadInput(GamepadButton? button, GamepadAxis? axis, int sign)
    {
        Button = button;
        Axis = axis;
        Sign = sign;
    }

    public static PadInput None => default;

    public GamepadButton? Button { get; }

    public GamepadAxis? Axis { get; }

    /// <summary>+1 or −1 for an axis direction; 0 otherwise.</summary>
    public int Sign { get; }

    public bool IsNone => Button == null && Axis == null;

    public static PadInput Of(GamepadButton button) => new(button, null, 0);

    public static PadInput Of(GamepadAxis axis, int sign) => new(null, axis, sign >= 0 ? 1 : -1);

    /// <summary>How far the input is pressed now, 0 to 1: a button is 0 or 1, an axis its movement in this direction.</summary>
    public float Value()
    {
        if (Button is { } b)
            return EngineInput.GetGamepadButton(b) ? 1f : 0f;
        if (Axis is { } a)
        {
            var v = EngineInput.GetGamepadAxis(a) * Sign;
            return float.IsFinite(v) && v > 0f ? MathF.Min(v, 1f) : 0f;
        }
        return 0f;
    }

    public bool IsDown() => Button is { } b ? EngineInput.GetGamepadButton(b) : Value() >= PressThreshold;

    /// <summary>The stored text: the button's name, the axis name with "+" or "-", or "" for an empty slot.</summary>
    public override string ToString() =>
        Button is { } b ? b.ToString() : Axis is { } a ? a.ToString() + (Sign > 0 ? "+" : "-") : "";

    /// <summary>Reads <see cref="ToString"/>'s text back; "" is an empty slot; anything else unknown is false.</summary>
    public static bool TryParse(string text, out PadInput input)
    {
        input = None;
        var t = text.Trim();
        if (t.Length == 0)
            return true;
        if (t[^1] is '+' or '-')
        {
            if (!Enum.TryParse<GamepadAxis>(t[..^1], false, out var axis) || !Enum.IsDefined(axis) || IsNumber(t[..^1]))
                return false;
            input = Of(axis, t[^1] == '+' ? 1 : -1);
            return true;
        }
        if (!Enum.TryParse<GamepadButton>(t, false, out var button) || !Enum.IsDefined(button) || IsNumber(t))
            return false;
        input = Of(button);
        return true;
    }

    // Enum parsing takes numbers too; a stored binding is always a name.
    private static bool IsNumber(string t) => int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);
}
