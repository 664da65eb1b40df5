using System.Numerics;

namespace LoopRacer.Engine.Rendering;

/// <summary>
/// Picks the point and spot lights the lit shader takes this frame: enabled, giving light, reaching into
/// the view, nearest to the camera first (a lamp whose reach surrounds the camera counts as nearest). What a light
/// reaches is the box round its range, and for a spot the box round its cone: the shader gives nothing outside the
/// cone, so a headlight counts only for what lies ahead of the car.
/// </summary>
public static class LightSelection
{
    public static int Select(IReadOnlyList<Light> lights, Vector3 cameraPosition, Frustum view, int max, List<Light> result)
    {
        result.Clear();
        if (max <= 0)
            return 0;
        var scored = new List<(float Score, Light Light)>();
        foreach (var l in lights)
        {
            if (l.type == LightType.Directional || !l.isActiveAndEnabled || l.intensity <= 0 || l.range <= 0)
                continue;
            if (l.color.r <= 0 && l.color.g <= 0 && l.color.b <= 0)
                continue;
            var p = l.transform.position;
            if (!view.Intersects(ReachBounds(l)))
                continue;
            scored.Add((Vector3.Distance(p, cameraPosition) - l.range, l));
        }
        scored.Sort((a, b) => a.Score.CompareTo(b.Score));
        for (var i = 0; i < scored.Count && i < max; i++)
            result.Add(scored[i].Light);
        return result.Count;
    }

    /// <summary>
    /// The box round what <paramref name="light"/> can light: its range round it, and for a spot the part of
    /// that ball inside its cone (the apex, and along each axis the farthest the cone's ball-capped end reaches).
    /// </summary>
    public static Bounds ReachBounds(Light light)
    {
        var p = light.transform.position;
        var r = light.range;
        if (light.type != LightType.Spot)
            return new Bounds(p, new Vector3(r * 2f));
        var f = light.transform.forward;
        var half = Math.Clamp(light.spotAngle, 0f, 360f) * 0.5f * MathF.PI / 180f;
        // Along direction e the cone reaches r · cos(angle(f, e) − half), or nothing past the apex.
        float Reach(float cosine)
        {
            var between = MathF.Acos(Math.Clamp(cosine, -1f, 1f));
            return r * MathF.Max(0f, MathF.Cos(MathF.Max(0f, between - half)));
        }
        var max = new Vector3(Reach(f.X), Reach(f.Y), Reach(f.Z));
        var min = new Vector3(Reach(-f.X), Reach(-f.Y), Reach(-f.Z));
        var box = default(Bounds);
        box.SetMinMax(p - min, p + max);
        return box;
    }
}
