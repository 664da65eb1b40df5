using System.Numerics;
using LoopRacer.Engine.UI;

namespace LoopRacer.Engine.Hosting;

public sealed partial class ScriptRunner
{
    private readonly List<Gesture> _gestures = new();
    private int _nextFinger = 1;

    /// <summary>
    /// The pointer steps, aimed at the centre of the UI object named NAME and played through the same input path
    /// as a real finger or mouse, so whatever lies on top there receives them: <c>tap NAME</c> (a finger down and
    /// up again), <c>hold NAME S</c> (a finger held S seconds), <c>swipe NAME DX DY S</c> (a finger dragged by
    /// DX, DY reference units, x right and y up, over S seconds), <c>point NAME</c> (the mouse moved over it) and
    /// <c>wheel NAME N</c> (the mouse over it, the wheel turned N notches). Fingers run alongside the steps that follow (a pedal held while a button is
    /// tapped); <c>wait</c> lets them finish.
    /// </summary>
    private void RunPointer(ScriptStep step)
    {
        if (!TryCentre(step, out var centre, out var scale))
            return;
        switch (step.Kind)
        {
            case ScriptStepKind.Tap:
                _input.TouchTap(_nextFinger++, centre);
                break;
            case ScriptStepKind.Hold:
                StartGesture(centre, centre, step.Seconds);
                break;
            case ScriptStepKind.Swipe:
                StartGesture(centre, centre + new Vector2(step.Delta.X, -step.Delta.Y) * scale, step.Seconds);
                break;
            case ScriptStepKind.Point:
                _input.MoveMouse(centre);
                break;
            case ScriptStepKind.Wheel:
                _input.MoveMouse(centre);
                _input.ScrollWheel(step.Amount);
                break;
        }
    }

    private void StartGesture(Vector2 from, Vector2 to, float seconds)
    {
        var gesture = new Gesture(_nextFinger++, from, to, seconds);
        _input.TouchDown(gesture.Finger, from);
        _gestures.Add(gesture);
    }

    // Each frame moves every finger along its path; a finger that has arrived is lifted a frame later, so the
    // last position is seen before the lift.
    private void AdvanceGestures(float dt)
    {
        foreach (var g in _gestures.ToArray())
        {
            if (g.Arrived)
            {
                _input.TouchUp(g.Finger);
                _gestures.Remove(g);
                continue;
            }
            g.Elapsed += dt;
            var t = g.Seconds <= 0f ? 1f : Math.Clamp(g.Elapsed / g.Seconds, 0f, 1f);
            _input.TouchMove(g.Finger, Vector2.Lerp(g.From, g.To, t));
            g.Arrived = t >= 1f;
        }
    }

    private bool TryCentre(ScriptStep step, out Vector2 centre, out float scale)
    {
        centre = Vector2.Zero;
        scale = 1f;
        var target = GameObject.Find(step.Argument);
        var rt = target?.GetComponent<RectTransform>();
        if (target == null || rt == null)
        {
            var why = target == null ? "no active object has that name" : "it is not a UI control";
            Log.Error($"{_source}:{step.Line}: {step.Kind.ToString().ToLowerInvariant()} {step.Argument}: {why}");
            return false;
        }
        centre = rt.GetScreenCenter();
        scale = target.GetComponentInParent<Canvas>()?.rootCanvas.scaleFactor ?? 1f;
        return true;
    }

    private sealed class Gesture(int finger, Vector2 from, Vector2 to, float seconds)
    {
        public int Finger { get; } = finger;

        public Vector2 From { get; } = from;

        public Vector2 To { get; } = to;

        public float Seconds { get; } = seconds;

        public float Elapsed { get; set; }

        public bool Arrived { get; set; }
    }
}
