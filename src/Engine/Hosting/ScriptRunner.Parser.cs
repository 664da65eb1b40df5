/*
 * Turns the text lines of an input script into typed steps, collecting a numbered error for each
 * line it cannot read instead of stopping at the first. Parse trims and splits a line into command
 * and argument, and ParseStep picks the step kind and checks the argument. Commands that mix a
 * control name with numbers go through NameAndNumbers, which reads the numbers from the end.
 * Nothing is executed here and no state is kept between calls, so a caller has to look at Errors
 * as well as Steps.
 */
using System.Globalization;
using System.Numerics;
using LoopRacer.Engine.Input;

namespace LoopRacer.Engine.Hosting;

/// <summary>
/// Each kind is produced by one command word in ParseStep; a new kind needs a case there before a
/// script can use it.
/// </summary>
public enum ScriptStepKind
{
    Wait,
    Click,
    Key,
    KeyDown,
    KeyUp,
    Screenshot,
    Quit,
    Tap,
    Hold,
    Swipe,
    Wheel,
    Point,
    Pad,
    PadDown,
    PadUp,
}

/// <summary>
/// One parsed script line. <see cref="Argument"/> is the control's name for pointer steps; <see cref="Seconds"/>
/// a wait or a gesture's length; <see cref="Delta"/> a swipe's travel in reference units (x right, y up);
/// <see cref="Amount"/> the wheel's notches.
/// </summary>
public sealed record ScriptStep(int Line, ScriptStepKind Kind, string Argument = "", float Seconds = 0f, KeyCode Key = KeyCode.None)
{
    /// <summary>
    /// Filled by swipe alone and zero for other kinds.
    /// </summary>
    public Vector2 Delta { get; init; }

    public float Amount { get; init; }

    /// <summary>
    /// Filled by the three pad commands. Other kinds hold the enum's default value, so check Kind
    /// before reading it.
    /// </summary>
    public GamepadButton Pad { get; init; }
}

/// <summary>A line that could not be parsed, with its 1-based number.</summary>
public sealed record ScriptError(int Line, string Message);

public static class ScriptParser
{
    public static (List<ScriptStep> Steps, List<ScriptError> Errors) Parse(IEnumerable<string> lines)
    {
        var steps = new List<ScriptStep>();
        var errors = new List<ScriptError>();
        var number = 0;
        foreach (var raw in lines)
        {
            // Counted before blank and comment lines are skipped, so the number matches the line
            // in the script.
            number++;
            var line = raw.Trim();
            // A # opens a comment only at the start of a line: "wait 1 # pause" fails, because "1
            // # pause" is not a number.
            if (line.Length == 0 || line.StartsWith('#'))
                continue;
            var space = line.IndexOfAny(new[] { ' ', '\t' });
            // Only the command ignores case; the argument keeps its own, as control and file names
            // need.
            var command = (space < 0 ? line : line[..space]).ToLowerInvariant();
            var argument = space < 0 ? "" : line[(space + 1)..].Trim();
            // ParseStep returns either a step with a null error or null with a message, which is
            // what makes error! below hold. A new case must keep to that.
            var step = ParseStep(number, command, argument, out var error);
            if (step != null)
                steps.Add(step);
            else
                errors.Add(new ScriptError(number, error!));
        }
        return (steps, errors);
    }

