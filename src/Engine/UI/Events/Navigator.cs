using System.Numerics;

namespace LoopRacer.Engine.UI;

/// <summary>Where keyboard and gamepad focus goes: the nearest control in a direction, or the next in order.</summary>
public static class Navigator
{
    private const float AcrossPenalty = 6f;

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
        Selectable? best = null;
        var bestCost = float.PositiveInfinity;
        foreach (var s in Selectable.allSelectablesArray.ToArray())
        {
            if (s == from || !IsNavigable(s))
                continue;
            var cost = Cost(fromRect, s.rectTransform.GetScreenRect(), step);
            if (cost < bestCost)
            {
                bestCost = cost;
                best = s;
            }
        }
        return best;
    }

    // Ahead of the control (by centre), the gap to cross in the move's direction counts once, a sideways gap
    // twice, and being off-centre a little: a control on the same row beats a nearer one on the next row. A control
    // in another lane that lies farther across than ahead (more than 45° off the move) pays heavily for the excess:
    // "right" from a toggle goes to the slider up and to the right, not to the list below it.
    private static float Cost(Rect from, Rect to, Vector2 step)
    {
        var offset = to.center - from.center;
        var ahead = Vector2.Dot(step, offset);
        if (ahead <= 0f)
            return float.PositiveInfinity;
        var across = MathF.Abs(step.Y == 0f ? offset.Y : offset.X);
        var horizontal = step.Y == 0f;
        float along, sideGap, offCentre;
        if (horizontal)
        {
            along = step.X > 0 ? to.x - from.xMax : from.x - to.xMax;
            sideGap = MathF.Max(to.y - from.yMax, from.y - to.yMax);
            offCentre = MathF.Abs(to.center.Y - from.center.Y);
        }
        else
        {
            along = step.Y > 0 ? to.y - from.yMax : from.y - to.yMax;
            sideGap = MathF.Max(to.x - from.xMax, from.x - to.xMax);
            offCentre = MathF.Abs(to.center.X - from.center.X);
        }
        var cost = MathF.Max(0f, along) + 2f * MathF.Max(0f, sideGap) + 0.25f * offCentre;
        return sideGap > 0f ? cost + AcrossPenalty * MathF.Max(0f, across - ahead) : cost;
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
