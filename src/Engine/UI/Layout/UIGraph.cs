using System.Numerics;

namespace LoopRacer.Engine.UI;

/// <summary>One graphic as a canvas draws it: its clip (screen pixels, top-left origin) and canvas-group state.</summary>
public readonly record struct DrawItem(Graphic graphic, Rect? clip, float alpha, bool blocksRaycasts, bool interactable);

/// <summary>
/// Walks a canvas in drawing order (parents before children, children in order), bringing each rectangle's
/// layout up to date. The renderer draws the list front to back as given; hit testing reads it backwards, so what
/// is drawn last is hit first.
/// </summary>
public static class UIGraph
{
    public static List<DrawItem> Collect(Canvas root)
    {
        var items = new List<DrawItem>();
        Collect(root, items);
        return items;
    }

    /// <summary>Fills <paramref name="items"/> (cleared first) with the canvas's graphics in drawing order.</summary>
    internal static void Collect(Canvas root, List<DrawItem> items)
    {
        items.Clear();
        if (root.isActiveAndEnabled)
            Visit(root.transform, null, 1f, true, true, items);
    }

    /// <summary>The combined canvas-group state of an object: may it be pressed, and does it block presses.</summary>
    public static (bool interactable, bool blocksRaycasts, float alpha) GroupState(GameObject go)
    {
        bool interactable = true, blocks = true;
        var alpha = 1f;
        for (var t = go.transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.enabled)
                continue;
            interactable &= g.interactable;
            blocks &= g.blocksRaycasts;
            alpha *= g.alpha;
            if (g.ignoreParentGroups)
                break;
        }
        return (interactable, blocks, alpha);
    }

    private static void Visit(Transform t, Rect? clip, float alpha, bool blocks, bool interactable, List<DrawItem> items)
    {
        var go = t.gameObject;
        if (!go.activeSelf || !go.IsAlive)
            return;
        var rt = go.GetComponent<RectTransform>();
        rt?.SyncTransform();
        var group = go.GetComponent<CanvasGroup>();
        if (group is { enabled: true })
        {
            if (group.ignoreParentGroups)
            {
                alpha = 1f;
                blocks = true;
                interactable = true;
            }
            alpha *= group.alpha;
            blocks &= group.blocksRaycasts;
            interactable &= group.interactable;
        }
        var components = go.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { enabled: true, IsAlive: true } g)
                items.Add(new DrawItem(g, clip, alpha, blocks, interactable));
        }
        var mask = go.GetComponent<RectMask2D>();
        if (mask is { enabled: true } && rt != null)
        {
            var r = rt.GetScreenRect();
            clip = clip is { } c0 ? Intersect(c0, r) : r;
        }
        // Nothing below changes the hierarchy, so the children are walked in place rather than copied.
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            var nested = child.gameObject.GetComponent<Canvas>();
            if (nested is { enabled: false })
                continue;
            Visit(child, clip, alpha, blocks, interactable, items);
        }
    }

    public static Rect Intersect(Rect a, Rect b)
    {
        var x = MathF.Max(a.x, b.x);
        var y = MathF.Max(a.y, b.y);
        var xMax = MathF.Min(a.xMax, b.xMax);
        var yMax = MathF.Min(a.yMax, b.yMax);
        return new Rect(x, y, MathF.Max(0f, xMax - x), MathF.Max(0f, yMax - y));
    }
}

/// <summary>Hit testing of screen points against the raycast-target graphics of the active canvases.</summary>
public static class UIRaycast
{
    /// <summary>Every raycast-target graphic under the point, topmost first (top canvas, then last drawn).</summary>
    public static List<Graphic> HitsAll(Vector2 screenPoint)
    {
        var hits = new List<Graphic>();
        var canvases = Canvas.ActiveRootCanvases();
        for (var i = canvases.Count - 1; i >= 0; i--)
            hits.AddRange(HitsInCanvas(canvases[i], screenPoint));
        return hits;
    }

    /// <summary>The topmost raycast-target graphic under the point, or null.</summary>
    public static Graphic? TopHit(Vector2 screenPoint)
    {
        // The event system asks every frame a pointer is about; its lists are kept to make no garbage.
        var canvases = _canvases ??= new List<Canvas>();
        var items = _items ??= new List<DrawItem>();
        Canvas.ActiveRootCanvases(canvases);
        Graphic? top = null;
        for (var c = canvases.Count - 1; c >= 0 && top == null; c--)
        {
            UIGraph.Collect(canvases[c], items);
            for (var i = items.Count - 1; i >= 0 && top == null; i--)
            {
                if (IsHit(items[i], screenPoint))
                    top = items[i].graphic;
            }
        }
        canvases.Clear();
        items.Clear();
        return top;
    }

    internal static List<Graphic> HitsInCanvas(Canvas canvas, Vector2 screenPoint)
    {
        var hits = new List<Graphic>();
        var items = UIGraph.Collect(canvas);
        for (var i = items.Count - 1; i >= 0; i--)
        {
            if (IsHit(items[i], screenPoint))
                hits.Add(items[i].graphic);
        }
        return hits;
    }

    private static bool IsHit(in DrawItem item, Vector2 screenPoint) =>
        item.graphic.raycastTarget && item.blocksRaycasts &&
        (item.clip is not { } clip || clip.Contains(screenPoint)) &&
        RectTransformUtility.RectangleContainsScreenPoint(item.graphic.rectTransform, screenPoint);

    [ThreadStatic]
    private static List<Canvas>? _canvases;

    [ThreadStatic]
    private static List<DrawItem>? _items;
}
