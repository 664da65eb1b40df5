using System.Numerics;

namespace LoopRacer.Engine.UI;

/// <summary>A screen rectangle in pixels from the top-left corner.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 center => new(x + width / 2f, y + height / 2f);

    public bool Contains(Vector2 p) => p.X >= x && p.X < xMax && p.Y >= y && p.Y < yMax;
}

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>How an immediate-mode label is drawn.</summary>
public sealed class GUIStyle
{
    public int fontSize { get; set; } = 16;
    public Color textColor { get; set; } = Color.white;
    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;
}

/// <summary>One label drawn this frame.</summary>
public readonly record struct GuiLabel(Rect rect, string text, int fontSize, Color color, TextAnchor alignment);

/// <summary>
/// Immediate-mode debug drawing: behaviours call it from OnGUI; the window host paints what was recorded
/// this frame (the headless host keeps the list so tests can read it).
/// </summary>
public static class GUI
{
    private static readonly List<GuiLabel> Frame = new();

    static GUI() => StaticReset.Register(Frame.Clear);

    public static IReadOnlyList<GuiLabel> Labels => Frame;

    public static void Label(Rect rect, string text) => Label(rect, text, new GUIStyle());

    public static void Label(Rect rect, string text, GUIStyle style) =>
        Frame.Add(new GuiLabel(rect, text, style.fontSize, style.textColor, style.alignment));

    /// <summary>Called by the frame loop's host before the GUI phase of a frame.</summary>
    public static void BeginFrame() => Frame.Clear();
}
