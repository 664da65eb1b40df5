/*
 * Wraps the UIObjects factory calls so that the panels share one set of colours and defaults. Each
 * helper creates a widget under the given parent, adjusts it and returns it for the caller to wire
 * up. The controller also uses Accent and Grey directly, to mark the chosen button in a row.
 */
using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.UI;

namespace LoopRacer.Game.Scenes.Menu;

/// <summary>The menu's look: colours and the few widget shapes every panel is made of.</summary>
internal static class MenuWidgets
{
    public static readonly Color Card = new(0.07f, 0.08f, 0.11f, 0.82f);
    /// <summary>
    /// Nearly opaque, unlike Card, for cards that lie over other content such as the settings.
    /// </summary>
    public static readonly Color CardSolid = new(0.1f, 0.11f, 0.15f, 0.97f);
    public static readonly Color Accent = new(1f, 0.76f, 0.18f);
    public static readonly Color Muted = new(0.72f, 0.76f, 0.84f);
    public static readonly Color Blue = new(0.2f, 0.42f, 0.8f);
    public static readonly Color Green = new(0.18f, 0.62f, 0.32f);
    public static readonly Color Orange = new(0.92f, 0.5f, 0.12f);
    public static readonly Color Red = new(0.78f, 0.22f, 0.2f);
    public static readonly Color Grey = new(0.36f, 0.38f, 0.45f);

    /// <summary>Anchors <paramref name="rt"/> (and its pivot) to a point of its parent: (0,0) bottom-left … (1,1) top-right.</summary>
    public static T At<T>(T widget, float ax, float ay) where T : Component
    {
        var rt = UIObjects.RequireRect(widget.gameObject);
        // Equal minimum and maximum anchors keep the widget's size fixed instead of stretching it.
        // With the pivot at the same point, (1,1) puts its top right corner on the parent's, and
        // negative offsets move it inwards.
        rt.anchorMin = rt.anchorMax = new Vector2(ax, ay);
        rt.pivot = new Vector2(ax, ay);
        return widget;
    }

    public static RectTransform Group(string name, Component parent)
    {
        var rt = UIObjects.CreateStretched(name, parent);
        return rt;
    }

    public static Image Box(string name, Component parent, Vector2 at, Vector2 size, Color? colour = null, float radius = 14f)
    {
        // A static colour cannot be a default argument, so null stands for Card.
        var image = UIObjects.CreateImage(name, parent, at, size, colour ?? Card);
        image.cornerRadius = radius;
        return image;
    }

    public static Text Label(string name, Component parent, Vector2 at, Vector2 size, string text, int fontSize,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? colour = null)
    {
        var label = UIObjects.CreateText(name, parent, at, size, text, fontSize, alignment);
        // Labels let presses through, so text never blocks the control beneath it.
        label.raycastTarget = false;
        label.horizontalOverflow = HorizontalWrapMode.Wrap;
        if (colour != null)
            label.color = colour.Value;
        return label;
    }

    public static Button Button(string name, Component parent, Vector2 at, Vector2 size, string label, Color colour, int fontSize = 24)
    {
        var button = UIObjects.CreateButton(name, parent, at, size, label, fontSize);
        // Tints the button's own Image, the same one the controller recolours for highlights.
        button.GetComponent<Image>()!.color = colour;
        return button;
    }

    /// <summary>A read-only bar: a slider nobody can drag, for the garage's power values.</summary>
    public static Slider Bar(string name, Component parent, Vector2 at, Vector2 size, Color fill)
    {
        // The range is 0 to 1, so a catalogue value of 62 has to be set as 0.62.
        var bar = UIObjects.CreateSlider(name, parent, at, size, 0f, 1f, 0f);
        bar.interactable = false;
        // Keeps keyboard and gamepad navigation from stopping on a bar that cannot be changed.
        bar.navigation = new Navigation { mode = Navigation.Mode.None };
        bar.handleRect!.gameObject.SetActive(false);
        bar.fillRect!.gameObject.GetComponent<Image>()!.color = fill;
        return bar;
    }

    /// <summary>A dimmed full-screen layer that takes every press below a dialog.</summary>
    public static Image Blocker(string name, Component parent, float alpha = 0.6f)
    {
        var image = UIObjects.CreateImage(name, parent, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, alpha));
        // The zero size above does not matter, as this stretches the layer over its parent.
        image.rectTransform.StretchToParent();
        return image;
    }
}
