using System.Numerics;

namespace LoopRacer.Engine.Rendering;

/// <summary>What the sky shows: its colours, the sun (direction towards it, colour) and the settings for clouds, stars and the disc.</summary>
internal readonly record struct SkyLook(Color Top, Color Horizon, Vector3 TowardsSun, Vector3 SunColour, float Clouds, float Stars, float SunSize);

/// <summary>
/// The sky dome's geometry on the unit sphere, world directions: a dome fine enough to carry soft clouds
/// and the sun's glow in its vertex colours, then (drawn over it, in order) the stars as small diamonds and
/// the sun's disc as a fan. Built once per look, not per frame.
/// </summary>
internal static class SkyMesh
{
    private const int Segments = 144;
    private const int StarCount = 800;

    /// <summary>Angular half-size of a star, degrees: about two pixels across at 720 lines and 60° of view.</summary>
    private const float StarSize = 0.22f;

    private static readonly float[] Elevations = [-90, -10, 0, 2, 4, 6, 8, 10, 12.5f, 15, 18, 21, 24, 27.5f, 31, 35, 40, 45, 51, 58, 66, 74, 82, 90];

    public static Mesh Build(SkyLook look)
    {
        var b = new MeshBuilder();
        Dome(b, look);
        if (look.Stars > 0)
            Stars(b, look.Stars);
        if (look.SunSize > 0 && look.SunColour != Vector3.Zero)
            Disc(b, look);
        return b.ToMesh("Sky");
    }

    private static void Dome(MeshBuilder b, SkyLook look)
    {
        foreach (var e in Elevations)
        {
            var rad = e * Mathf.Deg2Rad;
            for (var s = 0; s <= Segments; s++)
            {
                var a = s * MathF.PI * 2f / Segments;
                var dir = new Vector3(MathF.Cos(rad) * MathF.Cos(a), MathF.Sin(rad), MathF.Cos(rad) * MathF.Sin(a));
                b.color = ColourAt(look, dir, e);
                b.AddVertex(dir, -dir, Vector2.Zero);
            }
        }
        var row = Segments + 1;
        for (var r = 0; r + 1 < Elevations.Length; r++)
        {
            for (var s = 0; s < Segments; s++)
            {
                var a = r * row + s;
                var mid = (s + 0.5f) * MathF.PI * 2f / Segments;
                var el = (Elevations[r] + Elevations[r + 1]) * 0.5f * Mathf.Deg2Rad;
                var inward = -new Vector3(MathF.Cos(el) * MathF.Cos(mid), MathF.Sin(el), MathF.Cos(el) * MathF.Sin(mid));
                b.AddTriangleFacing(a, a + 1, a + row + 1, inward);
                b.AddTriangleFacing(a, a + row + 1, a + row, inward);
            }
        }
    }

    private static Color ColourAt(SkyLook look, Vector3 dir, float elevation)
    {
        var t = Math.Clamp(elevation / 90f, 0f, 1f);
        var c = Color.Lerp(look.Horizon, look.Top, MathF.Sqrt(t));
        var cs = Vector3.Dot(dir, look.TowardsSun);
        var sun = look.SunColour;
        if (cs > 0)
        {
            // A wide soft glow only: the hot core is the disc, so without one the sky shows no sun's face.
            var glow = MathF.Pow(cs, 48f) * 0.45f;
            c = new Color(c.r + sun.X * glow, c.g + sun.Y * glow, c.b + sun.Z * glow, 1f);
        }
        if (look.Clouds > 0 && dir.Y > 0)
        {
            // Clouds on a plane high overhead: they crowd towards the horizon and fade into its haze.
            var uv = new Vector2(dir.X, dir.Z) / (dir.Y + 0.08f) * 0.22f;
            var density = CloudNoise.At(uv * 4f);
            var cover = Smooth(0.62f - look.Clouds * 0.35f, 0.78f - look.Clouds * 0.3f, density) * Smooth(0f, 0.18f, dir.Y);
            var bright = MathF.Max(MathF.Max(c.r, c.g), c.b) * 1.1f;
            var shade = (0.8f + 0.2f * CloudNoise.At(uv * 13f + new Vector2(5.3f, 1.7f))) * (0.6f + 0.4f * MathF.Min(sun.X, 1f));
            var warm = MathF.Pow(MathF.Max(cs, 0f), 8f) * 0.25f;
            var cloud = new Color(bright * shade + sun.X * warm, bright * shade + sun.Y * warm, bright * (shade + 0.03f) + sun.Z * warm, 1f);
            c = Color.Lerp(c, cloud, cover * 0.9f);
        }
        return new Color(Math.Min(c.r, 1f), Math.Min(c.g, 1f), Math.Min(c.b, 1f), 1f);
    }

