using LoopRacer.Engine;
using LoopRacer.Engine.Rendering;

namespace LoopRacer.Game.Menu;

/// <summary>
/// The colour picker's picture: hue round the circle, saturation from white at the centre to full at the rim,
/// full brightness. Outside the disc it holds <c>outside</c>, so what the pointer picks there is what it shows.
/// </summary>
public static class HueWheel
{
    public static Texture2D Create(int size, Color outside)
    {
        var texture = new Texture2D(size, size) { name = "HueWheel", repeat = false };
        var pixels = new Color[size * size];
        var centre = (size - 1) / 2f;
        var radius = size / 2f;
        for (var row = 0; row < size; row++)
        {
            for (var col = 0; col < size; col++)
            {
                // Row 0 is the top of the picture; the wheel's maths works y-up.
                var dx = col - centre;
                var dy = centre - row;
                var r = MathF.Sqrt(dx * dx + dy * dy) / radius;
                pixels[row * size + col] = r > 1f ? outside : At(MathF.Atan2(dy, dx), r);
            }
        }
        texture.SetPixels(pixels);
        texture.Apply();
        return texture;
    }

    /// <summary>The colour at angle <paramref name="radians"/> (0 = right, counter-clockwise) and saturation 0…1.</summary>
    public static Color At(float radians, float saturation)
    {
        var hue = radians / (2f * MathF.PI);
        hue -= MathF.Floor(hue);
        var (r, g, b) = HueToRgb(hue * 6f);
        var s = Math.Clamp(saturation, 0f, 1f);
        return new Color(1f - s + s * r, 1f - s + s * g, 1f - s + s * b, 1f);
    }

    private static (float R, float G, float B) HueToRgb(float h)
    {
        var x = 1f - MathF.Abs(h % 2f - 1f);
        return (int)h switch
        {
            0 => (1f, x, 0f),
            1 => (x, 1f, 0f),
            2 => (0f, 1f, x),
            3 => (0f, x, 1f),
            4 => (x, 0f, 1f),
            _ => (1f, 0f, x),
        };
    }
}
