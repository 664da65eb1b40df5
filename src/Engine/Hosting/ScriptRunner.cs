using LoopRacer.Engine.Input;
using LoopRacer.Engine.UI;

namespace LoopRacer.Engine.Hosting;

/// <summary>
/// Plays an input script, one step a line, at the start of each frame: <c>wait S</c> (seconds of unscaled game
/// time), <c>click NAME</c> (press the UI control whose object has that name, as a tap would), <c>key NAME</c>,
/// <c>keydown NAME</c>, <c>keyup NAME</c> (key names such as "space", "page up", "a"), <c>pad BUTTON</c>,
/// <c>paddown BUTTON</c>, <c>padup BUTTON</c> (gamepad buttons such as "south", "up", "rb"), the finger and wheel
/// steps of <see cref="RunPointer"/>, <c>screenshot FILE</c> and <c>quit</c>. Blank lines and lines starting
/// with # are skipped. A <c>key</c>, <c>pad</c> or <c>tap</c> step ends its frame, so repeated taps are seen
/// one by one. A malformed line is reported with its line number and skipped; a step on a name that is not
/// there is reported and the script goes on.
/// </summary>
public sealed partial class ScriptRunner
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
    public bool IsFinished => _next >= _steps.Count && _waitLeft <= 0f && _gestures.Count == 0;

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
        AdvanceGestures(unscaledDelta);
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
            // A device presses a key once per frame at most: taps one after another are seen one per frame, in order.
            if (step.Kind is ScriptStepKind.Key or ScriptStepKind.Pad or ScriptStepKind.Tap)
                return;
            if (step.Kind == ScriptStepKind.Quit)
            {
                _next = _steps.Count;
                return;
            }
        }
        if (_gestures.Count == 0)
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
            case ScriptStepKind.Pad:
                _input.GamepadConnected = true;
                _input.PadTap(step.Pad);
                break;
            case ScriptStepKind.PadDown:
                _input.GamepadConnected = true;
                _input.PadButton(step.Pad, true);
                break;
            case ScriptStepKind.PadUp:
                _input.PadButton(step.Pad, false);
                break;
            case ScriptStepKind.Tap or ScriptStepKind.Hold or ScriptStepKind.Swipe or ScriptStepKind.Wheel or ScriptStepKind.Point:
                RunPointer(step);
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