    private static ScriptStep? ParseStep(int line, string command, string argument, out string? error)
    {
        error = null;
        switch (command)
        {
            case "wait":
                // Zero is accepted and a negative wait is refused; TryNumber has already ruled out
                // NaN and infinity.
                if (TryNumber(argument, out var s) && s >= 0f)
                    return new ScriptStep(line, ScriptStepKind.Wait, argument, Seconds: s);
                error = $"wait needs a number of seconds, not '{argument}'";
                return null;
            case "click":
                if (argument.Length > 0)
                    return new ScriptStep(line, ScriptStepKind.Click, argument);
                error = "click needs the name of a control";
                return null;
            case "key" or "keydown" or "keyup":
                if (KeyNames.TryParse(argument, out var key))
                {
                    var kind = command == "key" ? ScriptStepKind.Key : command == "keydown" ? ScriptStepKind.KeyDown : ScriptStepKind.KeyUp;
                    return new ScriptStep(line, kind, argument, Key: key);
                }
                error = $"{command}: unknown key name '{argument}'";
                return null;
            case "pad" or "paddown" or "padup":
                if (PadNames.TryParse(argument, out var pad))
                {
                    var kind = command == "pad" ? ScriptStepKind.Pad : command == "paddown" ? ScriptStepKind.PadDown : ScriptStepKind.PadUp;
                    return new ScriptStep(line, kind, argument) { Pad = pad };
                }
                error = $"{command}: unknown gamepad button '{argument}'";
                return null;
            case "tap":
                if (argument.Length > 0)
                    return new ScriptStep(line, ScriptStepKind.Tap, argument);
                error = "tap needs the name of a control";
                return null;
            case "point":
                if (argument.Length > 0)
                    return new ScriptStep(line, ScriptStepKind.Point, argument);
                error = "point needs the name of a control";
                return null;
            case "hold":
                // The && matters: holdArgs is fully filled only when NameAndNumbers returned true.
                if (NameAndNumbers(argument, 1, out var held, out var holdArgs) && holdArgs[0] >= 0f)
                    return new ScriptStep(line, ScriptStepKind.Hold, held, Seconds: holdArgs[0]);
                error = "hold needs the name of a control and a number of seconds";
                return null;
            case "swipe":
                // "swipe Main Menu -200 0 0.3" gives the name "Main Menu", a Delta of (-200, 0)
                // and 0.3 seconds. The travel may be negative, the duration may not.
                if (NameAndNumbers(argument, 3, out var swiped, out var swipeArgs) && swipeArgs[2] >= 0f)
                    return new ScriptStep(line, ScriptStepKind.Swipe, swiped, Seconds: swipeArgs[2]) { Delta = new Vector2(swipeArgs[0], swipeArgs[1]) };
                error = "swipe needs the name of a control, the travel DX DY and a number of seconds";
                return null;
            case "wheel":
                // The amount has no range check, so either sign is accepted.
                if (NameAndNumbers(argument, 1, out var wheeled, out var wheelArgs))
                    return new ScriptStep(line, ScriptStepKind.Wheel, wheeled) { Amount = wheelArgs[0] };
                error = "wheel needs the name of a control and a number of notches";
                return null;
            case "screenshot":
                if (argument.Length > 0)
                    return new ScriptStep(line, ScriptStepKind.Screenshot, argument);
                error = "screenshot needs a file name";
                return null;
            case "quit":
                // A trailing word is an error rather than being ignored.
                if (argument.Length == 0)
                    return new ScriptStep(line, ScriptStepKind.Quit);
                error = "quit takes no argument";
                return null;
            default:
                error = $"unknown step '{command}'";
                return null;
        }
    }

    // "Main Camera 2 0.5": the numbers are the last words, the name is everything before them (it may hold spaces).
    private static bool NameAndNumbers(string argument, int count, out string name, out float[] numbers)
    {
        name = "";
        numbers = new float[count];
        // A null separator splits on any white space. The name is later joined with single spaces,
        // so runs of spaces inside it collapse, whereas click, tap and point keep them.
        var words = argument.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        // At least one word must be left for the name, so "hold 2" is refused.
        if (words.Length < count + 1)
            return false;
        for (var i = 0; i < count; i++)
        {
            // Exactly count words are taken from the end, so a name that ends in a number needs
            // its own number after it: "hold Slot 2" holds "Slot" for 2 seconds, "hold Slot 2 1"
            // holds "Slot 2" for 1.
            if (!TryNumber(words[words.Length - count + i], out numbers[i]))
                return false;
        }
        name = string.Join(' ', words[..^count]);
        return true;
    }

    /// <summary>
    /// The invariant culture makes "0.5" read the same under any system locale. The finite check is
    /// needed because TryParse accepts "NaN" and turns an oversized value such as "1e99" into
    /// infinity.
    /// </summary>
    private static bool TryNumber(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
