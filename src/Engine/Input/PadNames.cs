/*
 * Translates a button name into a GamepadButton, trying a table of short aliases first and the
 * enum's member names second. Several aliases may share one button.
 */
namespace LoopRacer.Engine.Input;

/// <summary>Gamepad buttons by the names scripts use: "south" or "a", "east" or "b", "up", "lb", "start".</summary>
public static class PadNames
{
    /// <summary>
    /// The comparer ignores case, so TryParse only has to trim.
    /// </summary>
    private static readonly Dictionary<string, GamepadButton> ByName = new(StringComparer.OrdinalIgnoreCase)
    {
        ["south"] = GamepadButton.South,
        ["a"] = GamepadButton.South,
        ["east"] = GamepadButton.East,
        ["b"] = GamepadButton.East,
        ["west"] = GamepadButton.West,
        ["x"] = GamepadButton.West,
        ["north"] = GamepadButton.North,
        ["y"] = GamepadButton.North,
        ["up"] = GamepadButton.DPadUp,
        ["down"] = GamepadButton.DPadDown,
        ["left"] = GamepadButton.DPadLeft,
        ["right"] = GamepadButton.DPadRight,
        ["lb"] = GamepadButton.LeftShoulder,
        ["rb"] = GamepadButton.RightShoulder,
        ["start"] = GamepadButton.Start,
        ["select"] = GamepadButton.Select,
    };

    public static bool TryParse(string name, out GamepadButton button)
    {
        var n = name.Trim();
        if (ByName.TryGetValue(n, out button))
            return true;
        // Enum.TryParse also accepts numbers, so "42" parses but IsDefined turns it down, while
        // "3" yields North. Inner spaces are kept: "leftshoulder" matches, "left shoulder" does
        // not.
        return Enum.TryParse(n, true, out button) && Enum.IsDefined(button);
    }
}
