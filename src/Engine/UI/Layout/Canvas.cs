using System.Numerics;

namespace LoopRacer.Engine.UI;

/// <summary>
/// The root of a screen overlay: its children are laid out in a 1280×720 reference space that is scaled to the
/// screen, and drawn over the 3D scene in ascending <see cref="sortingOrder"/>. By default the scale matches the
/// screen's width or its height, whichever keeps the whole reference space on screen (a wide window gains room
/// at the sides, a tall one above and below; nothing is ever cut off). A canvas below another canvas only groups
/// its children.
/// </summary>
public sealed class Canvas : Behaviour
{
    private static readonly List<Canvas> Enabled = new();

    /// <summary>Every enabled canvas, root or not, for the engine census.</summary>
    internal static IReadOnlyList<Canvas> EnabledCanvases => Enabled;
    private static int _enableCounter;

    static Canvas() => StaticReset.Register(() =>
    {
        Enabled.Clear();
        _enableCounter = 0;
    });

    public Vector2 referenceResolution { get; set; } = new(1280f, 720f);

    /// <summary>How the reference space is fitted to the screen.</summary>
    public ScreenMatchMode screenMatchMode { get; set; } = ScreenMatchMode.Expand;

    /// <summary>With <see cref="ScreenMatchMode.MatchWidthOrHeight"/>: 0 scales with the width alone, 1 with the height alone; 0.5 blends both.</summary>
    public float matchWidthOrHeight { get; set; } = 0.5f;

    public int sortingOrder { get; set; }

    /// <summary>Screen pixels per reference unit at the current screen size.</summary>
    public float scaleFactor
    {
        get
        {
            var w = MathF.Max(1f, Screen.width) / referenceResolution.X;
            var h = MathF.Max(1f, Screen.height) / referenceResolution.Y;
            if (screenMatchMode == ScreenMatchMode.Expand)
                return MathF.Min(w, h);
            var log = Mathf.LerpUnclamped(MathF.Log2(w), MathF.Log2(h), Mathf.Clamp01(matchWidthOrHeight));
            return MathF.Pow(2f, log);
        }
    }

    /// <summary>The canvas rectangle in reference units: the screen divided by the scale factor.</summary>
    public Vector2 referenceSize => new Vector2(MathF.Max(1f, Screen.width), MathF.Max(1f, Screen.height)) / scaleFactor;

    public bool isRootCanvas => transform.parent?.gameObject.GetComponentInParent<Canvas>() == null;

    public Canvas rootCanvas
    {
        get
        {
            var root = this;
            for (var t = transform.parent; t != null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c != null)
                    root = c;
            }
            return root;
        }
    }

    public RectTransform rectTransform => UIObjects.RequireRect(gameObject);

    /// <summary>Breaks ties of equal sorting order: a canvas enabled later draws on top.</summary>
    internal int enableStamp { get; private set; }

    /// <summary>Every enabled root canvas, in drawing order (lowest sorting order first).</summary>
    public static IReadOnlyList<Canvas> ActiveRootCanvases()
    {
        var list = new List<Canvas>();
        ActiveRootCanvases(list);
        return list;
    }

    /// <summary>Fills <paramref name="list"/> (cleared first) with every enabled root canvas, in drawing order.</summary>
    internal static void ActiveRootCanvases(List<Canvas> list)
    {
        list.Clear();
        foreach (var c in Enabled)
        {
            if (c.isActiveAndEnabled && c.isRootCanvas)
                list.Add(c);
        }
        list.Sort(DrawingOrder);
    }

    private static readonly Comparison<Canvas> DrawingOrder = (a, b) => a.sortingOrder != b.sortingOrder
        ? a.sortingOrder.CompareTo(b.sortingOrder)
        : a.enableStamp.CompareTo(b.enableStamp);

    protected internal override void Awake()
    {
        UIObjects.RequireRect(gameObject);
        if (GetComponent<GraphicRaycaster>() == null)
            gameObject.AddComponent<GraphicRaycaster>();
    }

    protected internal override void OnEnable()
    {
        enableStamp = ++_enableCounter;
        if (!Enabled.Contains(this))
            Enabled.Add(this);
        EventSystem.EnsureExists();
    }

    // A canvas kept across scene loads needs the event system of each new scene.
    protected internal override void Update() => EventSystem.EnsureExists();

    protected internal override void OnDisable() => Enabled.Remove(this);

    protected internal override void OnDestroy() => Enabled.Remove(this);

    /// <summary>Centres the canvas on the screen at the current scale, whatever its parents do.</summary>
    internal void PlaceOnScreen()
    {
        var s = scaleFactor;
        var t = transform;
        t.rotation = Quaternion.Identity;
        t.position = new Vector3(Screen.width / 2f, Screen.height / 2f, 0f);
        var parentScale = t.parent?.lossyScale ?? Vector3.One;
        t.localScale = new Vector3(s / NonZero(parentScale.X), s / NonZero(parentScale.Y), 1f / NonZero(parentScale.Z));
    }

    private static float NonZero(float v) => v == 0f ? 1f : v;
}

/// <summary>How a canvas fits its reference space to the screen.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blends the width and height scales by <see cref="Canvas.matchWidthOrHeight"/> (parts may fall off screen).</summary>
    MatchWidthOrHeight = 0,

    /// <summary>The smaller of the width and height scales: the whole reference space stays on screen.</summary>
    Expand = 1,
}

/// <summary>
/// Marks a canvas as hit-testable (every canvas gets one). Overlay canvases need no camera, so
/// <see cref="eventCamera"/> is always null; code written against an event camera passes it on unchanged.
/// </summary>
public sealed class GraphicRaycaster : Behaviour
{
    public object? eventCamera => null;

    /// <summary>Graphics below this canvas that are hit at the screen point, topmost first.</summary>
    public IReadOnlyList<Graphic> Raycast(Vector2 screenPoint)
    {
        var canvas = GetComponent<Canvas>();
        if (canvas == null)
            return Array.Empty<Graphic>();
        return UIRaycast.HitsInCanvas(canvas.rootCanvas, screenPoint);
    }
}
