using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Input;
using LoopRacer.Engine.UI;

namespace LoopRacer.Bench.Chaos;

/// <summary>
/// Random input through the headless host's virtual devices, one gesture at a time: taps, holds and drags of a
/// finger or the mouse at random places and on random controls, key taps and holds from the keys the game reads,
/// gamepad buttons and sticks, the wheel, the tilt. Controls that lead to a race (level cells, the menu's start,
/// the results' next, the pause panel's resume) are picked more often than others, so the run spends its time in races too. The
/// quit controls are never pressed, by pointer, key or pad: a run that quits measures nothing.
/// </summary>
internal sealed class ChaosInput(Random random, VirtualInputBackend input)
{
    /// <summary>The objects whose press ends the game.</summary>
    public static bool IsQuitControl(GameObject? go)
    {
        for (var t = go?.transform; t != null; t = t.parent)
        {
            if (t.gameObject.name == "ClickExitButton")
                return true;
        }
        return false;
    }

    /// <summary>The names of the controls that can be pressed now, for the progress lines.</summary>
    public static string OnScreen() => string.Join(' ', Selectable.allSelectablesArray
        .Where(s => s.IsAlive && s.isActiveAndEnabled && s.interactable).Select(s => s.gameObject.name).Distinct().Take(12));

    private static readonly KeyCode[] Keys =
    [
        KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.W, KeyCode.A, KeyCode.S,
        KeyCode.D, KeyCode.Space, KeyCode.Return, KeyCode.Escape, KeyCode.Tab, KeyCode.LeftShift, KeyCode.RightShift,
        KeyCode.N, KeyCode.C, KeyCode.P, KeyCode.F3, KeyCode.F5, KeyCode.F6, KeyCode.F7, KeyCode.F8,
    ];

    private static readonly KeyCode[] SubmitKeys = [KeyCode.Return, KeyCode.Space];

    private static readonly GamepadButton[] Buttons = Enum.GetValues<GamepadButton>();

    private static readonly GamepadAxis[] Axes = Enum.GetValues<GamepadAxis>();

    private readonly List<Action> _releases = new();
    private int _framesLeft;
    private Vector2 _dragFrom;
    private Vector2 _dragTo;
    private int _dragFrames;
    private int _dragFinger = -1;
    private int _nextFinger = 100;

    /// <summary>Gestures started, by kind, for the report.</summary>
    public Dictionary<string, int> Counts { get; } = new();

    /// <summary>Presses aimed at a quit control and not made.</summary>
    public int QuitPressesSkipped { get; private set; }

    /// <summary>Called before each frame: moves the gesture on, or ends it and starts the next.</summary>
    public void BeforeFrame()
    {
        if (_framesLeft > 0)
        {
            _framesLeft--;
            MoveDrag();
            return;
        }
        foreach (var release in _releases)
            release();
        _releases.Clear();
        _dragFinger = -1;
        Start();
    }

    private void Start()
    {
        var roll = random.NextDouble();
        if (roll < 0.30)
            TapControl();
        else if (roll < 0.40)
            TapPoint();
        else if (roll < 0.50)
            Drag();
        else if (roll < 0.58)
            HoldControl();
        else if (roll < 0.76)
            KeyGesture();
        else if (roll < 0.94)
            PadGesture();
        else if (roll < 0.97)
            Wheel();
        else
            Tilt();
        // Now and then a pause between gestures, as a person's.
        _framesLeft += random.Next(0, 3) == 0 ? random.Next(1, 40) : 0;
    }

    private void Count(string kind) => Counts[kind] = Counts.GetValueOrDefault(kind) + 1;

    private void TapControl()
    {
        var target = PickControl();
        if (target == null)
        {
            TapPoint();
            return;
        }
        Count("tap control");
        var point = PointIn(target);
        if (SkipQuit(point))
            return;
        if (random.Next(2) == 0)
        {
            input.TouchTap(_nextFinger++, point);
        }
        else
        {
            input.MoveMouse(point);
            input.MouseClick();
        }
        _framesLeft = random.Next(1, 6);
    }

    private void HoldControl()
    {
        var target = PickControl();
        var point = target != null ? PointIn(target) : RandomPoint();
        if (SkipQuit(point))
            return;
        Count("hold");
        var finger = _nextFinger++;
        input.TouchDown(finger, point);
        _releases.Add(() => input.TouchUp(finger));
        _framesLeft = random.Next(10, 360);
    }

    private void TapPoint()
    {
        var point = RandomPoint();
        if (SkipQuit(point))
            return;
        Count("tap point");
        input.TouchTap(_nextFinger++, point);
        _framesLeft = random.Next(1, 6);
    }

