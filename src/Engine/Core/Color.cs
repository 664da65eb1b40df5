/*
 * Holds a colour as four unclamped floats, with a few named values, blending, conversion to a
 * vector and text that does not vary with the system's culture.
 */
using System.Globalization;
using System.Numerics;

namespace LoopRacer.Engine;

/// <summary>A colour as red, green, blue and alpha floats (nominally 0..1, values above 1 are allowed).</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static Color white => new(1, 1, 1, 1);
    public static Color black => new(0, 0, 0, 1);
    public static Color red => new(1, 0, 0, 1);
    public static Color green => new(0, 1, 0, 1);
    public static Color clear => new(0, 0, 0, 0);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Only t is clamped, so channels above 1 survive: 0.2 to 0.6 at t = 0.25 gives 0.3, and t
        // = 3 acts as 1.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
    }

    public Vector4 ToVector4() => new(r, g, b, a);

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})");
}
