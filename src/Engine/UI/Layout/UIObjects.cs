/*
 * Builds UI hierarchies as plain GameObjects and hands back the component a caller will go on to
 * configure. CreateRect is the common base: images and labels add one graphic to its result, and
 * the button, toggle and slider are put together from those pieces. Composite controls first place
 * parts with offsets, then move anchors to give those offsets their meaning, and add and wire the
 * control component after its graphics. No state is kept here, so repeated calls build independent
 * objects.
 */
using System.Numerics;

namespace LoopRacer.Engine.UI;

/// <summary>
/// Creates UI objects in code, laid out by anchors. Every helper parents with the anchored layout kept (the
/// transform's world position is not preserved), which is what building a screen needs.
/// </summary>
public static class UIObjects
{
    /// <summary>The object's rectangle, added if it has none.</summary>
    public static RectTransform RequireRect(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    /// <summary>A root canvas named <paramref name="name"/>.</summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        // Same layer as CreateRect gives its objects, so a canvas and its content agree.
        go.layer = 5;
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An empty rectangle below <paramref name="parent"/>, centred on its anchor point.</summary>
    public static RectTransform CreateRect(string name, Component parent, Vector2 anchoredPosition, Vector2 size)
    {
        var go = new GameObject(name) { layer = 5 };
        go.transform.SetParent(parent.transform, false);
        var rt = RequireRect(go);
        // The size is a delta on top of the anchor span: it equals width and height only while
        // both anchors coincide. Callers that spread the anchors pass 0 for "as wide as the
        // parent" or a negative number for an inset.
        rt.sizeDelta = size;
        rt.anchoredPosition = anchoredPosition;
        return rt;
    }

    /// <summary>An empty rectangle that fills <paramref name="parent"/>.</summary>
    public static RectTransform CreateStretched(string name, Component parent)
    {
        var rt = CreateRect(name, parent, Vector2.Zero, Vector2.Zero);
        rt.StretchToParent();
        return rt;
    }

    public static Image CreateImage(string name, Component parent, Vector2 anchoredPosition, Vector2 size, Color color)
    {
        var image = CreateRect(name, parent, anchoredPosition, size).gameObject.AddComponent<Image>();
        image.color = color;
        return image;
    }

    public static Text CreateText(string name, Component parent, Vector2 anchoredPosition, Vector2 size, string text,
        int fontSize = 24, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = CreateRect(name, parent, anchoredPosition, size).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = alignment;
        return label;
    }

    /// <summary>A rounded button with a centred label child named "Text" (the label lets presses through).</summary>
    public static Button CreateButton(string name, Component parent, Vector2 anchoredPosition, Vector2 size, string label,
        int fontSize = 24)
    {
        var image = CreateImage(name, parent, anchoredPosition, size, new Color(0.22f, 0.42f, 0.78f));
        // A fifth of the shorter side: a 110 x 50 button gets a radius of 10.
        image.cornerRadius = MathF.Min(size.X, size.Y) * 0.2f;
        var button = image.gameObject.AddComponent<Button>();
        var text = CreateText("Text", image, Vector2.Zero, Vector2.Zero, label, fontSize);
        text.rectTransform.StretchToParent();
        // The label is drawn after its parent image and would be the top hit; with this off, the
        // hit falls on the image that shares the button's object.
        text.raycastTarget = false;
        return button;
    }

    /// <summary>A box with a check mark (child "Checkmark") and a label (child "Label") to its right.</summary>
    public static Toggle CreateToggle(string name, Component parent, Vector2 anchoredPosition, Vector2 size, string label,
        ToggleGroup? group = null, int fontSize = 22)
    {
        var root = CreateRect(name, parent, anchoredPosition, size);
        // The box is a square as high as the control. With a size of 200 x 40 its centre lies 20
        // from the left edge, so it covers 0 to 40, once the anchors below move to the left
        // middle.
        var box = CreateImage("Background", root, new Vector2(size.Y / 2f, 0f), new Vector2(size.Y, size.Y), new Color(0.9f, 0.9f, 0.92f));
        box.rectTransform.anchorMin = new Vector2(0f, 0.5f);
        box.rectTransform.anchorMax = new Vector2(0f, 0.5f);
        box.cornerRadius = size.Y * 0.2f;
        var check = CreateImage("Checkmark", box, Vector2.Zero, new Vector2(size.Y * 0.6f, size.Y * 0.6f), new Color(0.15f, 0.6f, 0.25f));
        // 0.12 is 0.2 x 0.6, which keeps the mark's corners in proportion to the box's.
        check.cornerRadius = size.Y * 0.12f;
        check.raycastTarget = false;
        // For 200 x 40 the label starts at 52 and is 148 wide, ending at the right edge. The width
        // must exceed 1.3 times the height, or nothing is left for the text.
        var text = CreateText("Label", root, new Vector2(size.Y * 1.3f, 0f), new Vector2(size.X - size.Y * 1.3f, size.Y), label,
            fontSize, TextAnchor.MiddleLeft);
        text.rectTransform.anchorMin = new Vector2(0f, 0.5f);
        text.rectTransform.anchorMax = new Vector2(0f, 0.5f);
        // A left pivot makes the x offset the label's left edge instead of its centre.
        text.rectTransform.pivot = new Vector2(0f, 0.5f);
        // The root has no graphic, so a pointer can only hit its children.
        var toggle = root.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = box;
        toggle.graphic = check;
        toggle.group = group;
        return toggle;
    }

    /// <summary>A horizontal slider: background, a fill ("Fill Area/Fill") and a handle ("Handle Slide Area/Handle").</summary>
    public static Slider CreateSlider(string name, Component parent, Vector2 anchoredPosition, Vector2 size,
        float minValue = 0f, float maxValue = 1f, float value = 0f)
    {
        var root = CreateRect(name, parent, anchoredPosition, size);
        // Zero width with anchors from 0 to 1 spans the whole control; the height is 35% of it.
        var track = CreateImage("Background", root, Vector2.Zero, new Vector2(0f, size.Y * 0.35f), new Color(0.3f, 0.32f, 0.36f));
        track.rectTransform.anchorMin = new Vector2(0f, 0.5f);
        track.rectTransform.anchorMax = new Vector2(1f, 0.5f);
        track.cornerRadius = size.Y * 0.17f;
        var fillArea = CreateRect("Fill Area", root, Vector2.Zero, new Vector2(0f, size.Y * 0.35f));
        fillArea.anchorMin = new Vector2(0f, 0.5f);
        fillArea.anchorMax = new Vector2(1f, 0.5f);
        var fill = CreateImage("Fill", fillArea, Vector2.Zero, Vector2.Zero, new Color(0.25f, 0.65f, 1f));
        fill.cornerRadius = size.Y * 0.17f;
        fill.raycastTarget = false;
        var handleArea = CreateRect("Handle Slide Area", root, Vector2.Zero, new Vector2(-size.Y, 0f));
        handleArea.StretchToParent();
        // Set after stretching so the inset is the last size written. A 300 x 40 slider gets a 260
        // wide area, 20 in from each side, so a 40 wide handle centred on either end stays within
        // the control.
        handleArea.sizeDelta = new Vector2(-size.Y, 0f);
        var handle = CreateImage("Handle", handleArea, Vector2.Zero, new Vector2(size.Y, 0f), Color.white);
        handle.rectTransform.anchorMin = new Vector2(0f, 0f);
        handle.rectTransform.anchorMax = new Vector2(0f, 1f);
        handle.cornerRadius = size.Y / 2f;
        var slider = root.gameObject.AddComponent<Slider>();
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        slider.targetGraphic = handle;
        slider.minValue = minValue;
        slider.maxValue = maxValue;
        // The value goes in last, once the rectangles and range it depends on are set, and without
        // raising a change notification.
        slider.SetValueWithoutNotify(value);
        return slider;
    }
}
