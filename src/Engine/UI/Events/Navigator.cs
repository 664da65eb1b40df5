using System.Numerics;

namespace LoopRacer.Engine.UI;

/// <summary>Where keyboard and gamepad focus goes: the nearest control in a direction, or the next in order.</summary>
public static class Navigator
{
    /// <summary>Can focus move to this control: enabled, interactable, navigable, visible on an active canvas.</summary>
    public static bool IsNavigable(Selectable s)
    {
        if (!s.IsAlive || !s.isActiveAndEnabled || !s.IsInteractable() || s.navigation.mode == Navigation.Mode.None)
            return false;
        var canvas = s.GetComponentInParent<Canvas>();
        if (canvas == null || !canvas.rootCanvas.isActiveAndEnabled)
            return false;
        var centre = s.rectTransform.GetScreenCenter();
        if (centre.X < 0 || centre.Y < 0 || centre.X > Screen.width || centre.Y > Screen.height)
            return false;
        for (var t = s.transform.parent; t != null; t = t.parent)
        {
            var mask = t.gameObject.GetComponent<RectMask2D>();
            var rt = t.gameObject.GetComponent<RectTransform>();
            if (mask is { enabled: true } && rt != null && !rt.GetScreenRect().Contains(centre))
                return false;
        }
        return true;
    }

    /// <summary>Every navigable control in Tab order: by canvas (lowest sorting order first), then hierarchy order.</summary>
    public static List<Selectable> InTabOrder()
    {
        var list = new List<Selectable>();
        foreach (var canvas in Canvas.ActiveRootCanvases())
            Collect(canvas.transform, list);
        return list;
    }

    public static Selectable? Next(Selectable? from, bool backwards)
    {
        var order = InTabOrder();
        if (order.Count == 0)
            return null;
        var i = from == null ? -1 : order.IndexOf(from);
        if (i < 0)
            return backwards ? order[^1] : order[0];
        var next = backwards ? (i - 1 + order.Count) % order.Count : (i + 1) % order.Count;
        return order[next];
    }

    /// <summary>The control a move in <paramref name="dir"/> reaches from <paramref name="from"/>, or null.</summary>
    public static Selectable? Find(Selectable from, MoveDirection dir)
    {
        var nav = from.navigation;
        if (nav.mode == Navigation.Mode.Explicit)
        {
            var explicitTarget = dir switch
            {
                MoveDirection.Up => nav.selectOnUp,
                MoveDirection.Down => nav.selectOnDown,
                MoveDirection.Left => nav.selectOnLeft,
                MoveDirection.Right => nav.selectOnRight,
                _ => null,
            };
            return explicitTarget != null && IsNavigable(explicitTarget) ? explicitTarget : null;
        }
        var step = Step(dir);
        if (step == Vector2.Zero)
            return null;
        var fromRect = from.rectTransform.GetScreenRect();
        var origin = fromRect.center + step * new Vector2(fromRect.width / 2f, fromRect.height / 2f);
        Selectable? best = null;
        var bestScore = float.NegativeInfinity;
        foreach (var s in Selectable.allSelectablesArray.ToArray())
        {
            if (s == from || !IsNavigable(s))
                continue;
            var v = s.rectTransform.GetScreenCenter() - origin;
            var dot = Vector2.Dot(step, v);
            if (dot <= 0f)
                continue;
            // Near and straight ahead wins over far or off to the side.
            var score = dot / MathF.Max(v.LengthSquared(), 1e-3f);
            if (score > bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }

    /// <summary>The unit step of a direction in screen pixels (y grows downwards).</summary>
    public static Vector2 Step(MoveDirection dir) => dir switch
    {
        MoveDirection.Left => new Vector2(-1, 0),
        MoveDirection.Right => new Vector2(1, 0),
        MoveDirection.Up => new Vector2(0, -1),
        MoveDirection.Down => new Vector2(0, 1),
        _ => Vector2.Zero,
    };

    private static void Collect(Transform t, List<Selectable> list)
    {
        if (!t.gameObject.activeSelf)
            return;
        foreach (var s in t.gameObject.GetComponents<Selectable>())
        {
            if (IsNavigable(s))
                list.Add(s);
        }
        foreach (var child in t.children)
            Collect(child, list);
    }
}
