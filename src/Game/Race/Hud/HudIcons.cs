using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Rendering;
using LoopRacer.Engine.UI;

namespace LoopRacer.Game.Race;

/// <summary>
/// The race screen's pictures, drawn in code as white shapes on a clear ground with soft edges, so the
/// images tint them: a five-pointed star, a steering arrow, a warning sign, a chevron and the player's
/// marker of the minimap. The star alone is gold, so a star the results light (tinted white) shows gold and
/// an unlit one (tinted dark) dull. Made once per run.
/// </summary>
public static class HudIcons
{
    private const int Size = 96;
    private static Sprite? _star;
    private static Sprite? _left;
    private static Sprite? _right;
    private static Sprite? _up;
    private static Sprite? _warning;
    private static Sprite? _marker;

    static HudIcons() => StaticReset.Register(() => _star = _left = _right = _up = _warning = _marker = null);

    /// <summary>The colour of <see cref="Star"/>.</summary>
    public static readonly Color StarGold = new(1f, 0.8f, 0.22f);

    public static Sprite Star => _star ??= Make("HudStar", StarInside, StarGold);

    public static Sprite ArrowLeft => _left ??= Make("HudArrowLeft", p => Triangle(p, new(0.18f, 0.5f), new(0.8f, 0.18f), new(0.8f, 0.82f)));

    public static Sprite ArrowRight => _right ??= Make("HudArrowRight", p => Triangle(p, new(0.82f, 0.5f), new(0.2f, 0.18f), new(0.2f, 0.82f)));

    /// <summary>A chevron pointing up (the forward pedal).</summary>
    public static Sprite ChevronUp => _up ??= Make("HudChevronUp", p =>
        MathF.Max(Triangle(p, new(0.5f, 0.12f), new(0.12f, 0.62f), new(0.88f, 0.62f)) - Triangle(p, new(0.5f, 0.4f), new(0.22f, 0.8f), new(0.78f, 0.8f)) * 2f, 0f));

    /// <summary>A ring with an exclamation mark: the brake warning.</summary>
    public static Sprite Warning => _warning ??= Make("HudWarning", p =>
    {
        var d = Vector2.Distance(p, new Vector2(0.5f, 0.5f));
        var ring = Smooth(0.05f - MathF.Abs(d - 0.4f));
        var bar = Box(p, new(0.44f, 0.24f), new(0.56f, 0.6f));
        var dot = Smooth(0.07f - Vector2.Distance(p, new Vector2(0.5f, 0.72f)));
        return MathF.Max(ring, MathF.Max(bar, dot));
    });

    /// <summary>An arrow head pointing up: the player's car at the centre of the minimap.</summary>
    public static Sprite Marker => _marker ??= Make("HudMarker", p =>
        MathF.Max(Triangle(p, new(0.5f, 0.08f), new(0.14f, 0.92f), new(0.86f, 0.92f)) - Triangle(p, new(0.5f, 0.62f), new(0.3f, 0.98f), new(0.7f, 0.98f)) * 2f, 0f));

    private static Sprite Make(string name, Func<Vector2, float> coverage) => Make(name, coverage, Color.white);

    private static Sprite Make(string name, Func<Vector2, float> coverage, Color colour)
    {
        var texture = new Texture2D(Size, Size) { name = name, repeat = false };
        var pixels = new Color[Size * Size];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Four samples a pixel for a smooth edge; row 0 is the top of the picture.
                var a = 0f;
                for (var s = 0; s < 4; s++)
                {
                    var p = new Vector2((x + 0.25f + 0.5f * (s % 2)) / Size, (y + 0.25f + 0.5f * (s / 2)) / Size);
                    a += Mathf.Clamp01(coverage(p));
                }
                pixels[y * Size + x] = colour with { a = a / 4f };
            }
        }
        texture.SetPixels(pixels);
        texture.Apply();
        return Sprite.Create(texture);
    }

    private static float Smooth(float signedDistance) => Mathf.Clamp01(signedDistance * Size + 0.5f);

    private static float Box(Vector2 p, Vector2 min, Vector2 max) =>
        p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y ? 1f : 0f;

    /// <summary>1 inside the triangle, 0 outside (picture coordinates, y down).</summary>
    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 a, Vector2 b) => (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);
        var d1 = Side(p, a, b);
        var d2 = Side(p, b, c);
        var d3 = Side(p, c, a);
        var neg = d1 < 0 || d2 < 0 || d3 < 0;
        var pos = d1 > 0 || d2 > 0 || d3 > 0;
        return neg && pos ? 0f : 1f;
    }

    /// <summary>A five-pointed star: inside when the point lies within the star polygon.</summary>
    private static float StarInside(Vector2 p)
    {
        var centre = new Vector2(0.5f, 0.53f);
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? 0.47f : 0.2f;
            var angle = -MathF.PI / 2f + i * MathF.PI / 5f;
            points[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        var inside = false;
        for (int i = 0, j = 9; i < 10; j = i++)
        {
            if ((points[i].Y > p.Y) != (points[j].Y > p.Y) &&
                p.X < (points[j].X - points[i].X) * (p.Y - points[i].Y) / (points[j].Y - points[i].Y) + points[i].X)
                inside = !inside;
        }
        return inside ? 1f : 0f;
    }
}