    private void Drag()
    {
        var from = random.Next(2) == 0 && PickControl() is { } c ? PointIn(c) : RandomPoint();
        var to = random.Next(3) == 0 ? RandomPoint() : from + new Vector2(random.Next(-400, 401), random.Next(-300, 301));
        if (SkipQuit(from) || SkipQuit(to))
            return;
        Count("drag");
        _dragFrom = from;
        _dragTo = to;
        _dragFrames = random.Next(5, 90);
        _framesLeft = _dragFrames;
        if (random.Next(3) == 0)
        {
            // The mouse: held, moved, let go.
            input.MoveMouse(from);
            input.MouseButton(0, true);
            _releases.Add(() => input.MouseButton(0, false));
        }
        else
        {
            var finger = _nextFinger++;
            _dragFinger = finger;
            input.TouchDown(finger, from);
            _releases.Add(() => input.TouchUp(finger));
        }
    }

    private void MoveDrag()
    {
        if (_dragFrames <= 0)
            return;
        var t = 1f - _framesLeft / (float)_dragFrames;
        var at = Vector2.Lerp(_dragFrom, _dragTo, t);
        if (_dragFinger >= 0)
            input.TouchMove(_dragFinger, at);
        else
            input.MoveMouse(at);
    }

    private void KeyGesture()
    {
        // The throttle and steering keys more than the others, so a race under chaos moves on.
        var key = random.Next(3) == 0 ? Keys[random.Next(4)] : Keys[random.Next(Keys.Length)];
        if (SubmitKeys.Contains(key) && IsQuitControl(EventSystem.current.currentSelectedGameObject))
        {
            QuitPressesSkipped++;
            return;
        }
        if (random.Next(2) == 0)
        {
            Count("key tap");
            input.KeyTap(key);
            _framesLeft = random.Next(1, 4);
        }
        else
        {
            Count("key hold");
            input.KeyDown(key);
            _releases.Add(() => input.KeyUp(key));
            _framesLeft = random.Next(5, 300);
        }
    }

    private void PadGesture()
    {
        input.GamepadConnected = true;
        var roll = random.Next(3);
        if (roll == 0)
        {
            Count("pad stick");
            var axis = Axes[random.Next(Axes.Length)];
            input.PadAxis(axis, (float)(random.NextDouble() * 2 - 1));
            _releases.Add(() => input.PadAxis(axis, 0f));
            _framesLeft = random.Next(5, 300);
            return;
        }
        var button = Buttons[random.Next(Buttons.Length)];
        if (button == GamepadButton.South && IsQuitControl(EventSystem.current.currentSelectedGameObject))
        {
            QuitPressesSkipped++;
            return;
        }
        if (roll == 1)
        {
            Count("pad tap");
            input.PadTap(button);
            _framesLeft = random.Next(1, 4);
        }
        else
        {
            Count("pad hold");
            input.PadButton(button, true);
            _releases.Add(() => input.PadButton(button, false));
            _framesLeft = random.Next(5, 200);
        }
    }

    private void Wheel()
    {
        Count("wheel");
        input.MoveMouse(RandomPoint());
        input.ScrollWheel(random.Next(-5, 6));
        _framesLeft = 1;
    }

    private void Tilt()
    {
        Count("tilt");
        input.Acceleration = new Vector3((float)(random.NextDouble() * 2 - 1), (float)(random.NextDouble() * 2 - 1), -1f);
        _framesLeft = random.Next(30, 300);
    }

    /// <summary>An enabled, interactable control on screen, quit controls left out; those that lead to a race weigh more.</summary>
    private GameObject? PickControl()
    {
        var choices = new List<(GameObject Go, int Weight)>();
        foreach (var s in Selectable.allSelectablesArray)
        {
            if (!s.IsAlive || !s.isActiveAndEnabled || !s.interactable || IsQuitControl(s.gameObject))
                continue;
            var name = s.gameObject.name;
            var weight = name.StartsWith("LevelCell", StringComparison.Ordinal) ? 6
                : name is "CurrentPanel(2)" or "NextGame" or "ResumeGame" ? 5
                : 1;
            choices.Add((s.gameObject, weight));
        }
        var total = choices.Sum(c => c.Weight);
        if (total == 0)
            return null;
        var pick = random.Next(total);
        foreach (var (go, weight) in choices)
        {
            pick -= weight;
            if (pick < 0)
                return go;
        }
        return null;
    }

    private Vector2 PointIn(GameObject go)
    {
        var rt = go.GetComponent<RectTransform>();
        if (rt == null)
            return RandomPoint();
        var r = rt.GetScreenRect();
        return new Vector2(r.x + (float)random.NextDouble() * r.width, r.y + (float)random.NextDouble() * r.height);
    }

    private Vector2 RandomPoint() => new(random.Next(-20, Screen.width + 20), random.Next(-20, Screen.height + 20));

    /// <summary>True (and counted) when the point lies on a quit control: the gesture is dropped.</summary>
    private bool SkipQuit(Vector2 point)
    {
        if (!UIRaycast.HitsAll(point).Any(g => IsQuitControl(g.gameObject)))
            return false;
        QuitPressesSkipped++;
        return true;
    }
}
