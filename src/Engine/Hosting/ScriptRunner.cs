using System.Globalization;
using LoopRacer.Engine.Input;
using LoopRacer.Engine.UI;

namespace LoopRacer.Engine.Hosting;

/// <summary>
/// Plays an input script, one step a line, at the start of each frame: <c>wait S</c> (seconds of unscaled game
/// time), <c>click NAME</c> (press the UI control whose object has that name, as a tap would), <c>key NAME</c>,
/// <c>keydown NAME</c>, <c>keyup NAME</c> (key names such as "space", "page up", "a"), <c>screenshot FILE</c> and
/// <c>quit</c>. Blank lines and lines starting with # are skipped. A malformed line is reported with its line
/// number and skipped; a click on a name that is not there is reported and the script goes on.
/// </summary>
public sealed class ScriptRunner
{
    private readonly IReadOnlyList<ScriptStep> _steps;
    private readonly VirtualInputBackend _input;
    private readonly Action<string>? _screenshot;
    private readonly string _source;
    private FrameLoop? _loop;
    private int _next;
    private float _waitLeft;

    public ScriptRunner(IEnumerable<string> lines, VirtualInputBackend input, Action<string>? screenshot, string source = "script")
    {
        _input = input;
        _screenshot = screenshot;
        _source = source;
        var (steps, errors) = ScriptParser.Parse(lines);
        _steps = steps;
        ParseErrors = errors;
        foreach (var e in errors)
            Log.Error($"{source}:{e.Line}: {e.Message}; line skipped");
    }

    /// <summary>The steps that parsed, in order.</summary>
    public IReadOnlyList<ScriptStep> Steps => _steps;

    public IReadOnlyList<ScriptError> ParseErrors { get; }

    /// <summary>True once every step has run.</summary>
    public bool IsFinished => _next >= _steps.Count && _waitLeft <= 0f;

    /// <summary>
    /// Reads <paramref name="path"/> and plays it in <paramref name="host"/>: keys go through the headless host's
    /// virtual input or the window's script overlay; screenshots through the window (headless runs skip them).
    /// Null (with an error line) when the file cannot be read.
    /// </summary>
    public static ScriptRunner? Start(GameHost host, string path)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"cannot read input script {path}: {e.Message}");
            return null;
        }
        var (input, screenshot) = host switch
        {
            HeadlessHost h => (h.VirtualInput, (Action<string>?)null),
            WindowHost w => (w.RealInput.Overlay, (Action<string>?)(file => w.RequestScreenshot(file))),
            _ => (new VirtualInputBackend(), null),
        };
        var runner = new ScriptRunner(lines, input, screenshot, Path.GetFileName(path));
        runner.Attach(host.Loop);
        return runner;
    }

    /// <summary>Runs the script from the next frame on, at the start of each frame.</summary>
    public void Attach(FrameLoop loop)
    {
        Detach();
        _loop = loop;
        loop.FrameStarting += OnFrameStarting;
    }

    public void Detach()
    {
        if (_loop != null)
            _loop.FrameStarting -= OnFrameStarting;
        _loop = null;
    }

    /// <summary>Advances the script by one frame of <paramref name="unscaledDelta"/> seconds.</summary>
    public void Advance(float unscaledDelta)
    {
        if (_waitLeft > 0f)
        {
            _waitLeft -= unscaledDelta;
            if (_waitLeft > 1e-5f)
                return;
            _waitLeft = 0f;
        }
        while (_next < _steps.Count)
        {
            var step = _steps[_next++];
            Run(step);
            if (step.Kind == ScriptStepKind.Wait && _waitLeft > 0f)
                return;
            if (step.Kind == ScriptStepKind.Quit)
            {
                _next = _steps.Count;
                return;
            }
        }
        Detach();
    }

    private void OnFrameStarting() => Advance(Time.unscaledDeltaTime);

    private void Run(ScriptStep step)
    {
        switch (step.Kind)
        {
            case ScriptStepKind.Wait:
                _waitLeft = step.Seconds;
                break;
            case ScriptStepKind.Click:
                Click(step);
                break;
            case ScriptStepKind.Key:
                _input.KeyTap(step.Key);
                break;
            case ScriptStepKind.KeyDown:
                _input.KeyDown(step.Key);
                break;
            case ScriptStepKind.KeyUp:
                _input.KeyUp(step.Key);
                break;
            case ScriptStepKind.Screenshot:
                if (_screenshot == null)
                    Log.Warning($"{_source}:{step.Line}: screenshot {step.Argument} needs a window; skipped");
                else
                    _screenshot(step.Argument);
                break;
            case ScriptStepKind.Quit:
                Log.Info($"{_source}:{step.Line}: quit");
                Application.Quit();
                break;
        }
    }

    private void Click(ScriptStep step)
    {
        var target = GameObject.Find(step.Argument);
        if (target == null)
        {
            Log.Error($"{_source}:{step.Line}: click {step.Argument}: no active object has that name");
            return;
        }
        if (!EventSystem.Click(target))
            Log.Error($"{_source}:{step.Line}: click {step.Argument}: the control could not be pressed");
    }
}

public enum ScriptStepKind
{
    Wait,
    Click,
    Key,
    KeyDown,
    KeyUp,
    Screenshot,
    Quit,
}

/// <summary>One parsed script line.</summary>
public sealed record ScriptStep(int Line, ScriptStepKind Kind, string Argument = "", float Seconds = 0f, KeyCode Key = KeyCode.None);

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
            number++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
                continue;
            var space = line.IndexOfAny(new[] { ' ', '\t' });
            var command = (space < 0 ? line : line[..space]).ToLowerInvariant();
            var argument = space < 0 ? "" : line[(space + 1)..].Trim();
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
                if (float.TryParse(argument, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0f && float.IsFinite(s))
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
            case "screenshot":
                if (argument.Length > 0)
                    return new ScriptStep(line, ScriptStepKind.Screenshot, argument);
                error = "screenshot needs a file name";
                return null;
            case "quit":
                if (argument.Length == 0)
                    return new ScriptStep(line, ScriptStepKind.Quit);
                error = "quit takes no argument";
                return null;
            default:
                error = $"unknown step '{command}'";
                return null;
        }
    }
}