    /// <summary>Small bright diamonds at fixed places above the horizon (the same sky every night).</summary>
    private static void Stars(MeshBuilder b, float brightness)
    {
        var random = new Random(20261225);
        for (var k = 0; k < StarCount; k++)
        {
            // Uniform over the upper hemisphere above 4°.
            var y = 0.07f + 0.93f * (float)random.NextDouble();
            var a = (float)(random.NextDouble() * Math.PI * 2);
            var r = MathF.Sqrt(1 - y * y);
            var dir = new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a));
            var side = Vector3.Normalize(Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX));
            var up = Vector3.Cross(side, dir);
            var size = StarSize * Mathf.Deg2Rad * (0.7f + 0.6f * (float)random.NextDouble());
            var l = brightness * (0.7f + 0.3f * (float)random.NextDouble());
            var centre = b.vertexCount;
            b.color = new Color(0.95f * l, 0.97f * l, l, 1f);
            b.AddVertex(dir, -dir, Vector2.Zero);
            b.color = new Color(0.6f * l, 0.62f * l, 0.7f * l, 1f);
            b.AddVertex(dir + side * size, -dir, Vector2.Zero);
            b.AddVertex(dir + up * size, -dir, Vector2.Zero);
            b.AddVertex(dir - side * size, -dir, Vector2.Zero);
            b.AddVertex(dir - up * size, -dir, Vector2.Zero);
            for (var q = 0; q < 4; q++)
                b.AddTriangleFacing(centre, centre + 1 + q, centre + 1 + (q + 1) % 4, -dir);
        }
    }

    /// <summary>The sun's (or moon's) disc, where the light comes from and so where its lens flare is drawn.</summary>
    private static void Disc(MeshBuilder b, SkyLook look)
    {
        const int rim = 32;
        var dir = Vector3.Normalize(look.TowardsSun);
        var side = Vector3.Normalize(Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX));
        var up = Vector3.Cross(side, dir);
        var radius = MathF.Tan(Math.Clamp(look.SunSize, 0.05f, 20f) * Mathf.Deg2Rad);
        var s = look.SunColour;
        var centre = b.vertexCount;
        b.color = new Color(Math.Min(s.X * 1.6f + 0.25f, 1f), Math.Min(s.Y * 1.6f + 0.25f, 1f), Math.Min(s.Z * 1.6f + 0.25f, 1f), 1f);
        b.AddVertex(dir, -dir, Vector2.Zero);
        for (var k = 0; k < rim; k++)
        {
            var a = k * MathF.PI * 2f / rim;
            b.AddVertex(Vector3.Normalize(dir + (side * MathF.Cos(a) + up * MathF.Sin(a)) * radius), -dir, Vector2.Zero);
        }
        for (var k = 0; k < rim; k++)
            b.AddTriangleFacing(centre, centre + 1 + k, centre + 1 + (k + 1) % rim, -dir);
    }

    private static float Smooth(float e0, float e1, float x)
    {
        var t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }
}

/// <summary>Four-octave value noise in [0, 1] over the plane, for cloud shapes.</summary>
internal static class CloudNoise
{
    public static float At(Vector2 p)
    {
        float sum = 0, weight = 0, amplitude = 1, scale = 1;
        for (var o = 0; o < 4; o++)
        {
            sum += Value(p * scale, o) * amplitude;
            weight += amplitude;
            amplitude *= 0.5f;
            scale *= 2.03f;
        }
        return sum / weight;
    }

    private static float Value(Vector2 p, int salt)
    {
        var ix = (int)MathF.Floor(p.X);
        var iy = (int)MathF.Floor(p.Y);
        float tx = p.X - ix, ty = p.Y - iy;
        tx = tx * tx * (3 - 2 * tx);
        ty = ty * ty * (3 - 2 * ty);
        var top = Hash(ix, iy, salt) + (Hash(ix + 1, iy, salt) - Hash(ix, iy, salt)) * tx;
        var bottom = Hash(ix, iy + 1, salt) + (Hash(ix + 1, iy + 1, salt) - Hash(ix, iy + 1, salt)) * tx;
        return top + (bottom - top) * ty;
    }

    private static float Hash(int i, int j, int salt)
    {
        var h = (uint)(i * 73856093) ^ (uint)(j * 19349663) ^ (uint)(salt * 83492791);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xffff) / 65535f;
    }
}
