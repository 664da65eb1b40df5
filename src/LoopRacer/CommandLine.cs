/*
 * Turns the argument array into one set of options for the run, or into an error text when an
 * argument is wrong. Parse walks the array once, left to right, and the cases that need a value
 * pull it from the same cursor through local functions. The helpers report a mistake by throwing
 * FormatException, which Parse catches and turns into a null result, so a caller has to test for
 * null before reading any option. Options not given stay null or false, and the caller picks the
 * fallback.
 */
using System.Globalization;
using LoopRacer.Game.Controls;

namespace LoopRacer;

/// <summary>The options of one run; see README.md for what each does.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// Written by hand, apart from the switch in Parse, so a new option has to be added in both
    /// places.
    /// </summary>
    public const string Usage = """
        usage: LoopRacer [options]
          --data-dir DIR       profile database, event journal and log (default: ~/.local/share/LoopRacer)
          --content DIR        content folder (default: the one beside the executable)
          --editor             development mode: keyboard axes, instant paint saves, no banner
          --level N            skip the menu and start level id N
          --autopilot          the player's car drives itself through the player's input path
          --headless           no window, no sound device, fixed frame time, as fast as possible
          --seed N             seed every random draw
          --quit-after S       quit after S seconds of game time
          --screenshot FILE    write a PNG of the last frame at quit (window only)
          --report FILE|-      write a JSON report at quit (- for standard output)
          --script FILE        play a scripted input sequence
          --scene N            start in scene build index N (development)
          --difficulty D       easy, normal or hard for this run (the stored choice is left as it is)
          --fps                show the frame-rate overlay from the start (caps the rate at 30; F3 toggles it)
          --window WxH         open a window of that size (e.g. 960x540), neither reading nor keeping the remembered one
          --help               show this text
        """;

    public string? DataDir { get; private set; }
    public string? ContentDir { get; private set; }
    public bool Editor { get; private set; }
    public int? Level { get; private set; }
    public bool Autopilot { get; private set; }
    public bool Headless { get; private set; }
    public int? Seed { get; private set; }
    public float? QuitAfter { get; private set; }
    public string? Screenshot { get; private set; }
    public string? Report { get; private set; }
    public string? Script { get; private set; }
    public int? Scene { get; private set; }
    public bool Fps { get; private set; }

    /// <summary>The window's size for this run (--window WxH); null opens the remembered one.</summary>
    public (int Width, int Height)? Window { get; private set; }
    public DifficultyLevel? Difficulty { get; private set; }
    public bool Help { get; private set; }

    /// <summary>Parses the arguments; on a mistake returns null and says what was wrong in <paramref name="error"/>.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        // A repeated option overwrites its earlier value: with --level 2 --level 5 the 5 stands.
        var c = new CommandLine();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Value()
            {
                // Only a leading double dash counts as the next option, so - for --report and -5
                // for --seed pass as values, while --level --fps fails instead of swallowing
                // --fps.
                if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1] != "-"))
                    throw new FormatException($"option {a} needs a value");
                // Moves the loop's own index, which this local function captures, so the next turn
                // starts after the value and does not read it as an option.
                return args[++i];
            }
            int IntValue()
            {
                var v = Value();
                // A leading sign is accepted; a fraction or a number beyond the int range, such as
                // 3000000000, is refused with the same message.
                return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
                    ? n
                    : throw new FormatException($"option {a} needs a whole number, not '{v}'");
            }
            try
            {
                switch (a)
                {
                    case "--data-dir": c.DataDir = Value(); break;
                    case "--content": c.ContentDir = Value(); break;
                    case "--editor": c.Editor = true; break;
                    case "--level": c.Level = IntValue(); break;
                    case "--autopilot": c.Autopilot = true; break;
                    case "--headless": c.Headless = true; break;
                    case "--seed": c.Seed = IntValue(); break;
                    case "--quit-after":
                        var s = Value();
                        // Written as !(secs >= 0) because NaN fails every comparison, so this
                        // refuses NaN along with negatives. Infinity needs its own test; 0 is
                        // allowed.
                        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var secs) || !(secs >= 0) || float.IsInfinity(secs))
                            throw new FormatException($"option --quit-after needs a number of seconds, not '{s}'");
                        c.QuitAfter = secs;
                        break;
                    case "--screenshot": c.Screenshot = Value(); break;
                    case "--report": c.Report = Value(); break;
                    case "--script": c.Script = Value(); break;
                    case "--scene": c.Scene = IntValue(); break;
                    case "--fps": c.Fps = true; break;
                    case "--window": c.Window = WindowSize(Value()); break;
                    case "--difficulty":
                        var d = Value();
                        c.Difficulty = Game.Controls.Difficulty.TryParse(d, out var level)
                            ? level
                            : throw new FormatException($"option --difficulty needs easy, normal or hard, not '{d}'");
                        break;
                    // Parsing goes on after this, so --help followed by an unknown option still
                    // ends as an error.
                    case "--help" or "-h": c.Help = true; break;
                    default: throw new FormatException($"unknown option '{a}'");
                }
            }
            catch (FormatException e)
            {
                // The partly filled object is dropped, so a caller never acts on half the options.
                error = e.Message;
                return null;
            }
        }
        return c;
    }

    // Whole numbers joined by an x; beyond 16384 a side is a typing mistake (no monitor is that large), and the
    // window's own minimum size raises anything smaller than 640x360.
    private static (int, int) WindowSize(string v)
    {
        // 960x540 gives two parts; 960 gives one and 1x2x3 gives three, and both fall through to
        // the throw. NumberStyles.None takes digits only, so signs and spaces fail too, and the
        // range test refuses a side of 0.
        var parts = v.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is > 0 and <= 16384 && h is > 0 and <= 16384)
            return (w, h);
        throw new FormatException($"option --window needs a size such as 1280x720, not '{v}'");
    }
}
