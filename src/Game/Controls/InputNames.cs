/*
 * Turns a bound key or pad input into display text, with one overload for each kind and a shared
 * dash for an empty slot. Inputs without a special label fall back to their enum name. These
 * labels are for display only: PadInput.TryParse reads the text of PadInput.ToString, not these.
 */
using LoopRacer.Engine.Input;

namespace LoopRacer.Game.Controls;

/// <summary>The short names the controls page shows for keys and gamepad inputs.</summary>
public static class InputNames
{
    public const string Empty = "—";

    /// <summary>
    /// The digit arm relies on Alpha0 to Alpha9 being consecutive: Alpha7 is 7 past Alpha0, so '0'
    /// + 7 gives "7".
    /// </summary>
    public static string Of(KeyCode key) => key switch
    {
        KeyCode.None => Empty,
        KeyCode.LeftArrow => "←",
        KeyCode.RightArrow => "→",
        KeyCode.UpArrow => "↑",
        KeyCode.DownArrow => "↓",
        KeyCode.Space => "空格",
        KeyCode.Escape => "Esc",
        KeyCode.Return => "Enter",
        KeyCode.LeftShift => "左Shift",
        KeyCode.RightShift => "右Shift",
        KeyCode.LeftControl => "左Ctrl",
        KeyCode.RightControl => "右Ctrl",
        KeyCode.LeftAlt => "左Alt",
        KeyCode.RightAlt => "右Alt",
        KeyCode.PageUp => "PgUp",
        KeyCode.PageDown => "PgDn",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (key - KeyCode.Alpha0))).ToString(),
        _ => key.ToString(),
    };

    public static string Of(PadInput pad)
    {
        // PadInput's factories set either Button or Axis, so at most one of these two blocks
        // applies.
        if (pad.Button is { } b)
        {
            return b switch
            {
                GamepadButton.South => "A",
                GamepadButton.East => "B",
                GamepadButton.West => "X",
                GamepadButton.North => "Y",
                GamepadButton.LeftShoulder => "LB",
                GamepadButton.RightShoulder => "RB",
                GamepadButton.DPadUp => "十字键↑",
                GamepadButton.DPadDown => "十字键↓",
                GamepadButton.DPadLeft => "十字键←",
                GamepadButton.DPadRight => "十字键→",
                GamepadButton.Start => "Start",
                GamepadButton.Select => "Select",
                _ => b.ToString(),
            };
        }
        if (pad.Axis is { } a)
        {
            // Sign picks the arrow for sticks, where negative Y is up: LeftY with -1 gives "左摇杆↑".
            // Triggers ignore it, so both directions share one label.
            return a switch
            {
                GamepadAxis.LeftX => pad.Sign < 0 ? "左摇杆←" : "左摇杆→",
                GamepadAxis.LeftY => pad.Sign < 0 ? "左摇杆↑" : "左摇杆↓",
                GamepadAxis.RightX => pad.Sign < 0 ? "右摇杆←" : "右摇杆→",
                GamepadAxis.RightY => pad.Sign < 0 ? "右摇杆↑" : "右摇杆↓",
                GamepadAxis.LeftTrigger => "LT",
                GamepadAxis.RightTrigger => "RT",
                _ => a.ToString(),
            };
        }
        // Reached when neither is set, as in PadInput.None.
        return Empty;
    }
}
